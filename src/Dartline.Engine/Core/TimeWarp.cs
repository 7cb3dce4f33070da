namespace Dartline.Engine;

/// <summary>
/// Short changes of the world's time scale (a hit-stop, a slow motion), each for a span of real
/// (unscaled) seconds. While any is running the time scale is the slowest of them; when the last one
/// ends, or <see cref="Clear"/> calls them all off, the time scale goes back to 1. The scale a frame
/// runs at is settled at the end of the frame before, so a warp asked for during a frame starts with
/// the next one.
/// </summary>
public sealed class TimeWarp : WorldSystem
{
    private readonly List<(float Scale, double Until)> m_warps = new();
    private bool m_owning;

    /// <summary>The world's time warps, added if it has none yet.</summary>
    public static TimeWarp For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<TimeWarp>() ?? world.AddSystem(new TimeWarp());
    }

    /// <summary>True while a warp runs (the time scale is then not 1).</summary>
    public bool IsWarping => m_warps.Count > 0;

    /// <summary>Real seconds until the last running warp ends; 0 when none runs.</summary>
    public float Remaining
    {
        get
        {
            double now = World.Time.UnscaledTimeAsDouble, end = now;
            foreach (var w in m_warps)
            {
                end = Math.Max(end, w.Until);
            }

            return (float)(end - now);
        }
    }

    /// <summary>Runs time at <paramref name="scale"/> (0 to 1) for <paramref name="realSeconds"/> unscaled seconds from now.</summary>
    public void Warp(float scale, float realSeconds)
    {
        if (!(scale >= 0f && scale <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "A time warp scales time by 0 to 1.");
        }

        if (!(realSeconds >= 0f) || !float.IsFinite(realSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A time warp lasts zero seconds or more.");
        }

        if (realSeconds == 0f)
        {
            return;
        }

        m_warps.Add((scale, World.Time.UnscaledTimeAsDouble + realSeconds));
        Apply();
    }

    /// <summary>Calls every running warp off; time runs at scale 1 from the next frame.</summary>
    public void Clear()
    {
        m_warps.Clear();
        Apply();
    }

    public override void OnFrameEnd()
    {
        if (m_warps.Count == 0 && !m_owning)
        {
            return;
        }
        // The clock already counts this frame's real time: a warp whose end it reached is over.
        double now = World.Time.UnscaledTimeAsDouble;
        m_warps.RemoveAll(w => w.Until <= now + 1e-6);
        Apply();
    }

    private void Apply()
    {
        if (m_warps.Count == 0)
        {
            if (m_owning)
            {
                World.Time.TimeScale = 1f;
            }

            m_owning = false;
            return;
        }
        float scale = 1f;
        foreach (var w in m_warps)
        {
            scale = MathF.Min(scale, w.Scale);
        }

        World.Time.TimeScale = scale;
        m_owning = true;
    }
}
