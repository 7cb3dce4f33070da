using VTCore;

namespace Dartline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = StartupClock.Elapsed;
        WindowsConsole.AttachToParent();
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Dartline: {e.Message}");
            Console.Error.WriteLine("Try 'Dartline --help'.");
            return ExitCodes.USAGE;
        }

        if (options.Mode is RunMode.Window or RunMode.Headless)
        {
            // The game's sounds are read from the cache, or synthesised, while the window opens and the content compiles.
            _ = GameAudioContent.PrepareInBackground(CacheDirectory.Sounds());
            CodeWarmer.Start();
        }
        return options.Mode switch
        {
            RunMode.Help => Help(),
            RunMode.Version => Version(),
            RunMode.Headless => HeadlessMode.Run(options),
            _ => WindowHost.Run(options),
        };
    }

    private static int Version()
    {
        Console.WriteLine($"Dartline {AppInfo.VERSION}");
        return ExitCodes.OK;
    }

    private static int Help()
    {
        Console.WriteLine(CommandLine.HELP_TEXT);
        return ExitCodes.OK;
    }
}
