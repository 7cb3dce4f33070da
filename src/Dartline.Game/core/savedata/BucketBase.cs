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
    /// Reads the bucket's entry. Text that cannot be read as a bucket leaves the bucket empty; the
    /// text is moved to a side entry (the bucket key, <see cref="DAMAGED_SUFFIX"/> and a time stamp)
    /// so it is never overwritten, and the log names the bucket.
    /// </summary>
    public void LoadFromDisk()
    {
        var preferences = Preferences;
        string key = GetBucketKey();
        string text = preferences?.GetString(key, "") ?? "";
        if (text.Length > 0)
        {
            Dictionary<string, object?>? table = null;
            string reason;
            try
            {
                object? decoded = JsonSerializer.JsonDecode(text, out bool success);
                if (decoded is Dictionary<string, object?> envelope)
                {
                    table = BuildDecompressedData(envelope);
                    reason = "its content is not a table";
                }
                else
                {
                    reason = success ? "it is not a table" : "it is not valid JSON";
                }
            }
            catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException or ArgumentException)
            {
                reason = ex.Message;
            }
            if (table is null)
            {
                KeepAside(preferences!, key, text, reason);
                m_data = new Dictionary<string, object?>();
            }
            else
            {
                m_data = table;
            }
        }
        ProcessDataFromDisk();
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
            return JsonSerializer.JsonDecode(Compression.DecompressStringGZip(packed)) as Dictionary<string, object?>;
        }
        return table;
    }

    private static void KeepAside(PreferencesStore preferences, string key, string text, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = key + DAMAGED_SUFFIX + stamp;
        for (int n = 2; preferences.HasKey(aside); n++)
        {
            aside = key + DAMAGED_SUFFIX + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        preferences.SetString(aside, text);
        preferences.DeleteKey(key);
        Log.Error(SharedSystems.Systems.SAVE_DATA.ToString(),
            $"Save bucket {key} could not be read ({reason}); it starts empty, and its stored text was kept as the preferences entry \"{aside}\".");
    }
}
