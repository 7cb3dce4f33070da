namespace Dartline.Engine.Audio;

/// <summary>
/// A stored state of a mixer: a linear volume for each group it names. Groups it does not name go
/// to full volume (1) when the mixer moves to it.
/// </summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<string, float> m_volumes = new(StringComparer.Ordinal);

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Sets the volume (0..1) this snapshot gives the named group; returns the snapshot for chaining.</summary>
    public AudioMixerSnapshot SetVolume(string groupName, float volume)
    {
        if (Mixer.FindGroup(groupName) is null)
        {
            throw new ArgumentException($"Mixer \"{Mixer.Name}\" has no group \"{groupName}\".", nameof(groupName));
        }
        m_volumes[groupName] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        return this;
    }

    /// <summary>The volume this snapshot gives a group (1 for a group it does not name).</summary>
    public float GetVolume(AudioMixerGroup group) => m_volumes.TryGetValue(group.Name, out float v) ? v : 1f;

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of unscaled time; 0 or less applies it at once.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
