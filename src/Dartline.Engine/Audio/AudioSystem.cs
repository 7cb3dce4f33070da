namespace Dartline.Engine.Audio;

/// <summary>
/// The world's audio: keeps every enabled <see cref="AudioSource"/>, advances their voices and the
/// mixers' snapshot transitions once per frame (after LateUpdate, by unscaled time) and hands every
/// change to the <see cref="Backend"/>. The first enabled source adds it to its world.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioSource> m_sources = [];
    private IAudioBackend m_backend;

    private AudioSystem(IAudioBackend backend) => m_backend = backend ?? SilentAudioBackend.Instance;

    /// <summary>Where voices are heard; replacing it moves every playing voice over at its position.</summary>
    public IAudioBackend Backend
    {
        get => m_backend;
        set
        {
            var next = value ?? SilentAudioBackend.Instance;
            if (ReferenceEquals(next, m_backend))
            {
                return;
            }
            var old = m_backend;
            m_backend = next;
            foreach (var s in m_sources.ToArray())
            {
                s.MoveVoices(old, next);
            }
        }
    }

    /// <summary>Enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => m_sources;

    /// <summary>The world's audio system, added on first use with the world's <see cref="World.AudioBackend"/>.</summary>
    public static AudioSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem(world.AudioBackend));
    }

    internal void Register(AudioSource source)
    {
        if (!m_sources.Contains(source))
        {
            m_sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => m_sources.Remove(source);

    public override void OnPostLateUpdate()
    {
        float dt = World.Time.UnscaledDeltaTime;
        AudioMixer.AdvanceAll(World, dt);
        int frame = World.Time.FrameCount;
        // Backwards, so a source that leaves the list while ticking does not make the next one skipped.
        for (int i = m_sources.Count - 1; i >= 0; i--)
        {
            if (i < m_sources.Count && !m_sources[i].IsDestroyed)
            {
                m_sources[i].Tick(dt, frame);
            }
        }
    }
}
