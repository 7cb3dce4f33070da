namespace Dartline.Headless;

internal static class ExitCodes
{
    public const int OK = 0;
    public const int FAILED = 1;
    public const int USAGE = 2;
    public const int NO_DISPLAY = 3;
    public const int DATA_DIRECTORY_IN_USE = 4;

    /// <summary>The saved game is there but cannot be read (permissions, an I/O error); it was left untouched.</summary>
    public const int SAVE_UNREADABLE = 5;

    /// <summary>The run ended with progress it could not save (disk full, a read-only directory).</summary>
    public const int SAVE_FAILED = 6;
}
