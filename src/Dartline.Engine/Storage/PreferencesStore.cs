using System.Globalization;

namespace Dartline.Engine.Storage;

/// <summary>
/// The persistent key-value store of typed entries (int, float, string). Values change in memory;
/// <see cref="Save"/> writes the whole store to one file (see <see cref="PreferencesFile"/>) through
/// <see cref="DurableFile"/>, so a crash leaves the old or the new file; <see cref="SaveInBackground"/>
/// takes the same snapshot on the caller's thread and leaves the slow disk work to a worker. Every
/// write is numbered by the change it holds and a write never replaces a newer one, so an earlier value
/// never wins over a later one. A damaged file (or one that is not a regular file) is moved aside,
/// kept, and reported, and the store starts empty; a file the system will not let it read is left
/// alone and opening the store fails (<see cref="PreferencesUnreadableException"/>). Thread-safe, so a
/// signal handler may save while the main thread runs.
/// </summary>
public sealed class PreferencesStore
{
    public const string FILE_NAME = "preferences.txt";
    public const string LOG_CHANNEL = "Preferences";

    /// <summary>A preferences file above this size is refused as damaged rather than read into memory.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private readonly object m_lock = new();
    // Serialises disk writes; taken without m_lock held so the main thread never waits for a disk.
    private readonly object m_writeLock = new();
    private readonly Dictionary<string, PreferenceEntry> m_entries = new(StringComparer.Ordinal);
    // Counts changes; a snapshot is known by the count it was taken at.
    private long m_generation;
    private long m_writtenGeneration;
    private long m_queuedGeneration;
    private byte[]? m_pendingBytes;
    private long m_pendingGeneration;
    private Task m_worker = Task.CompletedTask;
    // Set when a file exists that could neither be read nor moved aside: writing would destroy it.
    private bool m_writeBlocked;
    private volatile string? m_lastSaveError;
    // Set once the save guard said no: from then on nothing is written, whatever it says later.
    private string? m_stopped;
    private readonly PreferencesDisk m_disk = PreferencesDisk.Default;
    // Texts kept aside by a store that has no directory.
    private readonly Dictionary<string, string> m_asideInMemory = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens (or, on the first save, creates) the store file in <paramref name="directory"/>, reaching it through
    /// <paramref name="disk"/> (the real files when none). Throws <see cref="PreferencesUnreadableException"/> when the
    /// file is there but cannot be read (no permission, an I/O error): it is left as it is, never taken for damaged.
    /// </summary>
    public PreferencesStore(string directory, PreferencesDisk? disk = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        m_disk = disk ?? PreferencesDisk.Default;
        DirectoryPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(DirectoryPath, FILE_NAME);
        TempFilePath = DurableFile.UniqueTempPath(FilePath);
        Load();
    }

    private PreferencesStore()
    {
    }

    /// <summary>A store that never touches the disk (tests, tools); <see cref="Save"/> only clears the changed flag.</summary>
    public static PreferencesStore CreateInMemory() => new();

    /// <summary>The data directory, or null in memory.</summary>
    public string? DirectoryPath { get; }

    /// <summary>The store's file, or null in memory.</summary>
    public string? FilePath { get; }

    public bool IsInMemory => FilePath is null;

    /// <summary>This store's own temporary file beside <see cref="FilePath"/> (no other writer uses the name), or null in memory.</summary>
    public string? TempFilePath { get; }

    /// <summary>Where a damaged file found at start was moved, or null.</summary>
    public string? DamagedFilePath { get; private set; }

