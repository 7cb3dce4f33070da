using Dartline.Engine;

namespace VTCore;

/// <summary>
/// The facade that publishes the start-up's services: <see cref="Core"/> (save data and the kit's
/// core services), <see cref="Audio"/> and <see cref="Haptics"/>, each absent until the start-up
/// sets it. One per world (a run of the game).
/// </summary>
public partial class Umbrella
{
    private AudioAccess? m_audioAccess;
    private CoreAccess? m_coreAccess;
    private static readonly WorldLocal<Umbrella> s_instance = new();
    private HapticsAccess? m_hapticsAccess;

    /// <summary>The current world's facade, created on first access (an empty one while no world is current).</summary>
    public static Umbrella Instance => s_instance.Current ?? new Umbrella();

    public AudioAccess? Audio => m_audioAccess;

    public CoreAccess? Core => m_coreAccess;

    public HapticsAccess? Haptics => m_hapticsAccess;

    /// <summary>Publishes the core access unless one is already published (it is never replaced).</summary>
    public void SetCoreAccess(CoreAccess access) => m_coreAccess ??= access;

    /// <summary>Publishes the audio access, replacing any earlier one.</summary>
    public void SetAudioAccess(AudioAccess access) => m_audioAccess = access;

    /// <summary>Publishes the haptics access unless one is already published (it is never replaced).</summary>
    public void SetHapticsAccess(HapticsAccess access) => m_hapticsAccess ??= access;
}
