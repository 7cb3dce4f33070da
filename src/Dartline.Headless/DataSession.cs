using Dartline.Engine;
using Dartline.Engine.Storage;

namespace Dartline.Headless;

/// <summary>
/// What a run holds in its data directory before the world is built, in this order: the directory,
/// its lock (one game per directory), the log file (so everything found at start-up is in it), and a
/// clean-up of temporary files that killed writes left. Disposing releases the lock.
/// </summary>
internal sealed class DataSession : IDisposable
{
    private readonly DataDirectoryLock m_lock;

    private DataSession(string directory, DataDirectoryLock dirLock, PreferencesStore preferences)
    {
        Directory = directory;
        m_lock = dirLock;
        Preferences = preferences;
    }

    public string Directory { get; }

    /// <summary>The saved game, read before anything else starts, so a save that cannot be read stops the run first.</summary>
    public PreferencesStore Preferences { get; }

    /// <summary>
    /// Opens the session, or writes why not to <paramref name="errors"/> and returns the exit code. The preferences
    /// are read through <paramref name="disk"/> (the real files when none).
    /// </summary>
    public static DataSession? Open(string? overridePath, TextWriter errors, out int exitCode, PreferencesDisk? disk = null)
    {
        exitCode = ExitCodes.OK;
        string directory;
        try
        {
            directory = DataDirectory.Resolve(overridePath, Environment.GetEnvironmentVariable);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"Dartline: {e.Message}");
            exitCode = ExitCodes.USAGE;
            return null;
        }
        DataDirectoryLock dirLock;
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            dirLock = DataDirectoryLock.Acquire(directory);
        }
        catch (DataDirectoryInUseException e)
        {
            errors.WriteLine($"Dartline: {e.Message}");
            exitCode = ExitCodes.DATA_DIRECTORY_IN_USE;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Dartline: cannot use the data directory '{directory}': {e.Message}");
            exitCode = ExitCodes.FAILED;
            return null;
        }
        // The hosts print to the terminal themselves; the log keeps the file.
        VTCore.DebugLogger.EchoToConsole = false;
        VTCore.DebugLogger.Init<VTCore.SharedSystems.Systems>(directory);
        PreferencesStore.DeleteLeftoverTempFiles(directory);
        Log.Debug("Dartline", $"data directory {directory} (process {Environment.ProcessId})");
        PreferencesStore preferences;
        try
        {
            preferences = new PreferencesStore(directory, disk);
        }
        catch (PreferencesUnreadableException e)
        {
            // Starting afresh would overwrite the player's progress at the first save: the game does not start.
            Log.Error(PreferencesStore.LOG_CHANNEL, e.Message);
            errors.WriteLine($"Dartline: {e.Message}. Make it readable and writable for this user (or move it away to start afresh), then start again.");
            dirLock.Dispose();
            exitCode = ExitCodes.SAVE_UNREADABLE;
            return null;
        }
        // A directory deleted or moved while the game runs may be made again by another game: this one stops saving.
        preferences.SaveGuard = () => dirLock.IsStillHeld() ? null
            : $"the data directory {directory} was deleted, moved or replaced while the game ran; to leave whatever is there now alone, this game saves nothing more";
        return new DataSession(directory, dirLock, preferences);
    }

    public void Dispose() => m_lock.Dispose();
}
