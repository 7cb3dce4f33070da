using VTAudio;
using VTHaptics.Haptics;

/// <summary>
/// The one place where the audio and haptics code reaches the kit's shared services: the typed
/// save values and the published audio and haptics managers. Until the start-up publishes the
/// service facade, values live in memory for the run and the managers are the ones published here.
/// </summary>
internal static class KitServices
{
    private static readonly Dictionary<string, bool> s_bools = new(StringComparer.Ordinal);

    /// <summary>The audio manager the start-up published, or none.</summary>
    internal static AudioManager? Audio { get; set; }

    /// <summary>The haptics manager the start-up published, or none.</summary>
    internal static HapticsManager? Haptics { get; set; }

    /// <summary>A saved boolean without sub key; <paramref name="defaultValue"/> when it was never written.</summary>
    internal static bool GetBool(string key, bool defaultValue) => s_bools.TryGetValue(key, out bool value) ? value : defaultValue;

    internal static void SetBool(string key, bool value) => s_bools[key] = value;

    /// <summary>Forgets everything (tests start from a fresh install).</summary>
    internal static void Reset()
    {
        s_bools.Clear();
        Audio = null;
        Haptics = null;
    }
}
