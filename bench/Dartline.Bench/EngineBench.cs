/*
 * Steps a world of 1000 objects, each with a Spinner and a Counter, and prints the median and 90th
 * percentile frame. The first 300 steps are not timed; the next 3000 are, one sample a step. The
 * two nested components give the engine per-frame and fixed-step callbacks to run. Print is shared
 * with the audio benchmark, so its line format affects both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Bench;

/// <summary>Frame cost of the headless engine with many live objects.</summary>
internal static class EngineBench
{
    private const int OBJECTS = 1000;
    private const int WARMUP_FRAMES = 300;
    private const int FRAMES = 3000;

    public static void Run()
    {
        var world = new World();
        for (int i = 0; i < OBJECTS; i++)
        {
            var obj = new SceneObject($"Object {i}");
            // Lays the objects out in rows of 40: object 85 stands at (5, 0, 2).
            obj.Transform.Position = new Vector3(i % 40, 0, i / 40);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Counter>();
        }

        for (int i = 0; i < WARMUP_FRAMES; i++)
        {
            world.Step(1f / 60f);
        }
        var times = new double[FRAMES];
        var clock = new Stopwatch();
        for (int i = 0; i < FRAMES; i++)
        {
            clock.Restart();
            world.Step(1f / 60f);
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        double median = times[FRAMES / 2];
        // After the sort, index 2700 of 3000 is the 90th percentile.
        double p90 = times[(int)(FRAMES * 0.9)];
        Print("engine.frame.objects1000", median, "us", $"p90={p90:F1}", $"frames={FRAMES}", $"objects={OBJECTS}", $"components={OBJECTS * 2}");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on machines of any locale, and TrimEnd drops the
    /// space left when there are no extras.
    /// </summary>
    public static void Print(string name, double median, string unit, params string[] extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {median:F1} {unit} {string.Join(' ', extra)}").TrimEnd());

    /// <summary>Turns its object a little every frame.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// The angle is the frame time in radians, so the turn is one radian a second whatever the
        /// frame rate.
        /// </summary>
        protected internal override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Time.DeltaTime);
    }

    /// <summary>Counts its frames and physics steps.</summary>
    private sealed class Counter : Component
    {
        public int Frames;
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;

        protected internal override void LateUpdate() => Frames++;
    }
}
