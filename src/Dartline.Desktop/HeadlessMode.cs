namespace Dartline.Desktop;

/// <summary>Runs the game without a window (<c>--headless ARGS...</c>); never touches raylib.</summary>
internal static class HeadlessMode
{
    public static int Run(DesktopOptions options)
    {
        _ = options;
        Console.Error.WriteLine("Dartline: the headless mode is not available in this build");
        return ExitCodes.USAGE;
    }
}
