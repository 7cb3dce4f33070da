namespace Dartline.Engine.Animation;

/// <summary>A named state of an animation state machine: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; set; } = "";

    public AnimationClip? Clip { get; set; }

    /// <summary>Playback rate; 1 plays the clip in its own time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state's duration in seconds at its speed.</summary>
    public float Duration
    {
        get
        {
            float length = Clip?.Duration ?? 0f;
            return Speed > 0f ? length / Speed : length;
        }
    }
}
