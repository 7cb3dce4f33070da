using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Effects;

/// <summary>
/// A burst of particles: <see cref="Play"/> emits <see cref="BurstCount"/> particles at the object's
/// position, flying out in random directions; each lives <see cref="StartLifetime"/> seconds while
/// its colour goes from <see cref="StartColor"/> to <see cref="EndColor"/> and its size from
/// <see cref="StartSize"/> to <see cref="StartSize"/> × <see cref="EndSizeFactor"/>. The effect
/// counts as playing for its main <see cref="Duration"/>. With a <see cref="MidPoint"/> the colour
/// passes through <see cref="MidColor"/> on the way, as fire turns from white to orange to smoke.
/// Particles move in world space, in scaled time unless <see cref="UnscaledTime"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private float m_duration = 1f;
    private float m_startLifetime = 0.6f;
    private int m_burstCount = 24;
    private float m_startSpeed = 6f;
    private float m_startSize = 0.35f;
    private float m_endSizeFactor = 0.1f;
    private Color m_startColor = new(1f, 0.8f, 0.3f);
    private Color m_endColor = new(0.9f, 0.2f, 0.05f, 0f);
    private float m_gravity = -4f;
    private float m_drag = 2f;
    private bool m_playOnEnable = true;
    private int m_seed;
    private Color m_midColor = Color.White;
    private float m_midPoint;
    private bool m_unscaledTime;
    private float m_stretch;
    private float m_lifetimeSpread;

    [NonSerialized] private readonly List<Particle> m_particles = [];
    [NonSerialized] private float m_playTime = -1f;
    [NonSerialized] private Random? m_random;

    /// <summary>The effect's main duration in seconds.</summary>
    public float Duration
    {
        get => m_duration;
        set => m_duration = value;
    }

    public float StartLifetime
    {
        get => m_startLifetime;
        set => m_startLifetime = value;
    }

    public int BurstCount
    {
        get => m_burstCount;
        set => m_burstCount = Math.Max(0, value);
    }

    /// <summary>Units per second at birth; each particle takes between half and all of it.</summary>
    public float StartSpeed
    {
        get => m_startSpeed;
        set => m_startSpeed = value;
    }

    public float StartSize
    {
        get => m_startSize;
        set => m_startSize = value;
    }

    /// <summary>The size at the end of life, as a fraction of the start size.</summary>
    public float EndSizeFactor
    {
        get => m_endSizeFactor;
        set => m_endSizeFactor = value;
    }

    public Color StartColor
    {
        get => m_startColor;
        set => m_startColor = value;
    }

    public Color EndColor
    {
        get => m_endColor;
        set => m_endColor = value;
    }

    /// <summary>Vertical acceleration in units per second squared (negative falls).</summary>
    public float Gravity
    {
        get => m_gravity;
        set => m_gravity = value;
    }

    /// <summary>How fast particles slow down, per second.</summary>
    public float Drag
    {
        get => m_drag;
        set => m_drag = value;
    }

    /// <summary>Emit a burst whenever the component starts running.</summary>
    public bool PlayOnEnable
    {
        get => m_playOnEnable;
        set => m_playOnEnable = value;
    }

    /// <summary>0 draws a fresh sequence for every effect; anything else repeats the same burst.</summary>
    public int Seed
    {
        get => m_seed;
        set => m_seed = value;
    }

    /// <summary>The colour at <see cref="MidPoint"/> of a particle's life.</summary>
    public Color MidColor
    {
        get => m_midColor;
        set => m_midColor = value;
    }

    /// <summary>Where in its life (0 to 1) a particle wears <see cref="MidColor"/>; 0 for none, a straight fade.</summary>
    public float MidPoint
    {
        get => m_midPoint;
        set => m_midPoint = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How much shorter than <see cref="StartLifetime"/> a particle may live (0 to 1 of it), so a burst does not change colour as one.</summary>
    public float LifetimeSpread
    {
        get => m_lifetimeSpread;
        set => m_lifetimeSpread = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Move in real time, so a burst flies on through a slowed or stopped moment.</summary>
    public bool UnscaledTime
    {
        get => m_unscaledTime;
        set => m_unscaledTime = value;
    }

    /// <summary>Seconds of flight drawn behind each particle as a streak; 0 draws round puffs.</summary>
    public float Stretch
    {
        get => m_stretch;
        set => m_stretch = Math.Max(0f, value);
    }

    public IReadOnlyList<Particle> Particles => m_particles;

    /// <summary>True from <see cref="Play"/> until its main duration has passed.</summary>
    public bool IsPlaying => m_playTime >= 0f && World.Time.Time - m_playTime < m_duration;

    public bool IsAlive => IsPlaying || m_particles.Count > 0;

    public Color ColorOf(in Particle p)
    {
        float t = p.LifeFraction;
        if (m_midPoint <= 0f || m_midPoint >= 1f)
        {
            return Color.Lerp(m_startColor, m_endColor, t);
        }
        return t < m_midPoint
            ? Color.Lerp(m_startColor, m_midColor, t / m_midPoint)
            : Color.Lerp(m_midColor, m_endColor, (t - m_midPoint) / (1f - m_midPoint));
    }

    public float SizeOf(in Particle p) => p.Size * (1f + (m_endSizeFactor - 1f) * p.LifeFraction);

    /// <summary>Emits the burst now; does nothing while the effect is already playing (so switching it on and playing it gives one burst).</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }
        m_random ??= m_seed != 0 ? new Random(m_seed) : new Random();
        m_playTime = World.Time.Time;
        var origin = Transform.Position;
        for (int i = 0; i < m_burstCount; i++)
        {
            var dir = RandomDirection(m_random);
            float speed = m_startSpeed * (0.5f + 0.5f * (float)m_random.NextDouble());
            float size = m_startSize * (0.7f + 0.6f * (float)m_random.NextDouble());
            float lifetime = m_lifetimeSpread > 0f ? m_startLifetime * (1f - m_lifetimeSpread * (float)m_random.NextDouble()) : m_startLifetime;
            m_particles.Add(new Particle { Position = origin, Velocity = dir * speed, Lifetime = lifetime, Size = size });
        }
    }

    public void Stop() => m_playTime = -1f;

    public void Clear() => m_particles.Clear();

    /// <summary>Moves and ages the particles by <paramref name="deltaTime"/> seconds and drops the dead ones.</summary>
    public void Simulate(float deltaTime)
    {
        float damp = MathF.Max(0f, 1f - m_drag * deltaTime);
        for (int i = m_particles.Count - 1; i >= 0; i--)
        {
            var p = m_particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                m_particles.RemoveAt(i);
                continue;
            }
            p.Velocity = p.Velocity * damp + new Vector3(0f, m_gravity * deltaTime, 0f);
            p.Position += p.Velocity * deltaTime;
            m_particles[i] = p;
        }
    }

    protected internal override void OnEnable()
    {
        if (m_playOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(m_unscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    protected internal override void OnDisable()
    {
        m_particles.Clear();
        m_playTime = -1f;
    }

    private static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float len = v.LengthSquared();
            if (len is > 1e-4f and <= 1f)
            {
                return v / MathF.Sqrt(len);
            }
        }
    }
}
