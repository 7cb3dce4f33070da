using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;

namespace Dartline.Bench;

/// <summary>
/// The throw on the real content: frames of a level with 20 idling figures (state machines, kinematic
/// ragdoll parts following them), frames while a dart flies through half of them and they fall as
/// ragdolls, and the path smoothing of a long drawn path.
/// </summary>
internal static class ThrowBench
{
    private const int FRAMES = 600;

    public static void Run()
    {
        var world = new World();
        world.Content = YamlContent.Locate();
        // The figures register with the game manager, which opens its start screen on the canvas.
        var canvas = Dartline.Engine.UI.UiFactory.CreateCanvas();
        var managerObject = new SceneObject("GameManager");
        managerObject.SetActive(false);
        managerObject.AddComponent<GameManager>().m_canvas = canvas;
        new SceneObject("ScenarioManager").AddComponent<ScenarioManager>().m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        managerObject.SetActive(true);
        var ground = new SceneObject("Ground") { Layer = 8 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 15f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);
        var enemy = world.Content.LoadTemplate("Prefabs/Figures/Enemy")!;
        var dart = SceneObject.Instantiate(world.Content.LoadTemplate("Prefabs/Props/Dart")!).GetComponent<Dart>()!;
        var hand = new SceneObject("Hand");
        dart.AttachDart(hand.Transform);
        var figures = new List<NPC>();
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3((i % 5 - 2) * 2.5f, 0f, 6f + i / 5 * 5f);
            figures.Add(SceneObject.Instantiate(enemy, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).GetComponent<NPC>()!);
        }
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }
        var idle = Frames(world, FRAMES);
        Print("throw.figures20.idle_frame", idle, "ms", $"frames={FRAMES}");

        // A zig-zag through the first ten figures and back, as the player would hand it over.
        var drawn = new List<Vector3> { new(0f, 1f, 0f) };
        foreach (var f in figures.Take(10))
        {
            drawn.Add(f.Transform.Position with { Y = 1f });
        }
        var path = LineSmoother.SmoothLine(drawn.ToArray(), 0.1f).Append(new Vector3(0f, 1f, 0f)).ToArray();
        dart.TraceThrow(path);
        var flight = Frames(world, 180);
        int dead = figures.Count(f => f.IsDead);
        Print("throw.figures20.flight_frame", flight, "ms", $"points={path.Length}", $"killed={dead}");

        var points = drawn.ToArray();
        var clock = new Stopwatch();
        var times = new double[2000];
        for (int i = -200; i < times.Length; i++)
        {
            clock.Restart();
            _ = LineSmoother.SmoothLine(points, 0.1f);
            if (i >= 0)
            {
                times[i] = clock.Elapsed.TotalMicroseconds;
            }
        }
        Array.Sort(times);
        Print("throw.smoothline.path11", times[times.Length / 2], "us", $"out={path.Length - 1}");
    }

    private static double Frames(World world, int count)
    {
        var clock = new Stopwatch();
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            clock.Restart();
            world.Step(1f / 60f);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[count / 2];
    }

    private static void Print(string name, double median, string unit, params string[] extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {median:F3} {unit} {string.Join(' ', extra)}").TrimEnd());
}
