namespace Dartline.Desktop;

/// <summary>Runs the game without a window (<c>--headless ARGS...</c>); never touches raylib.</summary>
internal static class HeadlessMode
{
    public static int Run(DesktopOptions options)
    {
        return HeadlessRunner.Run(options.HeadlessArguments, Console.Out, Console.Error, options.ContentDirectory);
    }
}
