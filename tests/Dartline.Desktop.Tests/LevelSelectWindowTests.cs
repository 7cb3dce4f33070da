/*
 * Prepares a save with level 1 won at two stars, then judges screenshots of the executable by
 * counting pixels of certain colours. WinTheFirstLevelWithAMiss has to come first, since Layout
 * and every Shoot start from copies of the save it makes. Layout plays a copy without a window to
 * find the rectangles of the title, the LEVELS button and the first cell's stars; Tap turns
 * positions into input scripts, and Count looks only inside those rectangles.
 */
using System.Globalization;
using Dartline.Engine.UI;
using Dartline.Headless;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using EngineRect = Dartline.Engine.Rendering.Rect;

namespace Dartline.Desktop.Tests;

/// <summary>
/// In the real window: the start screen's title stands over the level until the first press and is gone
/// after it, and the level select shows a level won with one throw over par with two gold stars and one grey.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class LevelSelectWindowTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-levels-{Guid.NewGuid():N}");

    public LevelSelectWindowTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void TheTitleLeavesTheLevelAtTheFirstPressAndTheLevelSelectShowsTheBestStars()
    {
        // A save that won level 1 in one throw over its par: a miss first, then the stored solution.
        string data = Path.Combine(m_dir, "data");
        WinTheFirstLevelWithAMiss(data);

        // Where the title, the LEVELS pill and level 1's stars are, laid out as in a 540x960 window.
        var (title, levels, stars) = Layout(data);

        var quiet = Shoot(null, "quiet.png", data);
        var pressed = Shoot(Tap(0.5f, 0.45f), "pressed.png", data);
        // The centre of the button, divided by the window's size, gives the fractions that a
        // script expects.
        var select = Shoot(Tap((levels.X + levels.Width / 2f) / 540f, (levels.Y + levels.Height / 2f) / 960f), "levels.png", data);
        try
        {
            int before = Count(quiet, title, IsTitleNavy);
            int after = Count(pressed, title, IsTitleNavy);
            // The floor of 500 gives the next check its meaning: without a title in the first
            // picture there would be nothing to lose. From 1000 pixels before, fewer than 50 may
            // be left after.
            Assert.True(before > 500, $"only {before} pixels of the title's navy before any press");
            Assert.True(after < before / 20, $"{after} pixels of the title's navy are left after a press (of {before})");

            int gold = Count(select, stars, c => c.R > 200 && c.G is > 140 and < 210 && c.B < 80);
            // Grey here is a light tone with blue at or slightly above red and green no more than
            // 5 below red, which keeps gold, with its low blue, out of the count.
            int grey = Count(select, stars, c => c.R is > 170 and < 225 && c.B >= c.R && c.B - c.R < 30 && c.G >= c.R - 5);
            Assert.True(gold > 20 && grey > 10, $"level 1's stars show {gold} gold and {grey} grey pixels");
            // Grey is known to be above 10 here, so the division is sound. Two stars to one should
            // give about 2, and the range allows for edges and shading; one gold to two grey would
            // give about 0.5 and fail.
            float ratio = gold / (float)grey;
            Assert.True(ratio is > 1.3f and < 3f, $"two gold stars to one grey, but {gold} gold and {grey} grey pixels");
        }
        finally
        {
            Raylib.UnloadImage(quiet);
            Raylib.UnloadImage(pressed);
            Raylib.UnloadImage(select);
        }
    }

    private static bool IsTitleNavy(Color c) => c.R < 50 && c.G < 60 && c.B is > 40 and < 90;

    /// <summary>
    /// Works in two runs: the first plays a stroke that misses and then the solution's strokes, and
    /// prints the pointer script of that play; the second replays the script with the data folder
    /// given, which leaves the save there.
    /// </summary>
    private void WinTheFirstLevelWithAMiss(string data)
    {
        string solution = Path.Combine(LevelsCatalogueFolder, "solutions", Chunks.SimpleLevels[0] + ".txt");
        var args = new List<string> { "--headless", "--level", "1", "--stroke", "0,2.5" };
        // The strokes are the block of lines right after the one containing "PLAY, then". Skip(1)
        // drops that line itself, the block ends at the first line without the "#   " prefix, and
        // line[4..] cuts the prefix off, so "#   1,2" becomes "1,2".
        foreach (string line in File.ReadLines(solution).SkipWhile(l => !l.Contains("PLAY, then", StringComparison.Ordinal)).Skip(1)
            .TakeWhile(l => l.StartsWith("#   ", StringComparison.Ordinal)))
        {
            args.AddRange(["--stroke", line[4..]]);
        }
        args.Add("--print-script");
        var (code, script, stderr) = DesktopProcess.Run(args);
        Assert.True(code == 0 && script.Contains("# Won:", StringComparison.Ordinal), $"exit {code}: {stderr}{script}");
        string input = Path.Combine(m_dir, "win.txt");
        File.WriteAllText(input, script);
        // The length of the replay is worked out from the script itself, so a longer solution also
        // gets the frames it needs.
        int frames = StrokeScriptWriter.ReplayFrames(new PointerScript(PointerScript.Parse(script.Split('\n'), input)));
        var replay = DesktopProcess.Run(["--headless", "--level", "1", "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", input, "--report"]);
        // The test rests on exactly two stars, so a solution or par that gives another result
        // stops it here and not at a puzzling pixel count.
        Assert.True(replay.ExitCode == 0 && replay.Stdout.Contains("\"stars\":2", StringComparison.Ordinal), $"exit {replay.ExitCode}: {replay.Stdout}{replay.Stderr}");
    }

    private static string LevelsCatalogueFolder => Dartline.Engine.Content.ContentRoot.FindFrom(AppContext.BaseDirectory)!.FullPath;

    private (EngineRect Title, EngineRect Levels, EngineRect Stars) Layout(string data)
    {
        // A copy of the save, so that the layout's own run leaves the one the windows read as it was.
        string copy = Path.Combine(m_dir, "layout");
        CopyDirectory(data, copy);
        var recorder = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(copy, null, recorder);
        try
        {
            world.Step(HeadlessRunner.FRAME_TIME);
            var start = world.FindAll<RectTransform>();
            // Title and button are measured before the tap, while the start screen is still up.
            // Single throws if a name is missing or appears twice.
            var title = start.Single(r => r.SceneObject.Name == "Title").GetScreenRect();
            var button = start.Single(r => r.SceneObject.Name == "LevelsButton");
            var levels = button.GetScreenRect();
            UiPointer.Tap(world, button.SceneObject, HeadlessRunner.FRAME_TIME);
            // The level select gets 40 frames to come up and settle before its cells are searched.
            for (int i = 0; i < 40; i++)
            {
                world.Step(HeadlessRunner.FRAME_TIME);
            }
            var cell = world.FindAll<LevelCell>().Single(c => c.Position == 0);
            return (title, levels, cell.m_stars!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect());
        }
        finally
        {
            // The world is finished even when a lookup above throws.
            HeadlessRunner.Finish(world, recorder);
        }
    }

    private string Tap(float x, float y)
    {
        string path = Path.Combine(m_dir, $"tap-{Guid.NewGuid():N}.txt");
        string at = string.Create(CultureInfo.InvariantCulture, $"{x:0.0000} {y:0.0000}");
        // The press lasts from frame 10 to 12, so a picture at the end of a 60-frame run shows the
        // screen well after the release.
        File.WriteAllText(path, $"10 down {at}\n12 up {at}\n");
        return path;
    }

    /// <summary>The last of 60 frames in a 540x960 window on a copy of the save, with the taps of <paramref name="input"/>.</summary>
    private Image Shoot(string? input, string name, string data)
    {
        // Each run writes to its own copy, so a press in one cannot alter the save that the next
        // one starts from.
        string copy = Path.Combine(m_dir, "data-" + name);
        CopyDirectory(data, copy);
        string png = Path.Combine(m_dir, name);
        var args = new List<string> { "--screenshot", png, "--frames", "60", "--data-dir", copy };
        if (input is not null)
        {
            args.AddRange(["--input", input]);
        }
        var (code, stdout, stderr) = DesktopProcess.Run(args);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return Raylib.LoadImage(png);
    }

    private static int Count(Image image, EngineRect rect, Func<Color, bool> wanted)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                // Parts of the rectangle outside the picture are passed over, so a widget that
                // reaches past the window's edge counts only its visible pixels.
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && wanted(Raylib.GetImageColor(image, x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders, and overwrites those already
    /// there.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            string name = Path.GetFileName(file);
            // The lock belongs to the run that made the save.
            if (name != "dartline.lock")
            {
                File.Copy(file, Path.Combine(to, name), true);
            }
        }
    }
}
