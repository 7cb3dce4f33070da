using System.Diagnostics;
using System.Globalization;
using Dartline.Bench.Bare;
using Dartline.Headless;
using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.Content;

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Bench;

/// <summary>
/// The renderer against a bare Raylib-cs program drawing the same frames (<see cref="BareRenderer"/>), side by
/// side in one window: at 540x960 and 1080x1920, on level 1's start screen (idle), level 1's stored throw and
/// the stored solution of the first level with a barrel (its blast). Every frame of a scenario is stepped once
/// and drawn four ways in turn (the order rotating from frame to frame): the game's renderer as the game sets it
/// up on this machine, the game's renderer with no pass over the picture, the bare program, and the bare program
/// through the same edge pass at the same resolution. A draw is timed from BeginDrawing to the end of
/// EndDrawing (the buffer swap, which waits for a software renderer's rasterising). Ratios are medians of the
/// per-frame ratios, so that the machine's load, which changes between frames, cancels out.
/// </summary>
internal static class RenderBench
{
    private const float FRAME_TIME = 1f / 60f;

    private enum Way
    {
        Ours,
        OursPlain,
        Bare,
        BarePass,
    }

    private sealed record Scenario(string Name, int Level, string? Solution, int From, int To);

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Dartline.Bench: the render benchmark needs a display (DISPLAY is not set)");
            return;
        }
        string content = ContentRoot.Locate().FullPath;
        var scenarios = Scenarios(content);
        foreach (var (width, height) in new[] { (540, 960), (1080, 1920) })
        {
            RunSize(width, height, scenarios);
        }
    }

    /// <summary>Idle on level 1, level 1's stored throw from its press to the level's end, and a barrel level's stored solution from its release.</summary>
    private static List<Scenario> Scenarios(string content)
    {
        var list = new List<Scenario> { new("idle", 1, null, 60, 180) };
        string throwFile = Path.Combine(content, "solutions", Chunks.SimpleLevels[0] + ".txt");
        if (File.Exists(throwFile))
        {
            var (press, release) = Stroke(throwFile);
            list.Add(new Scenario("throw", 1, throwFile, press, release + 150));
        }
        for (int i = 0; i < Chunks.SimpleLevels.Count; i++)
        {
            string chunk = Chunks.SimpleLevels[i];
            string file = Path.Combine(content, "solutions", chunk + ".txt");
            string yaml = Path.Combine(content, "chunks", chunk + ".yaml");
            if (File.Exists(file) && File.Exists(yaml) && File.ReadAllText(yaml).Contains("template: Barrel", StringComparison.Ordinal))
            {
                var (_, release) = Stroke(file);
                list.Add(new Scenario("blast", i + 1, file, release, release + 180));
                break;
            }
        }
        return list;
    }

    /// <summary>The frames of a script's last stroke: its press and its release.</summary>
    private static (int Press, int Release) Stroke(string file)
    {
        var events = PointerScript.Load(file).Events;
        var ups = events.Where(e => e.Action == PointerAction.Up).ToList();
        var downs = events.Where(e => e.Action == PointerAction.Down).ToList();
        return (downs[^1].Frame, ups[^1].Frame);
    }

    private static void RunSize(int width, int height, List<Scenario> scenarios)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        SetConfigFlags(flags);
        InitWindow(width, height, "Dartline render bench");
        bool software = GlRenderer.IsSoftware();
        if (!software)
        {
            // The game multisamples where a GPU draws; so do both programs here.
            CloseWindow();
            SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            InitWindow(width, height, "Dartline render bench");
        }
        SetTargetFPS(0);
        if (GetScreenWidth() != width || GetScreenHeight() != height)
        {
            Console.Error.WriteLine($"Dartline.Bench: asked for a {width}x{height} window, got {GetScreenWidth()}x{GetScreenHeight()}: the display is too small");
            CloseWindow();
            return;
        }
        try
        {
            using var text = new TextRenderer();
            using var ours = new SceneRenderer(text);
            ours.AddGamePasses();
            new PictureSettings(software, null, software).ApplyTo(ours.Picture);
            using var oursPlain = new SceneRenderer(text);
            oursPlain.AddGamePasses();
            using var bare = new BareRenderer(FontLocator.Find("DejaVu Sans:bold"), FontLocator.Find("DejaVu Sans"), TextRenderer.LatinCodepoints);
            using var barePass = new ScenePicture();
            new PictureSettings(software, null, software).ApplyTo(barePass);
            var scene = new BareScene();
            foreach (var scenario in scenarios)
            {
                RunScenario(scenario, width, height, ours, oursPlain, bare, barePass, scene, text, software);
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    private static void RunScenario(Scenario s, int width, int height, SceneRenderer ours, SceneRenderer oursPlain, BareRenderer bare, ScenePicture barePass, BareScene scene, TextRenderer text, bool software)
    {
        string dataDir = Directory.CreateTempSubdirectory("dartline-render-bench-").FullName;
        var recorder = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(dataDir, s.Level - 1, recorder);
        world.Screen.Width = width;
        world.Screen.Height = height;
        var script = s.Solution is { } file ? PointerScript.Load(file) : new PointerScript([]);
        int ways = Enum.GetValues<Way>().Length;
        var frame = new List<double>[ways];
        var submit = new List<double>[ways];
        for (int i = 0; i < ways; i++)
        {
            frame[i] = new List<double>();
            submit[i] = new List<double>();
        }
        int meshCalls = 0;
        try
        {
            for (int f = 0; f <= s.To; f++)
            {
                script.Feed(f, world.Input, world.Screen);
                world.Step(FRAME_TIME);
                world.FrameShown();
                // The frames before the measured ones are drawn too, once each way: every program's first draws upload and compile.
                bool measured = f >= s.From;
                if (!measured && f % 20 != 0)
                {
                    continue;
                }
                scene.Capture(world, text, width, height);
                for (int k = 0; k < ways; k++)
                {
                    var way = (Way)((f + k) % ways);
                    long start = Stopwatch.GetTimestamp();
                    BeginDrawing();
                    switch (way)
                    {
                        case Way.Ours:
                            ours.Render(world, width, height);
                            meshCalls = ours.MeshDrawCalls;
                            break;
                        case Way.OursPlain:
                            oursPlain.Render(world, width, height);
                            break;
                        case Way.Bare:
                            bare.Draw(scene, width, height, null);
                            break;
                        case Way.BarePass:
                            bare.Draw(scene, width, height, barePass);
                            break;
                    }
                    long drawn = Stopwatch.GetTimestamp();
                    EndDrawing();
                    long end = Stopwatch.GetTimestamp();
                    if (measured)
                    {
                        frame[(int)way].Add(Ms(end - start));
                        submit[(int)way].Add(Ms(drawn - start));
                    }
                }
            }
        }
        finally
        {
            HeadlessRunner.Finish(world, recorder);
            Directory.Delete(dataDir, true);
        }

        string size = $"{width}x{height}";
        string about = string.Create(CultureInfo.InvariantCulture,
            $"level={s.Level} frames={frame[0].Count} window={size} renderer={(software ? "software" : "gpu")} scale={ours.Picture.ScaleX:F2} pass={(ours.Picture.Smoothing ? "on" : "off")} mesh_draw_calls={meshCalls}");
        string name = $"render.{s.Name}.{size}";
        Print($"{name}.ours", Median(frame[(int)Way.Ours]), "ms", about);
        Print($"{name}.ours_no_pass", Median(frame[(int)Way.OursPlain]), "ms", about);
        Print($"{name}.bare", Median(frame[(int)Way.Bare]), "ms", about);
        Print($"{name}.bare_pass", Median(frame[(int)Way.BarePass]), "ms", about);
        Print($"{name}.ratio_no_pass", Ratio(frame[(int)Way.OursPlain], frame[(int)Way.Bare]), "x", "ours without the pass / bare, full resolution");
        Print($"{name}.ratio_pass", Ratio(frame[(int)Way.Ours], frame[(int)Way.BarePass]), "x", "ours as the game runs / bare through the same pass at the same resolution");
        Print($"{name}.ratio_default", Ratio(frame[(int)Way.Ours], frame[(int)Way.Bare]), "x", "ours as the game runs / bare without the pass, full resolution");
        Print($"{name}.submit_ratio", Ratio(submit[(int)Way.OursPlain], submit[(int)Way.Bare]), "x",
            string.Create(CultureInfo.InvariantCulture, $"CPU submission without the pass: ours {Median(submit[(int)Way.OursPlain]):F2} ms, bare {Median(submit[(int)Way.Bare]):F2} ms"));
    }

    private static double Ratio(List<double> ours, List<double> bare) => Median(ours.Zip(bare, (a, b) => a / b).ToList());

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Print(string name, double value, string unit, string extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {value:F2} {unit} {extra}"));
}
