/*
 * Checks the showcase by comparing two screenshots from separate runs of the executable, one left
 * alone and one fed a script of taps. Layout first builds the same scene in this process to learn
 * where each button and widget lies; the button rectangles become tap positions in the script, and
 * the widget rectangles bound the pixel counts. Shoot makes each run and loads its picture, while
 * Changed and Count walk a rectangle through Each.
 */
using System.Globalization;
using System.Text;
using Dartline.Engine;
using Dartline.Engine.UI;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Raylib_cs;
using EngineRect = Dartline.Engine.Rendering.Rect;

namespace Dartline.Desktop.Tests;

/// <summary>
/// The real executable opens the kit showcase; its buttons are pressed through the pointer, and the
/// counters' pixels are compared with a run where nothing was pressed.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class KitShowcaseWindowTests : IDisposable
{
    /// <summary>
    /// The layout, the scaling of the taps and the pixel loops all use this size, and no size is
    /// passed to the executable, so its screenshot has to come out at 540 by 960 for the rectangles
    /// to fit.
    /// </summary>
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    /// <summary>
    /// The last of the five taps is released at frame 53, which leaves nearly a hundred frames for
    /// the counters to change before the picture.
    /// </summary>
    private const int FRAMES = 150;

    /// <summary>The buttons pressed, one tap each, ten frames apart.</summary>
    private static readonly string[] s_buttons = ["EarnCoins", "EarnCoins", "EarnGems", "GrantXP", "AddScore"];

    /// <summary>The widgets that must look different afterwards.</summary>
    private static readonly string[] s_widgets = ["Coins", "Gems", "Fill", "Score", "Table"];

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-showcase-{Guid.NewGuid():N}");

    public KitShowcaseWindowTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void PressingTheShowcasesButtonsChangesItsCounters()
    {
        // Where the buttons and widgets are: the same scene laid out without a window.
        var layout = Layout();
        string script = Path.Combine(m_dir, "taps.txt");
        var lines = new StringBuilder();
        // Taps are written as fractions of the window, so a centre at x = 270 becomes 0.5000, with
        // a decimal point whatever the machine's culture. Tap 0 goes down at frame 10 and up at
        // 13, tap 1 at 20 and 23, so each press has ended before the next begins.
        for (int i = 0; i < s_buttons.Length; i++)
        {
            var r = layout[s_buttons[i]];
            string x = ((r.X + (r.Width / 2f)) / WIDTH).ToString("0.0000", CultureInfo.InvariantCulture);
            string y = ((r.Y + (r.Height / 2f)) / HEIGHT).ToString("0.0000", CultureInfo.InvariantCulture);
            lines.AppendLine($"{10 + (i * 10)} down {x} {y}").AppendLine($"{13 + (i * 10)} up {x} {y}");
        }
        File.WriteAllText(script, lines.ToString());

        var before = Shoot(null, "before.png");
        var after = Shoot(script, "after.png");
        try
        {
            foreach (string widget in s_widgets)
            {
                int changed = Changed(before, after, layout[widget]);
                Assert.True(changed > 40, $"{widget}: only {changed} pixels changed after the presses");
            }
            // The bar has an orange fill now, where it had none.
            var bar = layout["Fill"];
            // The two limits lie far apart, so a few stray orange pixels neither pass for a fill
            // nor spoil the empty bar.
            Assert.True(Count(after, bar, IsOrange) > 200, "the experience bar shows no fill after the grant");
            Assert.True(Count(before, bar, IsOrange) < 20, "the experience bar was filled before any grant");
            // Away from what was pressed and what answers it, the two frames are the same (the runs are deterministic).
            Assert.True(Changed(before, after, layout["Heading"]) == 0, "the heading changed");
        }
        finally
        {
            // Raylib images lie in native memory that the garbage collector does not free, so they
            // are unloaded even when an assertion throws.
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }

    private Dictionary<string, EngineRect> Layout()
    {
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(Path.Combine(m_dir, "layout-data")) { Scene = "KitShowcase" });
        world.Screen.Width = WIDTH;
        world.Screen.Height = HEIGHT;
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        var rects = new Dictionary<string, EngineRect>();
        // EarnCoins is pressed twice but needs looking up once.
        foreach (string name in s_buttons.Concat(s_widgets).Append("Heading").Distinct())
        {
            var obj = world.FindObject(name) ?? throw new InvalidOperationException($"the showcase has no '{name}'");
            rects[name] = UiLayout.GetScreenRect(obj, WIDTH, HEIGHT);
        }
        world.Quit();
        return rects;
    }

    private Image Shoot(string? script, string name)
    {
        string png = Path.Combine(m_dir, name);
        // Each run gets a data folder of its own, so nothing the first one stores can change what
        // the second one shows.
        var args = new List<string> { "--scene", "KitShowcase", "--screenshot", png, "--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(m_dir, "data-" + name) };
        if (script is not null)
        {
            args.AddRange(["--input", script]);
        }
        var (code, stdout, stderr) = DesktopProcess.Run(args);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return Raylib.LoadImage(png);
    }

    private static bool IsOrange(Color c) => c.R > 200 && c.G > 120 && c.G < 190 && c.B < 60;

    private static int Changed(Image a, Image b, EngineRect rect)
    {
        int n = 0;
        Each(rect, (x, y) =>
        {
            var p = Raylib.GetImageColor(a, x, y);
            var q = Raylib.GetImageColor(b, x, y);
            // The three channel differences are added up: 10 in each makes 30 and does not count,
            // 11 in each makes 33 and does.
            n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
        });
        return n;
    }

    private static int Count(Image image, EngineRect rect, Func<Color, bool> test)
    {
        int n = 0;
        Each(rect, (x, y) => n += test(Raylib.GetImageColor(image, x, y)) ? 1 : 0);
        return n;
    }

    private static void Each(EngineRect rect, Action<int, int> visit)
    {
        // The rectangle is cut to the window, and its far edges are left out: one from 10.7 to
        // 20.2 visits 10 to 19.
        for (int y = Math.Max(0, (int)rect.Y); y < Math.Min(HEIGHT, (int)rect.YMax); y++)
        {
            for (int x = Math.Max(0, (int)rect.X); x < Math.Min(WIDTH, (int)rect.XMax); x++)
            {
                visit(x, y);
            }
        }
    }
}
