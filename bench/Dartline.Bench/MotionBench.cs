using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;
using VTGameplay;

namespace Dartline.Bench;

/// <summary>
/// The motion kit: a whole frame of a level with 50 figures walking patterns (their walks, turns,
/// idle state machines and the kinematic ragdoll parts following them), the same frame with the
/// figures standing, and the closest-point search on a spline at accuracy 100.
/// </summary>
internal static class MotionBench
{
    private const int FRAMES = 600;

    public static void Run()
    {
        double walking = FiguresFrame(walk: true, out int moved);
        Print("motion.patterns.figures50", walking, "us", $"frames={FRAMES}", $"walking={moved}");
        double standing = FiguresFrame(walk: false, out _);
        Print("motion.patterns.figures50_standing", standing, "us", $"frames={FRAMES}");

        Print("motion.patterns.plain50", PlainFrame(), "us", $"frames={FRAMES}", "movements=100");

        _ = new World();
        var obj = new SceneObject("Spline");
        // The points are set while the object is inactive, so they are in place when it is
        // activated.
        obj.SetActive(false);
        var spline = obj.AddComponent<Spline>();
        spline.m_points = [new(-4, 0, 0), new(-4, 0, 4), new(-2, 0, 6), new(0, 0, 6), new(2, 0, 6), new(4, 0, 4), new(4, 0, 0), new(4, 0, -4), new(0, 0, -4), new(-4, 0, 0)];
        spline.m_distributedEvaluation = true;
        obj.SetActive(true);
        var clock = new Stopwatch();
        var times = new double[5000];
        // Adding up the results gives the searches a visible use. The sum is printed as check, and
        // since the targets are the same in each run, a changed value points to changed search
        // results.
        float sink = 0f;
        for (int i = -500; i < times.Length; i++)
        {
            // Targets lie on a circle of radius 6, one radian apart, so successive searches land
            // on different parts of the spline.
            var target = new Vector3(MathF.Sin(i) * 6f, 0f, MathF.Cos(i) * 6f);
            clock.Restart();
            sink += spline.FindClosestPoint(target, out float t, 100f).X + t;
            if (i >= 0)
            {
                times[i] = clock.Elapsed.TotalMicroseconds;
            }
        }
        Array.Sort(times);
        Print("motion.spline.closest", times[times.Length / 2], "us", "accuracy=100", $"curves={spline.CurveCount}", $"check={sink:F0}");
    }

    /// <summary>The median frame, in microseconds, of 50 pacing figures (walking, or with their walks stopped).</summary>
    private static double FiguresFrame(bool walk, out int moved)
    {
        var field = new FigureField(50, walk);
        field.Settle();
        var clock = new Stopwatch();
        var times = new double[FRAMES];
        for (int i = 0; i < FRAMES; i++)
        {
            clock.Restart();
            field.World.Step(1f / 60f);
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        moved = field.Moving();
        Array.Sort(times);
        return times[FRAMES / 2];
    }

    /// <summary>The median frame of 50 bare objects, each with a pattern of two position movements: the kit's own cost.</summary>
    private static double PlainFrame()
    {
        var world = new World();
        for (int i = 0; i < 50; i++)
        {
            var obj = new SceneObject("Mover");
            obj.SetActive(false);
            obj.AddComponent<Pattern>().m_timeOffset = i * 0.07f;
            // There and back along z, 1.5 for each leg. Two movements on each of 50 objects make
            // the 100 that Run prints.
            foreach (var (from, to) in new[] { (Vector3.Zero, Vector3.UnitZ * 3f), (Vector3.UnitZ * 3f, Vector3.Zero) })
            {
                var m = obj.AddComponent<PatternMovement>();
                m.m_type = PatternMovement.TYPE.POSITION;
                m.m_initial = from;
                m.m_end = to;
                m.m_duration = 1.5f;
            }
            obj.SetActive(true);
        }
        // One step off the clock keeps the first frame of the new objects out of the samples.
        world.Step(1f / 60f);
        var clock = new Stopwatch();
        var times = new double[FRAMES];
        for (int i = 0; i < FRAMES; i++)
        {
            clock.Restart();
            world.Step(1f / 60f);
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        return times[FRAMES / 2];
    }

    private static void Print(string name, double median, string unit, params string[] extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {median:F3} {unit} {string.Join(' ', extra)}").TrimEnd());
}
