/*
 * Routes typed reads and writes to buckets and moves the buckets' contents to and from a
 * preferences store. Initialise must run first: until it has built the buckets and the key map, no
 * key is registered, so reads give the caller's default and writes are logged and dropped. Each
 * typed call looks up the bucket by the plain key, then addresses the value inside it by key plus
 * sub key. Longs, lists and dictionaries travel as strings, and booleans as 1 and 0. Setting a
 * value only changes its bucket; Save and SaveInBackground first run the buckets' save pass, then
 * have the preferences store write itself out.
 */
using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.Storage;
using Stj = System.Text.Json;

namespace VTCore;

/// <summary>
/// The save-data store: typed values by key (and optional sub key), kept in memory in buckets and
/// written to the preferences store at save points: pause, quit, an explicit save, and the moments a
/// player expects (a level won or lost, a switch changed; see <see cref="SavePointSystem"/>).
/// Callers name a key; the store finds the bucket that registered it.
/// </summary>
public class SaveDataManager
{
    /// <summary>The project's bucket provider.</summary>
    public interface IDelegate
    {
        /// <summary>
        /// The implementer appends to the list. The order of the list becomes the creation order,
        /// and a bucket whose storage key is already taken is left out.
        /// </summary>
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }

    /// <summary>
    /// System.Text.Json skips public fields by default. ListSaveHolder keeps its list in one, so
    /// without IncludeFields a list would be written as {} and read back empty.
    /// </summary>
    private static readonly Stj.JsonSerializerOptions s_holderOptions = new() { IncludeFields = true };

    protected IDelegate? m_delegate;
    /// <summary>
    /// Maps each registered key, without sub key, to its bucket. Every typed read, write and delete
    /// goes through it.
    /// </summary>
    protected Dictionary<string, BucketBase> m_keyBucketDict = new();
    /// <summary>
    /// Maps a bucket's own storage key to the bucket, so that AddBucket can spot a second bucket
    /// with the same one.
    /// </summary>
    protected Dictionary<string, BucketBase> m_storageKeyBucketDict = new();
    /// <summary>
    /// The order matters: loading, transferring, removing old keys and saving all walk this list
    /// from front to back.
    /// </summary>
    protected List<BucketBase> m_buckets = new();
    /// <summary>
    /// Fixed for the life of the manager, so a second Initialise reloads from the same store.
    /// </summary>
    private readonly PreferencesStore m_preferences;

    /// <summary>A store over <paramref name="preferences"/>, else over the current world's preferences.</summary>
    public SaveDataManager(PreferencesStore? preferences = null)
    {
        var store = preferences ?? World.Current?.Preferences;
        if (store is null)
        {
            Log.Warning(LogChannel, "No world and no preferences store: save data lives in memory only.");
            // Keeps m_preferences non-null, so the rest of the class works the same with no world;
            // the values go when this object does.
            store = PreferencesStore.CreateInMemory();
        }
        m_preferences = store;
    }

    private static string LogChannel => SharedSystems.Systems.SAVE_DATA.ToString();

    public PreferencesStore Preferences => m_preferences;

    /// <summary>The buckets in creation order.</summary>
    public IReadOnlyList<BucketBase> Buckets => m_buckets;

