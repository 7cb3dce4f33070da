namespace Dartline.Engine.Animation;

/// <summary>
/// What an animator is playing: the state's name, its duration in seconds and the normalised time
/// (0 at the start, 1 at the end; it goes on growing past 1, by one per loop of a looping state).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
