using System.Reflection;

namespace Dartline.Bench;

/// <summary>
/// Runs benchmarks by group name; each prints one line <c>BENCH name median unit [key=value ...]</c>.
/// Groups living in other files are found by their class name (<c>PhysicsBench</c>, <c>SaveBench</c>) so
/// that a group not yet written does not break the build.
/// </summary>
internal static class Program
{
    private static readonly (string Name, string TypeName, string About)[] s_groups =
    [
        ("engine", "Dartline.Bench.EngineBench", "frame cost of the headless engine"),
        ("physics", "Dartline.Bench.PhysicsBench", "physics steps, ray casts and contacts"),
        ("save", "Dartline.Bench.SaveBench", "saving and loading the save buckets"),
        ("content", "Dartline.Bench.ContentBench", "building a chunk from content files"),
        ("ui", "Dartline.Bench.UiBench", "laying out a busy screen and delivering the pointer to it"),
        ("throw", "Dartline.Bench.ThrowBench", "frames of idling and falling figures, and the path smoothing"),
        ("audio", "Dartline.Bench.AudioBench", "synthesising the game's sounds, and a frame of the channels under a burst of hits"),
        ("play", "Dartline.Bench.PlayBench", "the published build replaying every stored solution from a cold start, and its start-up"),
        ("progression", "Dartline.Bench.ProgressionBench", "a frame of a live ranking where everyone scores, and a bank change under a shop of upgrade buttons"),
        ("motion", "Dartline.Bench.MotionBench", "a frame of 50 figures walking patterns, and the closest point on a spline"),
        ("look", "Dartline.Bench.LookBench", "a drawn frame of the first level and of a barrel explosion in a 540x960 window (needs a display)"),
        ("levels", "Dartline.Bench.LevelsBench", "replaying every stored solution, and the solver on three levels"),
        ("world", "Dartline.Bench.WorldBench", "building a headless world at level 1 and a solver's try, on the shared compiled content and on content compiled afresh"),
        ("startup", "Dartline.Bench.StartupBench", "the published window's first frame against a bare Raylib-cs window's, published alike (needs a display)"),
        ("replay", "Dartline.Bench.ReplayBench", "stored solutions replayed in ten processes each, and the cost of solving contacts in a fixed order"),
        ("render", "Dartline.Bench.RenderBench", "the renderer against a bare Raylib-cs program on the same frames, at 540x960 and 1080x1920 (needs a display)"),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args.Any(a => a is "-h" or "--help"))
        {
            Console.WriteLine("Usage: Dartline.Bench GROUP...   (or 'all')");
            foreach (var g in s_groups)
            {
                Console.WriteLine($"  {g.Name,-8} {g.About}{(Find(g.TypeName) == null ? " (not in this build)" : "")}");
            }
            return args.Length == 0 ? 2 : 0;
        }

        var wanted = args.Contains("all") ? s_groups.Where(g => Find(g.TypeName) != null).Select(g => g.Name).ToArray() : args;
        foreach (string name in wanted)
        {
            var group = s_groups.FirstOrDefault(g => g.Name == name);
            if (group.Name == null)
            {
                Console.Error.WriteLine($"Dartline.Bench: unknown group '{name}' (groups: {string.Join(", ", s_groups.Select(g => g.Name))})");
                return 2;
            }
            var run = Find(group.TypeName);
            if (run == null)
            {
                Console.Error.WriteLine($"Dartline.Bench: the '{name}' benchmarks are not in this build");
                return 2;
            }
            // These warm up inside: the play benchmark measures a cold start, the render one draws frames before it times any,
            // the replay and start-up ones start processes of their own (a first start of each thrown away).
            if (name is not ("play" or "render" or "replay" or "startup"))
            {
                WarmUp(run);
            }
            run.Invoke(null, null);
        }
        return 0;
    }

    /// <summary>
    /// Runs a group with its output thrown away until a whole pass compiles (almost) nothing new, so the
    /// measured pass runs the fully optimised code the game runs after its first seconds, not first-call code.
    /// </summary>
    private static void WarmUp(MethodInfo run)
    {
        var console = Console.Out;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            Console.SetOut(TextWriter.Null);
            for (int pass = 0; pass < 8 && clock.Elapsed < TimeSpan.FromSeconds(60); pass++)
            {
                long before = System.Runtime.JitInfo.GetCompiledMethodCount();
                run.Invoke(null, null);
                // Tier-up compiles in the background a little after the calls that earn it: give it that moment.
                Thread.Sleep(200);
                if (pass > 0 && System.Runtime.JitInfo.GetCompiledMethodCount() - before <= 2)
                {
                    break;
                }
            }
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    private static MethodInfo? Find(string typeName) =>
        typeof(Program).Assembly.GetType(typeName)?.GetMethod("Run", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
}
