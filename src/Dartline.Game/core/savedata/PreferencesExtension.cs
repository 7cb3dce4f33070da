using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.Storage;

namespace VTGameplay;

/// <summary>
/// 64-bit and boolean values kept directly in the engine's preferences store (not in a bucket):
/// 64-bit values as decimal text, booleans as the integers 1 and 0. Without a world, reads give the
/// default and writes are dropped.
/// </summary>
public static class PreferencesExtension
{
    private static PreferencesStore? Store => World.Current?.Preferences;

    /// <summary>The stored decimal text as a 64-bit value; missing or empty gives the default, text that does not parse gives 0.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        string? text = Store is { } store && store.GetEntryType(key) == PreferenceType.String ? store.GetString(key) : null;
        if (string.IsNullOrEmpty(text))
        {
            return defaultValue;
        }
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0L;
    }

    public static void SetLong(string key, long value) => Store?.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetBool(string key, bool value) => Store?.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue) => (Store?.GetInt(key, defaultValue ? 1 : 0) ?? (defaultValue ? 1 : 0)) == 1;
}
