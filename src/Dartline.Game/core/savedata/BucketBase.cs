using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.Storage;

namespace VTCore;

/// <summary>
/// A named group of save values, stored as one preferences entry (the bucket key) holding a JSON
/// envelope around the gzip-compressed, Base64-encoded JSON of the bucket's table.
/// </summary>
public abstract class BucketBase
{
    public const string KEY_VERSION = "version";
    public const string KEY_DATA = "data";
    public const string KEY_COMPRESSED = "compressed";

    /// <summary>Suffix of the preferences entry that keeps a bucket's text that could not be read.</summary>
    public const string DAMAGED_SUFFIX = ".damaged.";

    protected Dictionary<string, object?> m_data = new();
    protected bool m_needsSaveToDisk;
    private PreferencesStore? m_preferences;
    // The keys this bucket registered; every key of a table it writes is one of them, or one followed by a sub key.
    private readonly List<string> m_ownKeys = [];

    /// <summary>True when the table changed since the last save pass.</summary>
    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    /// <summary>The preferences store the bucket reads and writes; the save-data store sets it, else the current world's.</summary>
    public PreferencesStore? Preferences
    {
        get => m_preferences ?? World.Current?.Preferences;
        set => m_preferences = value;
    }

    /// <summary>Registers the bucket's keys; subclasses call the base first, then add theirs with <see cref="AddKey"/>.</summary>
    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
    }

    public virtual void RemoveAnyOldKeys()
    {
    }

    public virtual void TransferAnyKeysToAnotherBucket()
    {
    }

    public abstract string GetBucketKey();

    public virtual void ProcessDataFromDisk()
    {
    }

    /// <summary>Key names are unique across all buckets: a second registration of one is a build fault and stops start-up.</summary>
    protected void AddKey(Dictionary<string, BucketBase> keyBucketDict, string key)
    {
        if (!keyBucketDict.TryAdd(key, this))
        {
            throw new InvalidOperationException(
                $"Save key \"{key}\" of bucket {GetBucketKey()} is already registered by bucket {keyBucketDict[key].GetBucketKey()}.");
        }
        m_ownKeys.Add(key);
    }

    public object? GetValue(string key, object? defaultValue, out bool hasKey)
    {
        hasKey = m_data.TryGetValue(key, out object? value);
        return hasKey ? value : defaultValue;
    }

    /// <summary>Stores the value and marks the bucket changed, even when the value is the same.</summary>
    public void SetValue(string key, object? value)
    {
        m_data[key] = value;
        m_needsSaveToDisk = true;
    }

    public void DeleteKey(string key)
    {
        if (m_data.Remove(key))
        {
            m_needsSaveToDisk = true;
        }
    }

    /// <summary>Empties the table and removes the stored entry; the next save writes an envelope of the empty table.</summary>
    public void DeleteAll()
    {
        m_data.Clear();
        Preferences?.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    public Dictionary<string, object?> GetData() => m_data;

    public Dictionary<string, object?> GetCompressedData() => BuildCompressedData();

    /// <summary>Writes the bucket's entry when it changed since the last pass.</summary>
    public void SaveToDisk()
    {
        if (m_needsSaveToDisk)
        {
            string? text;
            try
            {
                text = JsonSerializer.JsonEncode(BuildCompressedData());
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException)
            {
                text = null;
            }
            text ??= JsonSerializer.JsonEncode(m_data);
            var preferences = Preferences;
            if (text is null || preferences is null)
            {
                // Keep the changed flag: the stored entry stays as it was and the next pass tries again.
                Log.Error(SharedSystems.Systems.SAVE_DATA.ToString(),
                    $"Save bucket {GetBucketKey()} could not be written ({(text is null ? "its table holds a value JSON cannot hold" : "there is no preferences store")}); its stored entry is unchanged.");
                return;
            }
            preferences.SetString(GetBucketKey(), text);
        }
        m_needsSaveToDisk = false;
    }

    /// <summary>
    /// Reads the bucket's entry. Only what <see cref="SaveToDisk"/> writes is read: the envelope of exactly
    /// "version" (text), "compressed" (true) and "data" (the packed table), or, where packing failed, the
    /// bucket's table itself, holding nothing but the bucket's keys. Anything else is damage: the bucket
    /// starts empty, its text is kept aside in a file beside the preferences (see
    /// <see cref="PreferencesStore.KeepAside"/>) and the stored entry removed, and the log names the bucket.
    /// </summary>
    public void LoadFromDisk()
    {
        var preferences = Preferences;
        string key = GetBucketKey();
        string text = preferences?.GetString(key, "") ?? "";
        if (text.Length > 0)
        {
            Dictionary<string, object?>? table = null;
            string? reason;
            try
            {
                object? decoded = JsonSerializer.JsonDecode(text, out bool success);
                if (!success)
                {
                    reason = "it is not valid JSON";
                }
                else if (decoded is Dictionary<string, object?> stored)
                {
                    table = ReadStoredTable(stored, out reason);
                }
                else
                {
                    reason = "it is not a table";
                }
            }
            catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException or ArgumentException)
            {
                reason = ex.Message;
            }
            if (table is null)
            {
                KeepAside(preferences!, key, text, reason ?? "it is damaged");
                m_data = new Dictionary<string, object?>();
            }
            else
            {
                m_data = table;
            }
        }
        ProcessDataFromDisk();
    }

    /// <summary>The bucket's table from the stored one, or null with the reason when it is not what the writer writes.</summary>
    private Dictionary<string, object?>? ReadStoredTable(Dictionary<string, object?> stored, out string? reason)
    {
        reason = null;
        bool envelope = stored.ContainsKey(KEY_COMPRESSED) || stored.ContainsKey(KEY_DATA) || stored.ContainsKey(KEY_VERSION);
        if (!envelope)
        {
            // The form written when packing failed: the table itself, with the bucket's own keys only.
            foreach (string name in stored.Keys)
            {
                if (!IsOwnKey(name))
                {
                    reason = $"it holds \"{name}\", which is no key of this bucket";
                    return null;
                }
            }
            return stored;
        }
        if (stored.Count != 3 || !stored.TryGetValue(KEY_COMPRESSED, out object? compressed) || compressed is not true
            || !stored.TryGetValue(KEY_VERSION, out object? version) || version is not string
            || !stored.TryGetValue(KEY_DATA, out object? data) || data is not string packed)
        {
            reason = "its envelope is not the one the game writes (\"version\" text, \"compressed\" true and \"data\" text, nothing else)";
            return null;
        }
        var table = BuildDecompressedData(new Dictionary<string, object?> { [KEY_COMPRESSED] = true, [KEY_DATA] = packed });
        if (table is null)
        {
            reason = "its packed content is not a table";
        }
        return table;
    }

    private bool IsOwnKey(string name)
    {
        foreach (string own in m_ownKeys)
        {
            if (name.StartsWith(own, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    protected Dictionary<string, object?> BuildCompressedData()
    {
        string json = JsonSerializer.JsonEncode(m_data)
            ?? throw new InvalidOperationException("the table holds a value JSON cannot hold");
        return new Dictionary<string, object?>
        {
            [KEY_VERSION] = AppInfo.VERSION,
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = Compression.CompressStringGZip(json),
        };
    }

    /// <summary>
    /// The bucket's table from a stored table: the unpacked "data" when "compressed" is true, else the
    /// stored table itself. Null when the packed content is not a table; throws for packed data that
    /// is missing or cannot be unpacked.
    /// </summary>
    protected Dictionary<string, object?>? BuildDecompressedData(Dictionary<string, object?> table)
    {
        if (table.TryGetValue(KEY_COMPRESSED, out object? compressed) && compressed is true)
        {
            if (!table.TryGetValue(KEY_DATA, out object? data) || data is not string packed)
            {
                throw new InvalidDataException("it is marked compressed but has no \"data\" text");
            }
            object? content = JsonSerializer.JsonDecode(Compression.DecompressStringGZip(packed), out bool success);
            return success ? content as Dictionary<string, object?> : null;
        }
        return table;
    }

    /// <summary>Moves damaged text out of the bucket's entry into a file of its own (into a side entry only when no file can be written).</summary>
    private static void KeepAside(PreferencesStore preferences, string key, string text, string reason)
    {
        string where;
        try
        {
            where = $"in {preferences.KeepAside(key, text)}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string aside = SideEntryName(preferences, key);
            preferences.SetString(aside, text);
            where = $"as the preferences entry \"{aside}\" ({ex.Message})";
        }
        preferences.DeleteKey(key);
        Log.Error(SharedSystems.Systems.SAVE_DATA.ToString(),
            $"Save bucket {key} could not be read ({reason}); it starts empty, and its stored text was kept {where}.");
    }

    private static string SideEntryName(PreferencesStore preferences, string key)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = key + DAMAGED_SUFFIX + stamp;
        for (int n = 2; preferences.HasKey(aside); n++)
        {
            aside = key + DAMAGED_SUFFIX + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return aside;
    }

    /// <summary>
    /// Moves the damaged texts that earlier builds kept as side entries of the preferences (rewritten by every save
    /// since) into files of their own; an entry whose file cannot be written stays.
    /// </summary>
    public static void MoveSideEntriesToFiles(PreferencesStore preferences)
    {
        foreach (string entry in preferences.Keys)
        {
            if (!entry.Contains(DAMAGED_SUFFIX, StringComparison.Ordinal) || preferences.GetEntryType(entry) != PreferenceType.String)
            {
                continue;
            }
            try
            {
                string file = preferences.KeepAside(entry[..entry.IndexOf(DAMAGED_SUFFIX, StringComparison.Ordinal)], preferences.GetString(entry));
                preferences.DeleteKey(entry);
                Log.Info(SharedSystems.Systems.SAVE_DATA.ToString(), $"The damaged save text \"{entry}\" was moved out of the preferences to {file}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning(SharedSystems.Systems.SAVE_DATA.ToString(), $"The damaged save text \"{entry}\" stays in the preferences: {ex.Message}");
            }
        }
    }
}
