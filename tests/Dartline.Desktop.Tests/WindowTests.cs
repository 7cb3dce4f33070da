/*
 * Runs the game as a child process and judges it by what it leaves behind: a screenshot, printed
 * lines, the exit code and the saved data. The drawing tests run a fixed number of frames, load
 * the PNG and check its pixels, for the test scene at places projected by SceneCamera, which
 * builds the same scene in this process. The other tests wait for a printed line before they send
 * a signal, move the focus or touch the window, because the game must be up to react. Saved counts
 * are then read from the data directory under m_dir, which starts out empty for every test case.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Dartline.Desktop.Tests;

/// <summary>The real executable renders the test scene in a window; the screenshot's pixels are checked.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each row of a theory gets
    /// its own directory too. Counts that tests expect to be 1 rely on that.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-window-{Guid.NewGuid():N}");

    public WindowTests() => Directory.CreateDirectory(m_dir);

    /// <summary>
    /// Called after the test method has returned, when its using declarations have already disposed
    /// the child process that was writing here.
    /// </summary>
    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(400, 720)]
    public void TheTestSceneIsDrawnWhereTheEngineCameraSaysItIs(int width, int height)
    {
        string png = Path.Combine(m_dir, "shot.png");
        var (code, stdout, stderr) = DesktopProcess.Run(
            ["--test-scene", "--screenshot", png, "--frames", "12", "--window", $"{width}x{height}", "--data-dir", Path.Combine(m_dir, "data")]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("frames=12", stdout);

        var image = Raylib.LoadImage(png);
        try
        {
            // Checked before any pixel, because the loops and the projection below take width and
            // height as the image's own size.
            Assert.Equal((width, height), (image.Width, image.Height));
            var camera = SceneCamera(width, height);

            // Not blank: a lit scene has many shades.
            var shades = new HashSet<uint>();
            // Every seventh pixel each way is enough to tell a picture from a blank: at 540x960
            // that is 78 columns by 138 rows, 10,764 samples.
            for (int y = 0; y < height; y += 7)
            {
                for (int x = 0; x < width; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs the three channels into one number so the set counts distinct colours;
                    // alpha is left out and cannot add shades.
                    shades.Add((uint)((c.R << 16) | (c.G << 8) | c.B));
                }
            }
            Assert.True(shades.Count > 150, $"only {shades.Count} shades: the frame looks blank");

            // The sky's top edge is the camera background's deeper tint.
            var top = ColorConvert.ToRay(SceneRenderer.SkyColors(TestScene.SKY).Top);
            // The expected tint comes from the renderer's own SkyColors, so a change to that
            // formula moves both sides; what is tested is that the colour reaches the first row of
            // the screen.
            AssertNear(top, Raylib.GetImageColor(image, width / 2, 0), 6, "sky top");

            // The markers stand where the engine camera projects them: blue on the left (-x), yellow on the right (+x).
            var left = Pixel(image, camera, TestScene.LEFT_MARKER_POSITION);
            var right = Pixel(image, camera, TestScene.RIGHT_MARKER_POSITION);
            // Channels are compared with each other, not with a fixed colour, so the check holds
            // for a lighter or darker shade of the same hue.
            Assert.True(left.B > left.R + 60 && left.B > left.G + 30, $"left marker should be blue, is {left}");
            Assert.True(right.R > right.B + 80 && right.G > right.B + 50, $"right marker should be yellow, is {right}");
            var enemy = Pixel(image, camera, TestScene.ENEMY_POSITION);
            Assert.True(enemy.R > enemy.G + 60 && enemy.R > enemy.B + 60, $"enemy should be red, is {enemy}");

            // The ground in front of the player is the ground's green.
            var ground = Pixel(image, camera, new Vector3(1.2f, 0f, 1.5f));
            Assert.True(ground.G > ground.R + 20 && ground.G > ground.B + 40, $"ground should be green, is {ground}");

            // The mirrored crate shows its lit top: the sun's and the sky's light on an upward face.
            var light = Lighting.Default;
            // LightDirection is the way the light travels, so it is negated to point at the sun
            // before the dot product with the upward normal. A sun below the horizon would give a
            // negative value, which Max turns into no sunlight.
            float sun = MathF.Max(0f, Vector3.Dot(Vector3.UnitY, -Vector3.Normalize(light.LightDirection)));
            var lit = (light.SkyAmbient + (light.LightColor * sun)) * new Vector3(TestScene.CRATE.R, TestScene.CRATE.G, TestScene.CRATE.B);
            // Clamped before the cast, since light brighter than full would not fit a byte: a
            // channel of 1.2 becomes 306 and is held at 255.
            var expectedTop = new RayColor((byte)Math.Min(255, lit.X * 255), (byte)Math.Min(255, lit.Y * 255), (byte)Math.Min(255, lit.Z * 255), (byte)255);
            AssertNear(expectedTop, Pixel(image, camera, TestScene.CRATE_POSITION + new Vector3(0f, 0.45f, 0f)), 8, "crate top");

            // The ball's blob shadow darkens the ground beside it (the sun pushes it to +x and +z).
            var shaded = Pixel(image, camera, TestScene.BALL_POSITION with { X = TestScene.BALL_POSITION.X + 0.55f, Y = 0f, Z = TestScene.BALL_POSITION.Z + 0.13f });
            var open = Pixel(image, camera, TestScene.BALL_POSITION with { X = TestScene.BALL_POSITION.X + 3f, Y = 0f, Z = TestScene.BALL_POSITION.Z + 0.13f });
            Assert.True(Luma(open) - Luma(shaded) > 12, $"ground beside the ball {shaded} should be darker than open ground {open}");
        }
        finally
        {
            // The image's pixels lie in native memory that the garbage collector does not free, so
            // this runs even when an assertion above throws.
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void TheGamesFirstSceneIsDrawn()
    {
        string png = Path.Combine(m_dir, "game.png");
        var (code, stdout, stderr) = DesktopProcess.Run(["--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(m_dir, "data")]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // In an empty data directory a test-scene run prints this line, as
        // PreferencesSurviveBothWaysOfQuitting expects, so its absence shows that the game's own
        // scene was started.
        Assert.DoesNotContain("launch 1", stdout);
        var image = Raylib.LoadImage(png);
        try
        {
            var shades = new HashSet<uint>();
            for (int y = 0; y < image.Height; y += 7)
            {
                for (int x = 0; x < image.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    shades.Add((uint)((c.R << 16) | (c.G << 8) | c.B));
                }
            }
            Assert.True(shades.Count > 100, $"only {shades.Count} shades: the first scene looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void TheColliderViewLabelsItselfInTheTopLeftCorner()
    {
        string png = Path.Combine(m_dir, "colliders.png");
        var (code, stdout, stderr) = DesktopProcess.Run(["--test-scene", "--screenshot", png, "--frames", "3", "--colliders", "--data-dir", Path.Combine(m_dir, "data")]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = Raylib.LoadImage(png);
        try
        {
            // Over the sky, the label's dark glyphs are the only dark pixels up there.
            int ink = 0;
            // Reads every pixel, not every seventh, because thin glyph strokes could fall between
            // samples. More than 30 of these 8,800 pixels must be dark.
            for (int y = 0; y < 40; y++)
            {
                for (int x = 0; x < 220; x++)
                {
                    ink += Luma(Raylib.GetImageColor(image, x, y)) < 100 ? 1 : 0;
                }
            }
            Assert.True(ink > 30, $"only {ink} dark pixels where the label should be");
            // A sample outside the counted box, which stops at x = 219: without it, a sky drawn
            // dark all over would pass as a label.
            Assert.True(Luma(Raylib.GetImageColor(image, 400, 20)) > 150, "the sky away from the label stays light");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// 15 is SIGTERM and 2 is SIGINT, the signal a terminal sends on Ctrl+C.
    /// </summary>
    [WindowTheory]
    [InlineData(15)]
    [InlineData(2)]
    public void SigtermOrCtrlCQuitsTheWorldAndExitsCleanly(int signal)
    {
        // So many frames that the run does not reach its own end first; the exit must come from
        // the signal.
        using var p = DesktopProcess.Start(["--test-scene", "--frames", "1000000", "--data-dir", Path.Combine(m_dir, "data")]);
        p.WaitForLine("running in a", 60);
        Assert.Equal(0, Kill(p.Id, signal));
        int code = p.WaitForExit(60);
        // Code 0 means the game handled the signal and left by itself; a process ended by the
        // signal's default action reports a non-zero code.
        Assert.True(code == 0, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        Assert.Contains("quit on a signal", p.Stdout);
    }

    [WindowFact]
    public void PreferencesSurviveBothWaysOfQuitting()
    {
        string data = Path.Combine(m_dir, "data");
        // The first run ends by its frame count and the second by a signal, both on the same
        // directory. Had the first not saved, the second would print launch 1 again.
        var (code, stdout, stderr) = DesktopProcess.Run(["--test-scene", "--frames", "2", "--data-dir", data]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("launch 1", stdout);

        using (var p = DesktopProcess.Start(["--test-scene", "--frames", "1000000", "--data-dir", data]))
        {
            p.WaitForLine("running in a", 60);
            Assert.Equal(0, Kill(p.Id, 15));
            Assert.Equal(0, p.WaitForExit(60));
            Assert.Contains("launch 2", p.Stdout);
        }

        var store = new Dartline.Engine.Storage.PreferencesStore(data);
        Assert.Equal(2, store.GetInt(LaunchCounter.KEY));
    }

    [WindowTheory]
    [InlineData(15)]
    [InlineData(2)]
    public void TheGameSavesItsBucketsWhenItIsStoppedBySigtermOrCtrlC(int signal)
    {
        string data = Path.Combine(m_dir, "data");
        // The loop number is also the expected boot count: the second pass reads 2 only if that
        // start loaded the 1 saved by the first and saved again.
        for (int run = 1; run <= 2; run++)
        {
            using var p = DesktopProcess.Start(["--frames", "1000000", "--data-dir", data]);
            p.WaitForLine("running in a", 60);
            Assert.Equal(0, Kill(p.Id, signal));
            Assert.Equal(0, p.WaitForExit(60));
            Assert.Contains("quit on a signal", p.Stdout);

            // The start-up counted this boot in the use statistics, which reach the file only at a save point.
            var store = new VTCore.SaveDataManager(new Dartline.Engine.Storage.PreferencesStore(data));
            store.Initialise(new ProjectSaveDataInterface());
            Assert.Equal(run, store.GetInt(VTCore.BucketUseStats.BOOT_COUNT, null, 0));
            Assert.Equal(VTCore.AppInfo.VERSION, store.GetString(VTCore.BucketUseStats.CURRENT_INSTALL_VERSION, null, ""));
        }
    }

    /// <summary>What the run's use statistics counted, as the next start reads them from the directory.</summary>
    private static int BootsSaved(string data)
    {
        var store = new VTCore.SaveDataManager(new Dartline.Engine.Storage.PreferencesStore(data));
        store.Initialise(new ProjectSaveDataInterface());
        // The default of 0 stands for a count that was never saved, so a lost save fails the
        // callers, which expect 1.
        return store.GetInt(VTCore.BucketUseStats.BOOT_COUNT, null, 0);
    }

    [WindowFact("xdotool")]
    public void AGameWhoseXConnectionIsKilledSavesBeforeItEnds()
    {
        string data = Path.Combine(m_dir, "data");
        using var p = DesktopProcess.Start(["--frames", "1000000", "--data-dir", data]);
        p.WaitForLine("running in a", 60);
        // The search can print several ids, one per line, and the first is used. An empty result
        // has already failed inside Xdotool.
        string window = Xdotool("search", "--pid", Text(p.Id), "--name", "^Dartline$").Split('\n')[0];
        // What xkill does: the server closes the game's connection, and the next call on it fails.
        Xdotool("windowkill", window);
        int code = p.WaitForExit(60);
        Assert.True(code == 0, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        // The game's watch on its window may see it go before the next Xlib call fails on the closed connection.
        Assert.True(
            p.Stdout.Contains("the connection to the X server was lost") || p.Stdout.Contains("the window was destroyed from outside"),
            p.Stdout);
        Assert.Equal(1, BootsSaved(data));
    }

    /// <summary>
    /// A plain Theory, not WindowTheory: a headless run opens no window, so this is not skipped
    /// where there is no display.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    public void AHeadlessRunStoppedBySigtermOrCtrlCQuitsAndSaves(int signal)
    {
        string data = Path.Combine(m_dir, "data");
        using var p = DesktopProcess.Start(["--headless", "--frames", "100000000", "--data-dir", data, "--report"]);
        p.WaitForLine("running headless", 60);
        Assert.Equal(0, Kill(p.Id, signal));
        int code = p.WaitForExit(60);
        Assert.True(code == 0, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        // Here the notice is expected on standard error, unlike in the windowed runs, while
        // standard output carries the report checked next.
        Assert.Contains("quit on a signal", p.Stderr);
        Assert.Contains("\"screen\":\"START_SCREEN\"", p.Stdout);
        Assert.Equal(1, BootsSaved(data));
    }

    [WindowFact("xdotool")]
    public void LosingFocusPausesAndSavesAndGettingItBackResumes()
    {
        string data = Path.Combine(m_dir, "data");
        using var p = DesktopProcess.Start(["--test-scene", "--data-dir", data]);
        p.WaitForLine("running in a", 60);
        string window = Xdotool("search", "--pid", Text(p.Id), "--name", "^Dartline$").Split('\n')[0];
        // A second window takes the focus, the way it goes with or without a window manager.
        using var x = new X11Probe();
        var other = x.OpenWindow("dartline-test-other");

        Focus(other.ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.WaitForLine("paused", 30);
        // Going to the background writes what the game left unsaved: the launch count is on disk already.
        Assert.Equal(1, new Dartline.Engine.Storage.PreferencesStore(data).GetInt(LaunchCounter.KEY));

        Focus(window);
        p.WaitForLine("resumed", 30);
        Assert.Equal(0, Kill(p.Id, 15));
        Assert.Equal(0, p.WaitForExit(60));
    }

    /// <summary>Gives a window the focus: through the window manager when one runs, else directly.</summary>
    private static void Focus(string window)
    {
        // Started directly and not through Xdotool, which asserts exit code 0: a failure here is
        // an expected answer that selects the fallback below.
        var info = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "windowactivate", window })
        {
            info.ArgumentList.Add(a);
        }
        using var activate = System.Diagnostics.Process.Start(info)!;
        activate.StandardOutput.ReadToEnd();
        activate.StandardError.ReadToEnd();
        Assert.True(activate.WaitForExit(30_000), "xdotool windowactivate hung");
        if (activate.ExitCode != 0)
        {
            // No window manager to ask: set the input focus ourselves.
            Xdotool("windowfocus", window);
        }
    }

    [WindowTheory("xdotool")]
    [InlineData(540, 960)]
    [InlineData(420, 700)]
    public void AMousePressReachesTheGroundPointTheCameraRayHitsAlsoAfterAResize(int width, int height)
    {
        using var p = DesktopProcess.Start(["--test-scene", "--data-dir", Path.Combine(m_dir, "data")]);
        p.WaitForLine("running in a", 60);
        string window = Xdotool("search", "--pid", Text(p.Id), "--name", "^Dartline$").Split('\n')[0];
        // The window opens at 540x960, so for that row no resize is asked for; waiting for its
        // line would only time out.
        if (width != 540 || height != 960)
        {
            Xdotool("windowsize", window, Text(width), Text(height));
            p.WaitForLine($"window resized to {width}x{height}", 30);
        }
        var target = new Vector3(1.5f, 0f, 3f);
        // Projects the ground point to a pixel with a camera of the new size; the game must turn
        // that pixel back into the same point. A game still using the old size would land
        // elsewhere.
        var pixel = SceneCamera(width, height).WorldToScreenPoint(target);
        // The cast drops the fraction of a pixel, which is part of why the comparison below allows
        // 0.1 units.
        Xdotool("mousemove", "--window", window, Text((int)pixel.X), Text((int)pixel.Y));
        // Held until the game has seen it: a press and release inside one frame would be lost.
        Xdotool("mousedown", "1");
        string line = p.WaitForLine("pointer down at", 30);
        Xdotool("mouseup", "1");
        // Takes the text between the brackets: a line with (1.5, 3) gives 1.5 and 3. The second
        // number is the ground's z, so it is compared with target.Z.
        var numbers = line[(line.IndexOf('(') + 1)..line.IndexOf(')')].Split(", ").Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(MathF.Abs(numbers[0] - target.X) < 0.1f && MathF.Abs(numbers[1] - target.Z) < 0.1f, $"pressed over {target}, the game saw {line}");
        Assert.Equal(0, Kill(p.Id, 15));
        Assert.Equal(0, p.WaitForExit(60));
    }

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Fails the test when xdotool returns a non-zero code, so callers need not check the result.
    /// </summary>
    private static string Xdotool(params string[] args) => ShellWindowTests.Xdotool(args);

    /// <summary>
    /// Returns 0 when the signal was sent and -1 when it was not, for instance because the process
    /// had already gone; callers assert 0.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// The size must be that of the window under test, since the projection to pixels depends on
    /// it. No window is opened here.
    /// </summary>
    private static Camera SceneCamera(int width, int height)
    {
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        return TestScene.Build(world);
    }

    private static RayColor Pixel(Image image, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        // A point projected off the picture fails here instead of yielding some unrelated colour.
        // The upper bound is the last pixel's index, so at a width of 540 an x of 539.5 fails as
        // well.
        Assert.InRange(p.X, 0, image.Width - 1);
        Assert.InRange(p.Y, 0, image.Height - 1);
        return Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
    }

    /// <summary>
    /// The weights add up to 1, so the result stays on the channels' 0 to 255 scale: a grey of 40
    /// gives 40, white gives 255.
    /// </summary>
    private static float Luma(RayColor c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);

    private static void AssertNear(RayColor expected, RayColor actual, int tolerance, string what)
    {
        // Each channel must be within the tolerance by itself, and a difference equal to it
        // passes. Bytes subtract as int, so 100 against 104 is -4 and counts as 4.
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }
}
