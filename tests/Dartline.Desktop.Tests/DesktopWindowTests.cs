using System.Globalization;
using System.Numerics;
using Dartline.Engine.Storage;
using Raylib_cs;
using VTCore;

namespace Dartline.Desktop.Tests;

/// <summary>
/// The game as a PC player meets it, in a real window driven by xdotool: played with the keyboard alone, its
/// settings kept across a restart, a narrow window that still shows the whole level, and a hidden window that
/// costs next to nothing. Each passes with and without a window manager.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-desktop-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    private string Data => Path.Combine(m_dir, "data");

    private static void Keys(string window, params string[] keys)
    {
        foreach (string key in keys)
        {
            ShellWindowTests.Xdotool("key", "--window", window, key);
        }
    }

    private static void Quit(DesktopProcess p)
    {
        Assert.Equal(0, ShellWindowTests.Kill(p.Id, 15));
        Assert.True(p.WaitForExit(60) == 0, $"{p.Stdout}\n{p.Stderr}");
    }

    /// <summary>What the game saved, read as the next start would.</summary>
    private SaveDataManager Saved()
    {
        var store = new SaveDataManager(new PreferencesStore(Data));
        store.Initialise(new ProjectSaveDataInterface());
        return store;
    }

    [WindowFact("xdotool")]
    public void TheKeyboardAlonePlaysFromTheStartScreenToAThrownDart()
    {
        using var p = DesktopProcess.Start(["--data-dir", Data]);
        p.WaitForLine("running in a", 60);
        string window = ShellWindowTests.GameWindow(p);
        Keys(window, "Return");
        p.WaitForLine("Level 1 started", 30);
        // The first arrow shows the focus on the field; then Space held and Up held draw a stroke up the field.
        Keys(window, "Up");
        ShellWindowTests.Xdotool("keydown", "--window", window, "space", "sleep", "0.2", "keydown", "--window", window, "Up",
            "sleep", "1.2", "keyup", "--window", window, "Up", "keyup", "--window", window, "space");
        p.WaitForLine("Level 1 complete", 30);
        Quit(p);
    }

    [WindowFact("xdotool")]
    public void TheSettingsAndTheWindowSurviveARestart()
    {
        string size;
        using (var p = DesktopProcess.Start(["--data-dir", Data, "--window", "500x900"], referenceWindow: false))
        {
            p.WaitForLine("running in a 500x900 window", 60);
            string window = ShellWindowTests.GameWindow(p);
            // The start screen's SETTINGS pill, at the top right.
            ShellWindowTests.Xdotool("mousemove", "--window", window, "415", "39", "click", "1");
            // The music slider three steps down; the window size down the list of rows, one size smaller, which resizes the window.
            Keys(window, "Down", "Left", "Left", "Left", "Down", "Down", "Down", "Down", "Down", "Down", "Left");
            string resized = p.WaitForLine("window size 70% of the screen's height: ", 30);
            size = resized[(resized.LastIndexOf(' ') + 1)..];
            WaitFor(() => Saved().GetInt(BucketGameplay.WINDOW_SCALE, null, 0) == 70, "the smaller window size saved", p);
            Quit(p);
        }
        Assert.Equal(0.7f, Saved().GetFloat(BucketAudio.MUSIC_VOLUME, null, -1f), 3);
        using (var again = DesktopProcess.Start(["--data-dir", Data], referenceWindow: false))
        {
            // The window the player left, not one sized afresh for the screen.
            again.WaitForLine($"running in a {size} window", 60);
            Quit(again);
        }
        Assert.Equal(0.7f, Saved().GetFloat(BucketAudio.MUSIC_VOLUME, null, -1f), 3);
        Assert.Equal(70, Saved().GetInt(BucketGameplay.WINDOW_SCALE, null, 0));
    }

    [WindowFact]
    public void ANarrowWindowShowsBothSideWallsWithBandsAboveAndBelowAndTheTitleInTheView()
    {
        const int width = 360, height = 900;
        // Where the side walls' inner top edges are, two thirds up the first level, in the game laid out for that window.
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(Path.Combine(m_dir, "layout")));
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.Advance(0.2f, 1f / 60f);
        var camera = world.MainCamera!;
        var left = camera.WorldToScreenPoint(new Vector3(-6.05f, 0.8f, 20f));
        var right = camera.WorldToScreenPoint(new Vector3(6.05f, 0.8f, 20f));
        var viewport = camera.PixelRect;
        // The title, drawn for the sky behind it, keeps to the view instead of lying half over the dark band.
        var title = world.FindAll<Dartline.Engine.UI.RectTransform>().Single(r => r.SceneObject.Name == "Title").GetScreenRect();
        world.Quit();
        Assert.True(title.Y >= viewport.Top && title.YMax <= viewport.Top + viewport.Height, $"the title at {title} leaves the view {viewport}");
        Assert.InRange(left.X, 2f, width / 2f);
        Assert.InRange(right.X, width / 2f, width - 2f);
        Assert.True(viewport.Top > 20f, $"bands above and below: the view starts {viewport.Top} px down");

        string png = Path.Combine(m_dir, "narrow.png");
        var (code, stdout, stderr) = DesktopProcess.Run(["--window", $"{width}x{height}", "--screenshot", png, "--frames", "30", "--data-dir", Data], referenceWindow: false);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(Grey(image, left) >= 6, $"no wall at the left, around {left}");
            Assert.True(Grey(image, right) >= 6, $"no wall at the right, around {right}");
            var band = Raylib.GetImageColor(image, width / 2, 3);
            Assert.True(band.R < 40 && band.G < 45 && band.B < 70, $"the band above the view is {band.R},{band.G},{band.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact("xdotool")]
    public void AHiddenWindowDrawsNothingAndCostsNextToNothing()
    {
        using var p = DesktopProcess.Start(["--data-dir", Data]);
        p.WaitForLine("running in a", 60);
        string window = ShellWindowTests.GameWindow(p);
        ShellWindowTests.Xdotool("windowunmap", window);
        p.WaitForLine("the window is hidden", 30);
        double before = ProcessorSeconds(p.Id);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            Thread.Yield();
        }
        double used = ProcessorSeconds(p.Id) - before;
        ShellWindowTests.Xdotool("windowmap", window);
        p.WaitForLine("the window shows again", 30);
        Quit(p);
        // Drawing at 60 frames a second here takes most of a core; hidden, the game wakes ten times a second.
        Assert.True(used < 0.3 * clock.Elapsed.TotalSeconds, $"{used:F2} s of processor time in {clock.Elapsed.TotalSeconds:F1} s hidden");
    }

    /// <summary>The processor time a process has used (user and system), from /proc.</summary>
    private static double ProcessorSeconds(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // The fields after the command's closing parenthesis: utime and stime are the 12th and 13th of them.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static int Grey(Image image, Vector3 at)
    {
        int n = 0;
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                int x = Math.Clamp((int)at.X + dx, 0, image.Width - 1);
                int y = Math.Clamp((int)at.Y + dy, 0, image.Height - 1);
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - c.G) < 22 && Math.Abs(c.G - c.B) < 30 && c.R + c.G + c.B is > 240 and < 690)
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static void WaitFor(Func<bool> done, string what, DesktopProcess p)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what} never happened\n{p.Stdout}\n{p.Stderr}");
            Thread.Yield();
        }
    }
}
