namespace Dartline.Engine.Animation;

/// <summary>
/// A call placed in a clip: when playback passes <see cref="Time"/> (seconds from the clip's start),
/// the operation <see cref="FunctionName"/> runs on every component of the animated object that has
/// one (with no parameter, or with <see cref="Parameter"/> when it takes one string).
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    public string FunctionName { get; set; } = "";

    public string? Parameter { get; set; }
}
