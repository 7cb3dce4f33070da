using System.Globalization;

namespace Dartline.Engine.Storage;

/// <summary>
/// The persistent key-value store of typed entries (int, float, string). Values change in memory;
/// <see cref="Save"/> writes the whole store to one file (see <see cref="PreferencesFile"/>) through
/// <see cref="DurableFile"/>, so a crash leaves the old or the new file. A file that cannot be read
/// is moved aside, kept, and reported, and the store starts empty. Thread-safe, so a signal handler
/// may save while the main thread runs.
/// </summary>
public sealed class PreferencesStore
{
    public const string FILE_NAME = "preferences.txt";
    public const string LOG_CHANNEL = "Preferences";

    private readonly object m_lock = new();
    private readonly Dictionary<string, PreferenceEntry> m_entries = new(StringComparer.Ordinal);
    private bool m_dirty;
    // Set when a file exists that could neither be read nor moved aside: writing would destroy it.
    private bool m_writeBlocked;

    /// <summary>Opens (or, on the first save, creates) the store file in <paramref name="directory"/>.</summary>
    public PreferencesStore(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        DirectoryPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(DirectoryPath, FILE_NAME);
        Load();
    }

    private PreferencesStore()
    {
    }

    /// <summary>A store that never touches the disk (tests, tools); <see cref="Save"/> only clears the changed flag.</summary>
    public static PreferencesStore CreateInMemory() => new();

    /// <summary>The store in the user's data directory.</summary>
    public static PreferencesStore OpenDefault() => new(DefaultDirectory());

    /// <summary><c>$XDG_DATA_HOME/dartline</c> when that variable holds an absolute path, else <c>~/.local/share/dartline</c>.</summary>
    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "dartline");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }
        return Path.Combine(home, ".local", "share", "dartline");
    }

    /// <summary>The data directory, or null in memory.</summary>
    public string? DirectoryPath { get; }

    /// <summary>The store's file, or null in memory.</summary>
    public string? FilePath { get; }

    public bool IsInMemory => FilePath is null;

    /// <summary>Where a damaged file found at start was moved, or null.</summary>
    public string? DamagedFilePath { get; private set; }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (m_lock)
            {
                return m_dirty;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (m_lock)
            {
                return m_entries.Count;
            }
        }
    }

    public string[] Keys
    {
        get
        {
            lock (m_lock)
            {
                return m_entries.Keys.ToArray();
            }
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceEntry.Of(value));
    }

    /// <summary>The entry's integer, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var e) && e.Type == PreferenceType.Int ? e.IntValue : defaultValue;

    /// <summary>The entry's float, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var e) && e.Type == PreferenceType.Float ? e.FloatValue : defaultValue;

    /// <summary>The entry's text, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var e) && e.Type == PreferenceType.String ? e.StringValue ?? "" : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    /// <summary>The type of the entry, or null when there is none.</summary>
    public PreferenceType? GetEntryType(string key) => TryGet(key, out var e) ? e.Type : null;

    public bool TryGet(string key, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            return m_entries.TryGetValue(key, out entry);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (m_entries.Remove(key))
            {
                m_dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (m_lock)
        {
            if (m_entries.Count > 0)
            {
                m_entries.Clear();
                m_dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the store to disk when something changed. Returns true when the file now holds the
    /// store's content; on a failure the old file is left intact, the error is logged and the changes
    /// stay pending for the next save.
    /// </summary>
    public bool Save()
    {
        lock (m_lock)
        {
            if (!m_dirty)
            {
                return true;
            }
            if (FilePath is null)
            {
                m_dirty = false;
                return true;
            }
            if (m_writeBlocked)
            {
                Log.Error(LOG_CHANNEL, $"Not saving: {FilePath} could not be read or moved aside, and saving would overwrite it.");
                return false;
            }
            try
            {
                DurableFile.Replace(FilePath, PreferencesFile.Write(m_entries));
                m_dirty = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error(LOG_CHANNEL, $"Saving {FilePath} failed, the previous file is kept: {ex.Message}");
                return false;
            }
        }
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (m_entries.TryGetValue(key, out var old) && old.SameAs(entry))
            {
                return;
            }
            m_entries[key] = entry;
            m_dirty = true;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, $"it could not be read ({ex.Message})");
            return;
        }
        try
        {
            foreach (var (key, entry) in PreferencesFile.Read(bytes))
            {
                m_entries[key] = entry;
            }
        }
        catch (FormatException ex)
        {
            MoveAside(path, ex.Message);
        }
    }

    private void MoveAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = Path.Combine(DirectoryPath!, $"preferences.damaged-{stamp}");
        string target = baseName + ".txt";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{baseName}-{n}.txt";
        }
        try
        {
            File.Move(path, target);
            DurableFile.SyncDirectory(DirectoryPath!);
            DamagedFilePath = target;
            Log.Error(LOG_CHANNEL, $"The preferences file {path} is damaged ({reason}); it was moved to {target} and the game starts with empty preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_writeBlocked = true;
            Log.Error(LOG_CHANNEL, $"The preferences file {path} is damaged ({reason}) and could not be moved aside ({ex.Message}); the game starts with empty preferences and will not save them.");
        }
    }
}
