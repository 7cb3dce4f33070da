namespace Dartline.Engine.Audio;

/// <summary>
/// One bus of an <see cref="AudioMixer"/>. Volumes are linear gains (0 silent, 1 unchanged); a
/// group's gain is multiplied by its parent's, so muting a parent silences its children.
/// </summary>
public sealed class AudioMixerGroup
{
    private float m_volume = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into, or none for a top-level group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Position in the mixer's group list.</summary>
    public int Index { get; }

    /// <summary>"Master/Effects/Barrel": the names from the top-level group down.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>This group's own linear gain, 0..1 (snapshots move it).</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>A muted group (and everything under it) is silent whatever its volume.</summary>
    public bool Mute { get; set; }

    private float m_gain = 1f;

    /// <summary>
    /// A level of this group set apart from <see cref="Volume"/>, 0..1: the player's own volume for it, which
    /// snapshots leave alone, so that moving to a snapshot never undoes it. Multiplied in like the volume.
    /// </summary>
    public float Gain
    {
        get => m_gain;
        set => m_gain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The gain a source routed here finally gets: this group's volume and gain and every parent's, 0 when any is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute)
                {
                    return 0f;
                }
                gain *= g.Volume * g.Gain;
            }
            return gain;
        }
    }

    public override string ToString() => Path;
}
