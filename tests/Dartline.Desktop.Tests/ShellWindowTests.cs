using System.Globalization;
using System.Runtime.InteropServices;
using Dartline.Engine.Storage;

namespace Dartline.Desktop.Tests;

/// <summary>
/// The desktop shell in a real window, driven by xdotool: its keys, the pause menu, the window's title
/// and icon, and the window destroyed from outside. Each passes with and without a window manager.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class ShellWindowTests : IDisposable
{
    // The start screen's play button, pressed at once so that Esc meets a level in play.
    private const string PLAY = """
        10 down 0.5 0.80
        13 up 0.5 0.80
        """;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with an empty folder; the
    /// checks for a count of exactly 1 depend on that.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-shell-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    private string Data => Path.Combine(m_dir, "data");

    /// <summary>What the game saved, read as the next start would.</summary>
    private int SavedBoots()
    {
        // A new store over the same folder sees only what reached the disk. The final 0 is the
        // fallback, so a missing save fails the caller's comparison with 1.
        var store = new VTCore.SaveDataManager(new PreferencesStore(Data));
        store.Initialise(new ProjectSaveDataInterface());
        return store.GetInt(VTCore.BucketUseStats.BOOT_COUNT, null, 0);
    }

    [WindowTheory("xdotool")]
    // Esc on the start screen asks first, and Enter answers with the question's first button, QUIT; Ctrl+Q quits at once.
    [InlineData("Escape Return")]
    [InlineData("ctrl+q")]
    public void EscOnTheStartScreenAsksAndCtrlQQuitsAndBothSave(string keys)
    {
        using var p = DesktopProcess.Start(["--data-dir", Data]);
        p.WaitForLine("running in a", 60);
        string window = GameWindow(p);
        var each = keys.Split(' ');
        foreach (string key in each[..^1])
        {
            Xdotool("key", "--window", window, key);
        }
        if (each.Length > 1)
        {
            p.WaitForLine("paused (a question is open)", 30);
        }
        // A key sent while the server is still settling who has the input focus (the window just mapped, or the
        // last test's window just went) may go nowhere; the game quits at the first that reaches it, and only once.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            SendQuittingKey(window, each[^1]);
            if (p.ExitsWithin(5000))
            {
                break;
            }
        }
        Assert.Equal(0, p.WaitForExit(60));
        Assert.Contains("Dartline: quit", p.Stdout);
        Assert.Equal(1, SavedBoots());
    }

    [WindowFact("xdotool")]
    public void EscDuringPlayOpensThePauseMenuAndEscClosesIt()
    {
        string input = Path.Combine(m_dir, "play.txt");
        File.WriteAllText(input, PLAY);
        // The frame limit is far beyond the test's needs, over four hours at 60 frames a second,
        // so the run ends by the signal below.
        using var p = DesktopProcess.Start(["--input", input, "--frames", "1000000", "--data-dir", Data]);
        p.WaitForLine("Level 1 started", 60);
        string window = GameWindow(p);
        using var x = new X11Probe();
        var id = nuint.Parse(window, CultureInfo.InvariantCulture);
        // Taken before the menu opens, at the left edge where the card does not reach, as the
        // baseline for the veil check.
        uint cornerBefore = x.Pixel(id, 20, 300);

        Xdotool("key", "--window", window, "Escape");
        p.WaitForLine("pause menu opened", 30);
        // The open menu is a pause, and a pause saves: the start-up's boot count is on disk while the game waits.
        Assert.Equal(1, SavedBoots());
        WaitForPixel(x, id, 270, 480 - 190, c => c == 0xffffff, "the menu's white card in the middle");
        // One read is enough here, since the wait above has already seen the menu drawn.
        Assert.True(Luma(x.Pixel(id, 20, 300)) < Luma(cornerBefore) - 30, "the veil should darken the game around the card");

        Xdotool("key", "--window", window, "Escape");
        p.WaitForLine("pause menu closed", 30);
        // Signal 15 is SIGTERM; the game has to turn it into an orderly exit with code 0.
        Assert.Equal(0, Kill(p.Id, 15));
        Assert.True(p.WaitForExit(60) == 0, $"{p.Stdout}\n{p.Stderr}");
    }

    [WindowTheory("xdotool")]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void F11AndAltEnterToggleFullScreen(string key)
    {
        using var p = DesktopProcess.Start(["--test-scene", "--data-dir", Data]);
        p.WaitForLine("running in a 540x960 window", 60);
        string window = GameWindow(p);
        try
        {
            Xdotool("key", "--window", window, key);
            // Full screen is the whole of the 1280x1024 virtual screen.
            p.WaitForLine("window resized to 1280x1024", 30);
            Xdotool("key", "--window", window, key);
            p.WaitForLine("window resized to 540x960", 30);
            // Under a window manager the frame just changed twice, and the manager may still be moving the focus:
            // a key pressed in that moment is lost, a player's as well as this one. A later press quits.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                SendQuittingKey(window, "ctrl+q");
                if (p.ExitsWithin(3000))
                {
                    break;
                }
            }
            Assert.Equal(0, p.WaitForExit(60));
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new InvalidOperationException($"{e.Message}\nstdout:\n{p.Stdout}\nstderr:\n{p.Stderr}", e);
        }
    }

    [WindowFact("xdotool")]
    public void TheWindowIsTitledAndHasTheGamesIcon()
    {
        using var p = DesktopProcess.Start(["--test-scene", "--data-dir", Data]);
        p.WaitForLine("running in a", 60);
        using var x = new X11Probe();
        var id = nuint.Parse(GameWindow(p), CultureInfo.InvariantCulture);
        // The icon property begins with width and height, followed by the pixels, so two values
        // are enough to check its size.
        Assert.Equal([256L, 256L], x.Property(id, "_NET_WM_ICON", 2));
        Assert.Equal(0, Kill(p.Id, 15));
        Assert.Equal(0, p.WaitForExit(60));
    }

    [WindowFact("xdotool")]
    public void TheWindowDestroyedFromOutsideSavesAndExitsCleanly()
    {
        using var p = DesktopProcess.Start(["--test-scene", "--data-dir", Data]);
        p.WaitForLine("running in a", 60);
        // This destroys the window outright instead of asking the game to close it, so the game
        // must notice the loss itself.
        Xdotool("windowclose", GameWindow(p));
        int code = p.WaitForExit(60);
        Assert.True(code == 0, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        Assert.Contains("the window was destroyed from outside", p.Stdout);
        Assert.DoesNotContain("X Error", p.Stderr);
        Assert.Equal(1, new PreferencesStore(Data).GetInt(LaunchCounter.KEY));
    }

    /// <summary>The pixel is read until it passes: the menu is drawn a frame or two after the key.</summary>
    internal static void WaitForPixel(X11Probe x, nuint window, int px, int py, Func<uint, bool> ok, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        uint seen;
        while (!ok(seen = x.Pixel(window, px, py)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what}: pixel {px},{py} is {seen:x6}");
            Thread.Yield();
        }
    }

    /// <summary>
    /// The weights add up to 1000, so white gives 255 and 0x808080 gives 128. The result is a
    /// signed int, so subtracting a margin from a dark value goes negative instead of wrapping.
    /// </summary>
    private static int Luma(uint c) => (int)(((c >> 16) & 0xff) * 299 + ((c >> 8) & 0xff) * 587 + (c & 0xff) * 114) / 1000;

    /// <summary>
    /// The search prints one window id per line and the first is taken, as decimal text that
    /// callers can parse. Call it only once the game has reported its window, because an empty
    /// result fails in Xdotool.
    /// </summary>
    internal static string GameWindow(DesktopProcess p) =>
        Xdotool("search", "--pid", p.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Dartline$").Split('\n')[0];

    /// <summary>
    /// Sends a key that ends the game. The game may quit and destroy its window on the key's press, before
    /// xdotool has sent the rest of the chord's events to it: that refusal (BadWindow) is the key working.
    /// </summary>
    internal static void SendQuittingKey(string window, string key)
    {
        var (code, _, errors) = Run("key", "--window", window, key);
        Assert.True(code == 0 || errors.Contains("BadWindow", StringComparison.Ordinal), $"xdotool key --window {window} {key} failed: {errors}");
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var x = System.Diagnostics.Process.Start(info)!;
        string output = x.StandardOutput.ReadToEnd();
        string errors = x.StandardError.ReadToEnd();
        Assert.True(x.WaitForExit(30_000), $"xdotool {string.Join(' ', args)} hung");
        return (x.ExitCode, output.Trim(), errors);
    }

    internal static string Xdotool(params string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.True(code == 0 && (output.Length > 0 || args[0] != "search"), $"xdotool {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    [DllImport("libc", EntryPoint = "kill")]
    internal static extern int Kill(int pid, int signal);
}
