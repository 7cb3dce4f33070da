using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace VTHaptics.Haptics;

/// <summary>
/// Haptics on the desktop: a pulse is a brief, small shake of the main camera (its drawing offset
/// <see cref="Camera.ShakeOffset"/>; rays are unaffected). Every type gives the same shake. With the
/// player's reduced motion (<see cref="VTCore.GameSettings.ReducedMotion"/>) a pulse still counts but shakes nothing.
/// </summary>
public sealed class HapticsDesktop : HapticsBase
{
    /// <summary>Machines with this much memory (MB) or less count as unsupported.</summary>
    public const int MIN_UNSUPPORTED_MEMORY_MB = 1023;

    /// <summary>How long one shake lasts, in unscaled seconds.</summary>
    public const float SHAKE_DURATION = 0.2f;

    /// <summary>How far the camera moves at the start of a shake, in world units: about 5 px at 540×960, where a player sees it.</summary>
    public const float SHAKE_AMPLITUDE = 0.1f;

    private readonly int m_systemMemoryMb;
    private readonly Random m_random = new();
    private float m_shakeLeft;
    private Camera? m_shaken;

    /// <summary>Uses the machine's total memory as the engine reports it.</summary>
    public HapticsDesktop()
        : this(SystemInfo.SystemMemorySize)
    {
    }

    public HapticsDesktop(int systemMemoryMb)
    {
        m_systemMemoryMb = systemMemoryMb;
    }

    /// <summary>Pulses given since creation (each one that reached the platform).</summary>
    public int PulseCount { get; private set; }

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => m_shakeLeft > 0f;

    public override bool IsSupported() => m_systemMemoryMb > MIN_UNSUPPORTED_MEMORY_MB;

    public override void Trigger(int type)
    {
        PulseCount++;
        if (!VTCore.GameSettings.ReducedMotion)
        {
            m_shakeLeft = SHAKE_DURATION;
        }
    }

    /// <summary>Moves the shake on by <paramref name="unscaledDelta"/> seconds on <paramref name="camera"/>; the offset returns to zero when it ends.</summary>
    public void Update(float unscaledDelta, Camera? camera)
    {
        if (m_shaken is not null && (m_shaken != camera || m_shakeLeft <= 0f))
        {
            if (!m_shaken.IsDestroyed)
            {
                m_shaken.ShakeOffset = Vector3.Zero;
            }
            m_shaken = null;
        }
        if (m_shakeLeft <= 0f || camera is null)
        {
            return;
        }
        m_shakeLeft = MathF.Max(0f, m_shakeLeft - unscaledDelta);
        float strength = SHAKE_AMPLITUDE * (m_shakeLeft / SHAKE_DURATION);
        var dir = new Vector3(m_random.NextSingle() * 2f - 1f, m_random.NextSingle() * 2f - 1f, 0f);
        camera.ShakeOffset = m_shakeLeft > 0f ? Vector3.Transform(dir * strength, camera.Transform.Rotation) : Vector3.Zero;
        m_shaken = m_shakeLeft > 0f ? camera : null;
    }
}