    /// <summary>
    /// Asked before every write: null to go on, or why the file must not be written any more (the data directory
    /// was replaced while the game ran); the store then saves nothing more and reports why as a failed save.
    /// </summary>
    public Func<string?>? SaveGuard { get; set; }

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried).</summary>
    public string? LastSaveError => m_lastSaveError;

    /// <summary>True when something changed since the last successful save.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (m_lock)
            {
                return m_generation != m_writtenGeneration;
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
                m_generation++;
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
                m_generation++;
            }
        }
    }

    /// <summary>
    /// Writes the store to disk when something changed, on the caller's thread. Returns true when the
    /// file now holds the store's content (or a newer one); on a failure the old file is left intact,
    /// the error is logged and the changes stay pending for the next save.
    /// </summary>
    public bool Save()
    {
        byte[] bytes;
        long generation;
        lock (m_lock)
        {
            if (m_generation == m_writtenGeneration)
            {
                return true;
            }
            if (FilePath is null)
            {
                m_writtenGeneration = m_generation;
                return true;
            }
            if (m_writeBlocked)
            {
                m_lastSaveError = $"{FilePath} could not be read or moved aside, and saving would overwrite it";
                Log.Error(LOG_CHANNEL, $"Not saving: {m_lastSaveError}.");
                return false;
            }
            bytes = PreferencesFile.Write(m_entries);
            generation = m_generation;
        }
        return WriteSnapshot(bytes, generation);
    }

    /// <summary>
    /// Takes a snapshot of the store now and writes it on a worker thread; returns at once. Snapshots
    /// queued faster than the disk takes them are merged into the newest. A failure is logged and the
    /// changes stay pending.
    /// </summary>
    public void SaveInBackground()
    {
        lock (m_lock)
        {
            if (m_generation == m_writtenGeneration || m_generation == m_queuedGeneration)
            {
                return;
            }
            if (FilePath is null)
            {
                m_writtenGeneration = m_generation;
                return;
            }
            if (m_writeBlocked)
            {
                m_lastSaveError = $"{FilePath} could not be read or moved aside, and saving would overwrite it";
                Log.Error(LOG_CHANNEL, $"Not saving: {m_lastSaveError}.");
                m_queuedGeneration = m_generation;
                return;
            }
            m_pendingBytes = PreferencesFile.Write(m_entries);
            m_pendingGeneration = m_generation;
            m_queuedGeneration = m_generation;
            if (m_worker.IsCompleted)
            {
                m_worker = Task.Run(DrainPending);
            }
        }
    }

    /// <summary>True while a background save is queued or being written.</summary>
    public bool IsSavingInBackground
    {
        get
        {
            lock (m_lock)
            {
                return !m_worker.IsCompleted;
            }
        }
    }

    /// <summary>Waits until the background saves queued so far are on disk (or have failed).</summary>
    public void WaitForBackgroundSaves()
    {
        Task worker;
        lock (m_lock)
        {
            worker = m_worker;
        }
        worker.Wait();
    }

    private void DrainPending()
    {
        while (true)
        {
            byte[] bytes;
            long generation;
            lock (m_lock)
            {
                if (m_pendingBytes is null)
                {
                    return;
                }
                bytes = m_pendingBytes;
                generation = m_pendingGeneration;
                m_pendingBytes = null;
            }
            if (!WriteSnapshot(bytes, generation))
            {
                lock (m_lock)
                {
                    // A failed snapshot may be queued again by the next save point.
                    if (m_queuedGeneration == generation)
                    {
                        m_queuedGeneration = 0;
                    }
                }
            }
        }
    }

    /// <summary>Writes the snapshot of change <paramref name="generation"/> unless a newer one is already on disk.</summary>
    private bool WriteSnapshot(byte[] bytes, long generation)
    {
        lock (m_writeLock)
        {
            lock (m_lock)
            {
                if (generation <= m_writtenGeneration)
                {
                    return true;
                }
            }
            if (m_stopped is { } stillStopped)
            {
                // Said once when it stopped; every later save point would only repeat it.
                Log.Debug(LOG_CHANNEL, $"Not saving {FilePath}: stopped earlier.");
                m_lastSaveError = stillStopped;
                return false;
            }
            if ((m_stopped = SaveGuard?.Invoke()) is { } stopped)
            {
                m_lastSaveError = stopped;
                Log.Error(LOG_CHANNEL, $"Not saving {FilePath}: {stopped}.");
                return false;
            }
            try
            {
                m_disk.Replace(FilePath!, bytes, TempFilePath!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                m_lastSaveError = ex.Message;
                Log.Error(LOG_CHANNEL, $"Saving {FilePath} failed, the previous file is kept: {ex.Message}");
                return false;
            }
            lock (m_lock)
            {
                m_writtenGeneration = generation;
            }
            m_lastSaveError = null;
            Log.Debug(LOG_CHANNEL, $"saved {FilePath} ({bytes.Length} bytes)");
            return true;
        }
    }

    /// <summary>Deletes temporary files that killed writers left beside the store's file; only for the directory's owner (see <see cref="DataDirectoryLock"/>).</summary>
    public static void DeleteLeftoverTempFiles(string directory)
    {
        try
        {
            foreach (string path in Directory.EnumerateFiles(directory, FILE_NAME + ".*" + DurableFile.TEMP_SUFFIX))
            {
                if (FileKinds.Of(path) == FileKind.Regular)
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LOG_CHANNEL, $"Could not remove leftover temporary files in {directory}: {ex.Message}");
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
            m_generation++;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        // Only a regular file is read: a FIFO would wait for a writer for ever, a device never ends.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            return;
        }
        if (kind != FileKind.Regular)
        {
            MoveAside(path, $"it is {FileKinds.Describe(kind)}, not a regular file");
            return;
        }
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MAX_FILE_BYTES)
            {
                MoveAside(path, $"it holds {length} bytes, more than the {MAX_FILE_BYTES} a preferences file may");
                return;
            }
            bytes = m_disk.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not reading a file is no sign that it is damaged: it stays where it is, and so does the game's progress.
            throw new PreferencesUnreadableException(path, ex);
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

    /// <summary>
    /// Keeps text that could not be used (a damaged save bucket) in a file of its own beside the store's,
    /// <c>&lt;name&gt;.damaged-&lt;UTC time&gt;.txt</c>, written durably, so it is neither lost nor carried by every later
    /// save. Returns where it went; in memory, its key in <see cref="KeptAside"/>. Throws when it cannot be written.
    /// </summary>
    public string KeepAside(string name, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(text);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string safe = string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' ? c : '_'));
        string baseName = $"{safe}.damaged-{stamp}";
        if (DirectoryPath is null)
        {
            lock (m_lock)
            {
                string key = baseName;
                for (int n = 2; m_asideInMemory.ContainsKey(key); n++)
                {
                    key = $"{baseName}-{n}";
                }
                m_asideInMemory[key] = text;
                return key;
            }
        }
        string target = Path.Combine(DirectoryPath, baseName + ".txt");
        for (int n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(DirectoryPath, $"{baseName}-{n}.txt");
        }
        m_disk.Replace(target, System.Text.Encoding.UTF8.GetBytes(text), DurableFile.UniqueTempPath(target));
        return target;
    }

    /// <summary>What a store without a directory kept aside, by name.</summary>
    public IReadOnlyDictionary<string, string> KeptAside
    {
        get
        {
            lock (m_lock)
            {
                return new Dictionary<string, string>(m_asideInMemory, StringComparer.Ordinal);
            }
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
            if (FileKinds.Of(path) == FileKind.Directory)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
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

/// <summary>How a <see cref="PreferencesStore"/> reads and replaces its files: the real disk, unless a test puts failures in.</summary>
public class PreferencesDisk
{
    /// <summary>The real files.</summary>
    public static PreferencesDisk Default { get; } = new();

    public virtual byte[] ReadAllBytes(string path) => RegularFile.ReadAllBytes(path, PreferencesStore.MAX_FILE_BYTES);

    /// <summary>Replaces <paramref name="path"/> as <see cref="DurableFile.Replace(string, ReadOnlySpan{byte}, string)"/> does.</summary>
    public virtual void Replace(string path, byte[] bytes, string temp) => DurableFile.Replace(path, bytes, temp);
}

/// <summary>The preferences file is there but cannot be read (no permission, an I/O error); it was left untouched.</summary>
public sealed class PreferencesUnreadableException(string path, Exception inner)
    : IOException($"the saved game {path} cannot be read ({inner.Message}); it is left as it is", inner)
{
    public string FilePath { get; } = path;
}
