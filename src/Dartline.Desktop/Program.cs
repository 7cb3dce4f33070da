/*
 * Turns the command line into one run of the program and returns that run's result as the process
 * exit code. Arguments are parsed first, since the parsed mode decides both what is prepared early
 * and which runner gets control; a usage error ends the process before either.
 */
using VTCore;

namespace Dartline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The value is discarded: the read counts only for what it sets off, so it stays ahead of
        // all other work.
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

        // What the process prepares beside its own start (the sounds, the code of play) begins now; see Startup.
        var profile = options.Mode switch
        {
            RunMode.Window => StartupProfile.Window,
            RunMode.Headless => HeadlessRunner.ProfileFor(options.HeadlessArguments),
            _ => null,
        };
        // Help, Version and Check have a null profile and so skip this preparation.
        if (profile is not null)
        {
            Startup.BeginProcess(profile);
        }
        // The default arm serves Window, but a new mode without its own arm would also open the
        // window, with no profile begun.
        return options.Mode switch
        {
            RunMode.Help => Help(),
            RunMode.Version => Version(),
            RunMode.Headless => HeadlessMode.Run(options),
            RunMode.Check => ContentCheck.Run(options.ContentDirectory, Console.Out, Console.Error),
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