    /// <summary>
    /// Builds and loads all buckets afresh; it can be called again, but it drops the old buckets
    /// without saving, so changes still held only there are lost. A null delegate leaves just the
    /// built-in buckets.
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        m_buckets = new List<BucketBase>();
        m_keyBucketDict = new Dictionary<string, BucketBase>();
        m_storageKeyBucketDict = new Dictionary<string, BucketBase>();
        CreateBuckets();
        // Needs the final bucket list, so that a bucket turned away or replaced by AddBucket
        // registers no keys.
        CreateBucketDictionary();
        // One call serves all buckets, and it comes before the load loop so that loading works on
        // the store as this leaves it.
        BucketBase.MoveSideEntriesToFiles(m_preferences);
        foreach (var bucket in m_buckets)
        {
            bucket.LoadFromDisk();
        }
        // Waits until every bucket is loaded, because a transfer can involve a bucket later in the
        // list. Old keys are removed in a further pass, after all transfers, so no value is
        // removed before it could be moved.
        TransferAnyDataBetweenBuckets();
        foreach (var bucket in m_buckets)
        {
            bucket.RemoveAnyOldKeys();
        }
    }

    /// <summary>
    /// The built-in buckets come first, so they win when a project bucket has the same storage key.
    /// </summary>
    protected virtual void CreateBuckets()
    {
        AddBucket(new BucketDevice(), false);
        AddBucket(new BucketUseStats(), false);
        AddBucket(new BucketAudio(), false);
        AddBucket(new BucketHaptic(), false);
        if (m_delegate is not null)
        {
            // The project fills a separate list, so each of its buckets still passes through
            // AddBucket, which checks for duplicates and hands over the preferences store.
            var projectBuckets = new List<BucketBase>();
            m_delegate.CreateProjectBuckets(projectBuckets);
            foreach (var bucket in projectBuckets)
            {
                AddBucket(bucket, false);
            }
        }
    }

    protected virtual void TransferAnyDataBetweenBuckets()
    {
        foreach (var bucket in m_buckets)
        {
            bucket.TransferAnyKeysToAnotherBucket();
        }
    }

    /// <summary>
    /// Storage keys stay unique within m_buckets. With allowReplaceBucket false the first bucket
    /// stays and the newcomer is ignored; with true the old one is removed and the new one goes to
    /// the end of the order.
    /// </summary>
    protected void AddBucket(BucketBase bucket, bool allowReplaceBucket)
    {
        string key = bucket.GetBucketKey();
        if (m_storageKeyBucketDict.TryGetValue(key, out var existing))
        {
            if (!allowReplaceBucket)
            {
                return;
            }
            m_buckets.Remove(existing);
        }
        // Set here because the bucket is loaded only later, in Initialise.
        bucket.Preferences = m_preferences;
        m_buckets.Add(bucket);
        m_storageKeyBucketDict[key] = bucket;
    }

    private void CreateBucketDictionary()
    {
        foreach (var bucket in m_buckets)
        {
            bucket.AddKeys(m_keyBucketDict);
        }
    }

    /// <summary>The bucket that registered <paramref name="key"/> (without its sub key), or null.</summary>
    public BucketBase? GetBucketForKey(string key) => m_keyBucketDict.GetValueOrDefault(key);

    /// <summary>
    /// Joins the two with no separator: "level" and "12" give "level12". A null or empty sub key
    /// gives the plain key.
    /// </summary>
    public static string FullKey(string key, string? subKey) => string.IsNullOrEmpty(subKey) ? key : key + subKey;

    public int GetInt(string key, string? subKey, int defaultValue) => GetIntInternal(key, subKey, defaultValue);

    public bool GetBool(string key, string? subKey, bool defaultValue) => GetBoolInternal(key, subKey, defaultValue);

    public float GetFloat(string key, string? subKey, float defaultValue) => GetFloatInternal(key, subKey, defaultValue);

    public string GetString(string key, string? subKey, string defaultValue) => GetStringInternal(key, subKey, defaultValue);

    public long GetLong(string key, string? subKey, long defaultValue) => GetLongInternal(key, subKey, defaultValue);

    public void SetInt(string key, string? subKey, int value) => SetIntInternal(key, subKey, value);

    public void SetBool(string key, string? subKey, bool value) => SetBoolInternal(key, subKey, value);

    public void SetFloat(string key, string? subKey, float value) => SetFloatInternal(key, subKey, value);

    public void SetString(string key, string? subKey, string value) => SetStringInternal(key, subKey, value);

    public void SetLong(string key, string? subKey, long value) => SetLongInternal(key, subKey, value);

    public List<T> GetList<T>(string key, string? subKey) => GetListInternal<T>(key, subKey);

    public void SetList<T>(string key, string? subKey, List<T> list) => SetListInternal(key, subKey, list);

    public Dictionary<K, V> GetDictionary<K, V>(string key, string? subKey) where K : notnull => GetDictionaryInternal<K, V>(key, subKey);

    public void SetDictionary<K, V>(string key, string? subKey, Dictionary<K, V> dictionary) where K : notnull => SetDictionaryInternal(key, subKey, dictionary);

    /// <summary>Stores a value under the full key in the bucket of <paramref name="key"/>; an unregistered key is logged and dropped.</summary>
    internal void SetValue(string key, string? subKey, object? value)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null)
        {
            Log.Error(LogChannel, $"Save key \"{key}\" belongs to no bucket; the value is not stored.");
            return;
        }
        bucket.SetValue(FullKey(key, subKey), value);
    }

    public void DeleteKey(string key, string? subKey)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null)
        {
            Log.Error(LogChannel, $"Save key \"{key}\" belongs to no bucket; nothing is deleted.");
            return;
        }
        bucket.DeleteKey(FullKey(key, subKey));
    }

    /// <summary>
    /// Empties the buckets but keeps them registered, so their keys can be written again at once.
    /// No save is requested here.
    /// </summary>
    public void DeleteAll()
    {
        foreach (var bucket in m_buckets)
        {
            bucket.DeleteAll();
        }
    }

    /// <summary>Runs every bucket's save pass in creation order (changed buckets only).</summary>
    public void SaveToDisk()
    {
        foreach (var bucket in m_buckets)
        {
            bucket.SaveToDisk();
        }
    }

    /// <summary>Writes every changed bucket, then flushes the preferences store to disk.</summary>
    public void Save()
    {
        // Cleared first because this save covers a pending request.
        SaveRequested = false;
        // Must come before the preferences store writes, or that write would miss the changes
        // still held in the buckets.
        SaveToDisk();
        m_preferences.Save();
    }

    /// <summary>True when a bucket or the preferences store holds a change that is not on disk yet.</summary>
    public bool HasUnsavedChanges => m_buckets.Any(b => b.NeedsSaveToDisk) || m_preferences.HasUnsavedChanges;

    /// <summary>Asks for a save at the end of this frame, written off the frame's thread (see <see cref="SavePointSystem"/>).</summary>
    public void RequestSave() => SaveRequested = true;

    /// <summary>Set by <see cref="RequestSave"/>, cleared when the save point runs.</summary>
    public bool SaveRequested { get; internal set; }

    /// <summary>
    /// Encodes every changed bucket on this thread (cheap), then hands the preferences snapshot to the
    /// store's writer thread, so the disk's slowness never costs a frame.
    /// </summary>
    public void SaveInBackground()
    {
        SaveRequested = false;
        SaveToDisk();
        m_preferences.SaveInBackground();
    }

    /// <summary>
    /// Only going into pause saves; resuming does nothing.
    /// </summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (pause)
        {
            Save();
        }
    }

    /// <summary>
    /// Uses Save rather than SaveInBackground, so the last write is not left to a writer thread
    /// while the game shuts down.
    /// </summary>
    public void DoOnApplicationQuit() => Save();

    private int GetIntInternal(string key, string? subKey, int defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null)
        {
            return defaultValue;
        }
        // No boxed default: a missing key reads as null, which gives the default below.
        object? value = bucket.GetValue(FullKey(key, subKey), null, out bool hasKey);
        // When the bucket holds no value, an entry kept directly in the preferences store under
        // the plain key answers instead. An unregistered key never gets this far.
        if (!hasKey && m_preferences.HasKey(key))
        {
            return m_preferences.GetInt(key, defaultValue);
        }
        return ToInt(value, defaultValue);
    }

    /// <summary>
    /// Only 1 reads as true; a stored 2 reads as false. The default makes the same trip, true as 1
    /// and false as 0.
    /// </summary>
    private bool GetBoolInternal(string key, string? subKey, bool defaultValue) =>
        GetIntInternal(key, subKey, defaultValue ? 1 : 0) == 1;

    private float GetFloatInternal(string key, string? subKey, float defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null)
        {
            return defaultValue;
        }
        object? value = bucket.GetValue(FullKey(key, subKey), defaultValue, out bool hasKey);
        if (!hasKey && m_preferences.HasKey(key))
        {
            return m_preferences.GetFloat(key, defaultValue);
        }
        // Accepts any of these number types, so a float that comes back as a whole number or a
        // double still reads. Anything else, a string or a boolean included, gives the default.
        return value switch
        {
            float f => f,
            int i => i,
            long l => l,
            double d => (float)d,
            _ => defaultValue,
        };
    }

    private string GetStringInternal(string key, string? subKey, string defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null)
        {
            return defaultValue;
        }
        object? value = bucket.GetValue(FullKey(key, subKey), defaultValue, out bool hasKey);
        if (!hasKey && m_preferences.HasKey(key))
        {
            return m_preferences.GetString(key, defaultValue);
        }
        return value as string ?? defaultValue;
    }

    /// <summary>
    /// Reads only the decimal text that SetLongInternal writes. A missing key or a value of another
    /// type gives the default, while text that does not parse gives 0. Unlike the other getters it
    /// does not look in the preferences store.
    /// </summary>
    private long GetLongInternal(string key, string? subKey, long defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket is null)
        {
            return defaultValue;
        }
        object? value = bucket.GetValue(FullKey(key, subKey), defaultValue, out _);
        if (value is string text)
        {
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0L;
        }
        return defaultValue;
    }

    private void SetIntInternal(string key, string? subKey, int value) => SetValue(key, subKey, value);

    private void SetBoolInternal(string key, string? subKey, bool value) => SetValue(key, subKey, value ? 1 : 0);

    private void SetFloatInternal(string key, string? subKey, float value) => SetValue(key, subKey, value);

    private void SetStringInternal(string key, string? subKey, string value) => SetValue(key, subKey, value);

    /// <summary>
    /// The invariant culture matches the parse in GetLongInternal, so the text reads the same
    /// whatever the player's language settings.
    /// </summary>
    private void SetLongInternal(string key, string? subKey, long value) =>
        SetValue(key, subKey, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Parses the text on each call, so the caller gets a new list; changes to it are stored only
    /// by setting it again. Missing, empty or unreadable text gives an empty list, not null.
    /// </summary>
    private List<T> GetListInternal<T>(string key, string? subKey)
    {
        string text = GetStringInternal(key, subKey, "");
        if (text.Length == 0)
        {
            return new List<T>();
        }
        var holder = DeserializeHolder<ListSaveHolder<T>>(key, text);
        return holder?.savedList ?? new List<T>();
    }

    private void SetListInternal<T>(string key, string? subKey, List<T> list)
    {
        var holder = new ListSaveHolder<T> { savedList = list };
        SetStringInternal(key, subKey, Stj.JsonSerializer.Serialize(holder, s_holderOptions));
    }

    private Dictionary<K, V> GetDictionaryInternal<K, V>(string key, string? subKey) where K : notnull
    {
        var result = new Dictionary<K, V>();
        string text = GetStringInternal(key, subKey, "");
        if (text.Length == 0)
        {
            return result;
        }
        var holder = DeserializeHolder<TemplateDictionary<K, V>>(key, text);
        if (holder?.key is null || holder.value is null)
        {
            return result;
        }
        // A damaged holder may have fewer values than keys, or repeated keys: take what pairs up.
        int count = Math.Min(holder.key.Count, holder.value.Count);
        for (int i = 0; i < count; i++)
        {
            // Assigning by index lets the last duplicate win where Add would throw: keys a, b, a
            // with values 1, 2, 3 give a = 3 and b = 2.
            result[holder.key[i]] = holder.value[i];
        }
        return result;
    }

    /// <summary>
    /// Splits the entries into two parallel lists, so that position i in both belongs to one entry;
    /// GetDictionaryInternal relies on that pairing.
    /// </summary>
    private void SetDictionaryInternal<K, V>(string key, string? subKey, Dictionary<K, V> dictionary) where K : notnull
    {
        var holder = new TemplateDictionary<K, V>();
        foreach (var (k, v) in dictionary)
        {
            holder.key.Add(k);
            holder.value.Add(v);
        }
        SetStringInternal(key, subKey, Stj.JsonSerializer.Serialize(holder, s_holderOptions));
    }

    /// <summary>
    /// Returns null for unreadable text and also for the JSON text null, so callers must handle
    /// both. Reading leaves the stored text as it is.
    /// </summary>
    private static THolder? DeserializeHolder<THolder>(string key, string text) where THolder : class
    {
        try
        {
            return Stj.JsonSerializer.Deserialize<THolder>(text, s_holderOptions);
        }
        catch (Exception ex) when (ex is Stj.JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning(LogChannel, $"Saved collection \"{key}\" could not be read ({ex.Message}); it reads as empty.");
            return null;
        }
    }

    /// <summary>
    /// Fractions are cut towards zero, so 3.9 gives 3 and -3.9 gives -3. Values out of range give
    /// the default rather than wrapping, as with the long 3000000000, and so does NaN, which fails
    /// both comparisons. The upper bound is an exclusive 2147483648 because a float cannot hold
    /// int.MaxValue exactly and would round it up to that number.
    /// </summary>
    private static int ToInt(object? value, int defaultValue) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        float f when f >= int.MinValue && f < 2147483648f => (int)f,
        double d when d >= int.MinValue && d < 2147483648d => (int)d,
        bool b => b ? 1 : 0,
        _ => defaultValue,
    };
}
