namespace Dartline.Engine;

/// <summary>The world's clock. The frame loop advances it; nothing here reads a wall clock.</summary>
public sealed class GameTime
{
    private double m_time;
    private double m_unscaledTime;
    private double m_fixedTime;

    /// <summary>Scaled seconds of the current frame (or of the fixed step while one runs).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this (a hitch, a minimised window) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Multiplier of scaled time; 0 freezes scaled time and fixed steps.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public float Time => (float)m_time;

    /// <summary>The same as <see cref="Time"/> in double precision, for timed waits.</summary>
    public double TimeAsDouble => m_time;

    public float UnscaledTime => (float)m_unscaledTime;

    public double UnscaledTimeAsDouble => m_unscaledTime;

    /// <summary>Scaled time of the last fixed step that ran.</summary>
    public float FixedTime => (float)m_fixedTime;

    /// <summary>Frames stepped so far; the first frame is 1 while it runs.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the fixed steps of a frame are running.</summary>
    public bool InFixedStep { get; private set; }

    private float m_frameDelta;
    private double m_accumulator;

    internal void BeginFrame(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0f)
        {
            rawDelta = 0f;
        }
        float clamped = MathF.Min(rawDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        m_unscaledTime += clamped;
        m_frameDelta = clamped * MathF.Max(0f, TimeScale);
        m_time += m_frameDelta;
        DeltaTime = m_frameDelta;
        m_accumulator += m_frameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator when enough scaled time has gathered.</summary>
    internal bool TryBeginFixedStep()
    {
        if (FixedDeltaTime <= 0f || m_accumulator + 1e-9 < FixedDeltaTime)
        {
            return false;
        }
        m_accumulator -= FixedDeltaTime;
        m_fixedTime += FixedDeltaTime;
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        return true;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        DeltaTime = m_frameDelta;
    }

    /// <summary>How far the drawing is between the last fixed step and the next (0 to 1), for interpolation.</summary>
    public float FixedInterpolation => FixedDeltaTime <= 0f ? 1f : (float)Math.Clamp(m_accumulator / FixedDeltaTime, 0.0, 1.0);
}
