/*
 * Checks how the desktop program reads its surroundings: whether a display can be used, where
 * saves and cache go on Linux and Windows, how long a frame counts for, and when a pause is
 * reported. The display and directory checks take variable lookups as delegates, so each test
 * answers from its own dictionary and leaves the real environment alone. The Windows rules are
 * chosen by a flag, which lets them run on any platform. No state is shared between the tests.
 */
using Dartline.Desktop;

namespace Dartline.Desktop.Tests;

public class EnvironmentTests
{
    /// <summary>
    /// A reason of null means the display is usable. A DISPLAY with a host, such as remote:0,
    /// passes although no socket exists, while :5 needs its local socket. A Wayland display does
    /// not make up for a dead X one: :5 with wayland-0 and no socket is still refused.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", false, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":5", null, false, "no X server is listening")]
    [InlineData(":5.0", null, false, "no X server is listening")]
    [InlineData(":5", null, true, null)]
    [InlineData("remote:0", null, false, null)]
    [InlineData(null, "wayland-0", false, "only a Wayland display ('wayland-0')")]
    [InlineData("", "wayland-0", true, "only a Wayland display")]
    [InlineData(":5", "wayland-0", true, null)]
    [InlineData(":5", "wayland-0", false, "no X server is listening")]
    public void DisplayCheck(string? display, string? wayland, bool socketExists, string? reason)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The probe says yes to one path only, so display :5 passes only if the code asks for
        // exactly /tmp/.X11-unix/X5.
        string? why = DisplayEnvironment.WhyNoDisplay(k => env.GetValueOrDefault(k), p => socketExists && p == "/tmp/.X11-unix/X5");
        if (reason == null)
        {
            Assert.Null(why);
        }
        else
        {
            Assert.NotNull(why);
            Assert.Contains(reason, why);
        }
    }

    /// <summary>
    /// A given directory is used as it stands, with no dartline folder added. An XDG value counts
    /// only when it is an absolute path; a relative or empty one gives way to the folder under
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/dartline")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/dartline")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/dartline")]
    public void DataDirectoryFollowsTheXdgRules(string? given, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(given, k => env.GetValueOrDefault(k), windows: false));
    }

    [Theory]
    // Windows keeps the saves and the cache under the local application data, never under a .local folder of the profile.
    [InlineData(@"C:\Users\u\AppData\Local", @"C:\Users\u\AppData\Local\Dartline", @"C:\Users\u\AppData\Local\Dartline\Cache")]
    [InlineData(@"D:\Data\", @"D:\Data\Dartline", @"D:\Data\Dartline\Cache")]
    [InlineData(@"\\server\profiles\u", @"\\server\profiles\u\Dartline", @"\\server\profiles\u\Dartline\Cache")]
    public void OnWindowsTheGamesDataLivesUnderLocalAppData(string localAppData, string data, string cache)
    {
        // HOME and XDG_DATA_HOME are set as decoys: with the Windows flag on, neither may show up
        // in the result. The D:\Data\ row also checks that a trailing backslash is not doubled.
        var env = new Dictionary<string, string?> { ["LOCALAPPDATA"] = localAppData, ["HOME"] = "/home/u", ["XDG_DATA_HOME"] = "/xdg", ["USERPROFILE"] = @"C:\Users\u" };
        Assert.Equal(data, DataDirectory.Resolve(null, k => env.GetValueOrDefault(k), windows: true));
        Assert.Equal(cache, CacheDirectory.Resolve(k => env.GetValueOrDefault(k), windows: true));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("relative\\folder")]
    public void OnWindowsAMissingOrRelativeLocalAppDataFallsBackToTheProfilesOwn(string? localAppData)
    {
        // USERPROFILE holds the expected base and HOME a different one, so the result shows which
        // of them the fallback used.
        var env = new Dictionary<string, string?> { ["LOCALAPPDATA"] = localAppData, ["HOME"] = "/home/u", ["USERPROFILE"] = @"C:\Users\u" };
        Assert.Equal(@"C:\Users\u\AppData\Local\Dartline", DataDirectory.Resolve(null, k => env.GetValueOrDefault(k), windows: true));
    }

    [Theory]
    [InlineData("/xdg-cache", "/home/u", "/xdg-cache/dartline")]
    [InlineData("relative/cache", "/home/u", "/home/u/.cache/dartline")]
    [InlineData("", "/home/u", "/home/u/.cache/dartline")]
    [InlineData(null, "/home/u", "/home/u/.cache/dartline")]
    public void CacheDirectoryFollowsTheXdgRules(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, CacheDirectory.Resolve(k => env.GetValueOrDefault(k), windows: false));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(" \t ")]
    public void ABlankDataDirectoryIsAMistakeNotTheUsualPlace(string given)
    {
        // The lookup answers every variable with a usable path, so falling back to the default
        // place would succeed and fail this test. Only null means that no directory was given.
        var e = Assert.Throws<UsageException>(() => DataDirectory.Resolve(given, _ => "/home/u"));
        Assert.Contains("--data-dir", e.Message);
    }

    /// <summary>
    /// A long stall of 4.5 s is cut to 0.1 s. Zero, negative and NaN measurements become one
    /// sixtieth of a second, and a fixed step ignores the measurement altogether.
    /// </summary>
    [Theory]
    [InlineData(0.016f, false, 0.016f)]
    [InlineData(4.5f, false, 0.1f)]
    [InlineData(0f, false, 1f / 60f)]
    [InlineData(float.NaN, false, 1f / 60f)]
    [InlineData(-1f, false, 1f / 60f)]
    [InlineData(0.05f, true, 1f / 60f)]
    public void FrameDeltaIsClampedOrFixed(float measured, bool fixedStep, float expected) =>
        Assert.Equal(expected, FrameClock.Delta(measured, fixedStep), 6);

    /// <summary>
    /// A target of zero or below stands for no choice and gives 60.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(-1, 60)]
    [InlineData(0, 60)]
    public void TheWindowIsHeldToTheWorldsTargetFrameRateOrTheDefault(int target, int fps) =>
        Assert.Equal(fps, FrameClock.TargetFps(target));

    [Fact]
    public void PauseIsReportedOnChangesOnly()
    {
        var calls = new List<bool>();
        var tracker = new PauseTracker(calls.Add);
        // Starting focused reports nothing. Losing focus reports true, and the next two updates
        // stay silent because the window is minimised, even once focus is back. Only focused and
        // not minimised reports false, and repeating that adds nothing.
        tracker.Update(focused: true, minimised: false);
        tracker.Update(focused: false, minimised: false);
        tracker.Update(focused: false, minimised: true);
        tracker.Update(focused: true, minimised: true);
        tracker.Update(focused: true, minimised: false);
        tracker.Update(focused: true, minimised: false);
        Assert.Equal(new[] { true, false }, calls);
    }
}
