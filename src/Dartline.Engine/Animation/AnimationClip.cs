namespace Dartline.Engine.Animation;

/// <summary>Keyed motion of an object's parts over <see cref="Length"/> seconds, with events at set times.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "Clip";

    /// <summary>Seconds; when 0, the end of the last key or event.</summary>
    public float Length { get; set; }

    /// <summary>A looping clip starts again at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = [];

    public List<AnimationEvent> Events { get; set; } = [];

    /// <summary>The clip's duration in seconds.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f)
            {
                return Length;
            }
            float end = 0f;
            foreach (var track in Tracks)
            {
                end = MathF.Max(end, LastTime(track.PositionKeys));
                end = MathF.Max(end, LastTime(track.RotationKeys));
                end = MathF.Max(end, LastTime(track.ScaleKeys));
            }
            foreach (var e in Events)
            {
                end = MathF.Max(end, e.Time);
            }
            return end;
        }
    }

    private static float LastTime(List<Vector3Key> keys) => keys.Count == 0 ? 0f : keys[^1].Time;
}
