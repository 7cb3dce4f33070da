namespace Dartline.Engine.Animation;

/// <summary>
/// The states of a state machine, shared by every animator that uses it (it is data; animators keep
/// their own playback). The state named <see cref="DefaultState"/>, or the first one, plays when an
/// animator starts.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "Controller";

    public List<AnimatorState> States { get; set; } = [];

    public string DefaultState { get; set; } = "";

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }
        return null;
    }

    public AnimatorState? Default => (DefaultState.Length > 0 ? FindState(DefaultState) : null) ?? (States.Count > 0 ? States[0] : null);
}
