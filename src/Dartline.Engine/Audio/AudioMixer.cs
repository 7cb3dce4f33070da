namespace Dartline.Engine.Audio;

/// <summary>
/// A mixer: groups in a fixed order (sources route to them) and snapshots of their volumes. A timed
/// snapshot transition moves every group's volume linearly over unscaled time; the audio system
/// advances it once per frame.
/// </summary>
public sealed class AudioMixer
{
    // The mixers in a timed transition, per world: the world's audio system advances them each frame.
    private static readonly WorldLocal<List<AudioMixer>> s_transitioning = new();

    private readonly List<AudioMixerGroup> m_groups = [];
    private readonly List<AudioMixerSnapshot> m_snapshots = [];
    private float[] m_fromVolumes = [];
    private AudioMixerSnapshot? m_target;
    private float m_duration;
    private float m_elapsed;
    private List<AudioMixer>? m_advancedBy;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => m_groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => m_snapshots;

    /// <summary>The snapshot last transitioned to (reached or still on the way), or none.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>True while a timed transition is under way.</summary>
    public bool IsTransitioning => m_target is not null;

    /// <summary>Appends a group (names are unique); <paramref name="parentName"/> names an existing group it feeds into.</summary>
    public AudioMixerGroup AddGroup(string name, string? parentName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"Mixer \"{Name}\" already has a group \"{name}\".", nameof(name));
        }
        AudioMixerGroup? parent = null;
        if (parentName is not null)
        {
            parent = FindGroup(parentName) ?? throw new ArgumentException($"Mixer \"{Name}\" has no group \"{parentName}\".", nameof(parentName));
        }
        var group = new AudioMixerGroup(this, name, parent, m_groups.Count);
        m_groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => m_groups.Find(g => g.Name == name);

    /// <summary>
    /// Groups whose path starts with <paramref name="subPath"/> or whose name equals it, in the
    /// mixer's order; an empty path gives every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath))
        {
            return [.. m_groups];
        }
        return m_groups.Where(g => g.Name == subPath || g.Path.StartsWith(subPath, StringComparison.Ordinal)).ToArray();
    }

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSnapshot(name) is not null)
        {
            throw new ArgumentException($"Mixer \"{Name}\" already has a snapshot \"{name}\".", nameof(name));
        }
        var snapshot = new AudioMixerSnapshot(this, name);
        m_snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => m_snapshots.Find(s => s.Name == name);

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        CurrentSnapshot = snapshot;
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            foreach (var g in m_groups)
            {
                g.Volume = snapshot.GetVolume(g);
            }
            EndTransition();
            return;
        }
        m_fromVolumes = m_groups.Select(g => g.Volume).ToArray();
        m_target = snapshot;
        m_duration = seconds;
        m_elapsed = 0f;
        // Started while a world is current, the transition is that world's; otherwise only Advance moves it.
        var list = s_transitioning.Current;
        if (!ReferenceEquals(list, m_advancedBy))
        {
            m_advancedBy?.Remove(this);
            list?.Add(this);
            m_advancedBy = list;
        }
    }

    /// <summary>Moves a running transition on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        if (m_target is null || !(seconds >= 0f))
        {
            return;
        }
        m_elapsed += seconds;
        float t = Math.Clamp(m_elapsed / m_duration, 0f, 1f);
        for (int i = 0; i < m_groups.Count; i++)
        {
            float from = i < m_fromVolumes.Length ? m_fromVolumes[i] : 1f;
            m_groups[i].Volume = from + (m_target.GetVolume(m_groups[i]) - from) * t;
        }
        if (t >= 1f)
        {
            EndTransition();
        }
    }

    private void EndTransition()
    {
        m_target = null;
        m_advancedBy?.Remove(this);
        m_advancedBy = null;
    }

    /// <summary>Advances every mixer in a timed transition of <paramref name="world"/> (called by its audio system once per frame).</summary>
    internal static void AdvanceAll(World world, float seconds)
    {
        foreach (var mixer in s_transitioning.Of(world).ToArray())
        {
            mixer.Advance(seconds);
        }
    }

    public override string ToString() => Name;
}
