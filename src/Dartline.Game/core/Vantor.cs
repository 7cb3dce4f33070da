/*
 * Gives game code static entry points that keep no state of their own. A call looks up the current
 * Umbrella, takes its core, audio or haptics access and forwards the arguments; when that access
 * is absent, the call ends here with a default, a new empty collection or nothing done. Values set
 * here go through the core access to the save-data store, and Save is the separate step that asks
 * for them to be written out.
 */
using Dartline.Engine;
using VTAudio;
using VTCore;
using VTHaptics.Haptics;

/// <summary>
/// The game's static facade over <see cref="Umbrella"/>: save values by key (then default or value,
/// then an optional sub key), sound effects, haptics, the info pop-up and saving. Save reads before
/// the store exists give the default and writes are dropped; sound and haptics calls before their
/// services exist are logged and dropped.
/// </summary>
public static class Vantor
{
    /// <summary>
    /// Looked up on each use and not cached: Umbrella.Instance makes a new facade when the current
    /// world changes, and a kept reference would go on using the old world's services.
    /// </summary>
    private static Umbrella.CoreAccess? Core => Umbrella.Instance.Core;

    /// <summary>
    /// Also true when the core access is absent, and then closeCallback is not run from here.
    /// </summary>
    public static bool CheckCanPlay(Action? closeCallback) => Core?.CheckForConnectionToPlay(closeCallback) ?? true;

    public static bool IsInAirplaneMode() => Core?.IsAirplaneMode() ?? false;

    /// <summary>
    /// When the audio access is absent the sound is dropped and callback is not run from here.
    /// </summary>
    public static void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = false, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio()?.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    /// <summary>
    /// Differs from PlaySFX in its default channel and in the audio method it calls.
    /// </summary>
    public static void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = false, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Audio()?.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Audio()?.PlayOneShotSFX(clip, volume, channel, pitch);

    public static void TriggerHaptics(HapticsManager.HapticType type)
    {
        var haptics = Umbrella.Instance.Haptics;
        if (haptics is null)
        {
            // An early trigger is logged and not thrown, so it shows up in the log without
            // stopping the caller.
            Log.Error(SharedSystems.Systems.HAPTICS.ToString(), "Haptics were triggered before the start-up published them.");
            return;
        }
        haptics.Trigger(type);
    }

    public static void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) => Core?.ShowPopUpInfo(closedCallback, overrideBodyText);

    public static void Save() => Core?.SaveBucketData();

    /// <summary>
    /// Two fallbacks are chained: the ?? here covers a missing core access, and the one inside the
    /// core access covers a missing store.
    /// </summary>
    public static int GetInt(string bucketKey, int defaultValue, string? subKey = null) => Core?.GetInt(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static void SetInt(string bucketKey, int value, string? subKey = null) => Core?.SetInt(bucketKey, value, subKey);

    /// <summary>Adds <paramref name="increment"/> to the stored integer (0 when missing), stores the sum and returns it.</summary>
    public static int IncrementAndSetInt(string bucketKey, string? subKey, int increment)
    {
        // This is a read followed by a separate write, not one atomic step. With 5 stored, an
        // increment of 3 stores and returns 8. Before the store exists the read gives 0, the write
        // is dropped and 3 is returned.
        int sum = GetInt(bucketKey, 0, subKey) + increment;
        SetInt(bucketKey, sum, subKey);
        return sum;
    }

    public static float GetFloat(string bucketKey, float defaultValue, string? subKey = null) => Core?.GetFloat(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Core?.SetFloat(bucketKey, value, subKey);

    public static bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) => Core?.GetBool(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Core?.SetBool(bucketKey, value, subKey);

    public static long GetLong(string bucketKey, long defaultValue, string? subKey = null) => Core?.GetLong(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static void SetLong(string bucketKey, long value, string? subKey = null) => Core?.SetLong(bucketKey, value, subKey);

    public static string GetString(string bucketKey, string defaultValue, string? subKey = null) => Core?.GetString(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static void SetString(string bucketKey, string value, string? subKey = null) => Core?.SetString(bucketKey, value, subKey);

    /// <summary>
    /// Without a core access each call returns another new list, so changes to one are not seen by
    /// the next call.
    /// </summary>
    public static List<T> GetList<T>(string bucketKey, string? subKey = null) => Core?.GetList<T>(bucketKey, subKey) ?? new List<T>();

    public static void SetList<T>(string bucketKey, List<T> value, string? subKey = null) => Core?.SetList(bucketKey, value, subKey);

    public static Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null) where K : notnull =>
        Core?.GetDictionary<K, V>(bucketKey, subKey) ?? new Dictionary<K, V>();

    public static void SetDictionary<K, V>(string bucketKey, Dictionary<K, V> value, string? subKey = null) where K : notnull =>
        Core?.SetDictionary(bucketKey, value, subKey);

    /// <summary>
    /// The sound methods go through here so that a missing audio access is logged once per dropped
    /// call; the null result then makes their ?. skip the call.
    /// </summary>
    private static Umbrella.AudioAccess? Audio()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio is null)
        {
            Log.Error(SharedSystems.Systems.AUDIO.ToString(), "A sound was played before the start-up published the audio manager.");
        }
        return audio;
    }
}
