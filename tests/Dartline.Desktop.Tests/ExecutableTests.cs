/*
 * Starts the real executable with arguments or display settings that must end it early, then
 * checks its exit code and messages. Exit code 0 goes with an answered question, 2 with bad
 * arguments and 3 with a display that cannot be used.
 */
using VTCore;

namespace Dartline.Desktop.Tests;

/// <summary>The executable's answers that need no window.</summary>
public class ExecutableTests
{
    /// <summary>
    /// With no display, a run that went on to open a window would exit with 3, so the codes 0 and 2
    /// below show that the arguments were settled first.
    /// </summary>
    private static readonly Dictionary<string, string?> s_noDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData("--help", 0, "--screenshot FILE", "")]
    [InlineData("--version", 0, "Dartline " + AppInfo.VERSION, "")]
    [InlineData("--window 9x9 --version", 0, "Dartline " + AppInfo.VERSION, "")]
    [InlineData("--window 12", 2, "", "--window needs WIDTHxHEIGHT")]
    [InlineData("--bogus", 2, "", "unknown option '--bogus'")]
    [InlineData("--screenshot shot.bmp", 2, "", "must end in .png")]
    [InlineData("--scene Nope", 2, "", "there is no scene 'Nope'; the scenes are: ")]
    [InlineData("--headless --data-dir unused --frames 1 --scene ../chunks/M02", 2, "", "there is no scene '../chunks/M02'; the scenes are: ")]
    public void ArgumentsAreAnsweredBeforeAnyWindowOpens(string line, int exitCode, string stdout, string stderr)
    {
        // The line is split at single spaces, so no argument in the rows may contain one.
        var (code, output, errors) = DesktopProcess.Run(line.Split(' '), s_noDisplay);
        Assert.Equal(exitCode, code);
        Assert.Contains(stdout, output);
        Assert.Contains(stderr, errors);
    }

    [Theory]
    // No display at all; a Wayland display alone (the window is drawn through X11); an X server that is not there.
    [InlineData(null, null, "no display: neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", "only a Wayland display ('wayland-0')")]
    [InlineData("localhost:77", null, "the X server at DISPLAY 'localhost:77' refused the connection")]
    public void WithoutAUsableDisplayItSaysSoAndExitsWithoutCrashing(string? display, string? wayland, string message)
    {
        // The fresh name means that a file found there afterwards could only come from this run.
        string png = Path.Combine(Path.GetTempPath(), $"dartline-nodisplay-{Guid.NewGuid():N}.png");
        var (code, _, errors) = DesktopProcess.Run(["--screenshot", png, "--frames", "2"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(3, code);
        Assert.Contains(message, errors);
        Assert.False(File.Exists(png));
    }
}
