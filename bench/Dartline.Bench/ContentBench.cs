/*
 * Writes a small content folder to the temp directory, loads its chunk through YamlContent and
 * prints three medians. Run first times a cold load, then additive loads that each arrive in a
 * world step, then detached builds from cached data, and last detached builds after the cache is
 * cleared. Write produces the files that all these passes read, and Count checks how many objects
 * the chunk gave. The folder has to outlive the last pass, because clearing the cache sends the
 * loader back to the files, so it is deleted in the finally block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Bench;

/// <summary>
/// Content loading: a chunk of 100 objects (80 copies of 4 nested templates with overrides and
/// references, 20 plain objects) parsed once, then built again and again from the parsed data:
/// detached (the loader alone) and as an additive load arriving in a frame (with activation).
/// </summary>
internal static class ContentBench
{
    private const int BUILDS = 400;

    public static void Run()
    {
        // The process id keeps two benchmarks running at once out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "dartline-bench-content-" + Environment.ProcessId);
        try
        {
            Write(dir);
            var world = new World();
            var clock = Stopwatch.StartNew();
            var content = new YamlContent(dir);
            world.Content = content;
            var first = world.Scenes.LoadAdditive("Bench");
            world.Step(1f / 60f);
            // The cold figure covers creating YamlContent, the first load and the step that brings
            // it in, with no warm-up before it.
            double coldMs = clock.Elapsed.TotalMilliseconds;
            int objects = Count(first.Scene!);

            var times = new double[BUILDS];
            // Fifty unrecorded rounds come first; the later loops warm up the same way with
            // negative indices.
            for (int i = -50; i < BUILDS; i++)
            {
                var load = world.Scenes.LoadAdditive("Bench");
                // Restarted after the load is requested, so the sample holds the step in which the
                // scene arrives and not the request itself.
                clock.Restart();
                world.Step(1f / 60f);
                double us = clock.Elapsed.TotalMicroseconds;
                if (i >= 0)
                {
                    times[i] = us;
                }
                // The scene is unloaded and a further step run off the clock, so that chunks do
                // not pile up in the world and slow the later samples.
                world.Scenes.UnloadAsync(load.Scene!);
                world.Step(1f / 60f);
            }
            Array.Sort(times);
            var detached = new double[BUILDS];
            for (int i = -50; i < BUILDS; i++)
            {
                clock.Restart();
                content.BuildDetached("Bench", world);
                if (i >= 0)
                {
                    detached[i] = clock.Elapsed.TotalMicroseconds;
                }
            }
            Array.Sort(detached);
            Print("content.chunk.build.detached", detached[BUILDS / 2] / 1000.0, "ms");
            var parses = new double[200];
            for (int i = -200; i < parses.Length; i++)
            {
                // Cleared before the clock starts: the sample pays for reading and parsing again,
                // but not for dropping the old data.
                content.ClearCache();
                clock.Restart();
                content.BuildDetached("Bench", world);
                if (i >= 0)
                {
                    parses[i] = clock.Elapsed.TotalMicroseconds;
                }
            }
            Array.Sort(parses);
            // The six files are the material, the four templates and the chunk. The count is plain
            // text and has to follow Write.
            Print("content.chunk.parse_and_build", parses[parses.Length / 2] / 1000.0, "ms", "files=6");
            Print("content.chunk.objects100", times[BUILDS / 2] / 1000.0, "ms",
                $"p90={times[(int)(BUILDS * 0.9)] / 1000.0:F3}", $"objects={objects}", $"cold_ms={coldMs:F1}", $"builds={BUILDS}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Walks the hierarchy with an explicit stack and counts roots and direct children of an object
    /// named Bench. Deeper parts such as Top or Head are left out, because their parent has another
    /// name.
    /// </summary>
    private static int Count(Scene scene)
    {
        int n = 0;
        var stack = new Stack<Transform>(scene.RootObjects.Select(o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.Parent is null || t.Parent.SceneObject.Name == "Bench")
            {
                n++;
            }
            foreach (var c in t.Children)
            {
                stack.Push(c);
            }
        }
        // Takes off the root itself: Bench plus 100 objects under it makes 101, and the result is
        // 100.
        return n - 1;
    }

    private static void Write(string dir)
    {
        // This local function hides the File class inside Write, which is why the call below
        // spells out System.IO.File.
        void File(string name, string text)
        {
            var full = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            System.IO.File.WriteAllText(full, text);
        }
        File("Materials/Grey.yaml", "color: '#d0d4da'\n");
        File("Prefabs/Block.yaml", """
            name: Block
            components: [ { type: MeshRenderer, Mesh: Box, Material: Grey }, { type: BoxCollider } ]
            children: [ { name: Top, position: [0, 0.5, 0], scale: [1, 0.05, 1], components: [ { type: MeshRenderer, Mesh: Box, Material: { color: '#8a8f99' } } ] } ]
            """);
        File("Prefabs/Pillar.yaml", "template: Block\nname: Pillar\nscale: [0.5, 3, 0.5]\nset: { Top/MeshRenderer: { Mesh: Cylinder } }\n");
        File("Prefabs/Ball.yaml", "name: Ball\ncomponents: [ { type: MeshRenderer, Mesh: Sphere, Material: Grey }, { type: SphereCollider } ]\n");
        File("Prefabs/Figure.yaml", """
            name: Figure
            components: [ { type: CapsuleCollider } ]
            children:
              - { name: Body, components: [ { type: MeshRenderer, Mesh: Capsule, Material: { color: '#e04040' } } ] }
              - { name: Head, position: [0, 1.3, 0], scale: 0.6, components: [ { type: MeshRenderer, Mesh: Sphere, Material: Grey } ] }
            """);
        var sb = new StringBuilder("root: { name: Bench }\nobjects:\n");
        string[] templates = ["Block", "Pillar", "Ball", "Figure"];
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < 80; i++)
        {
            // Each fourth copy is a Figure, whose renderer to override sits on its Body child; the
            // other three templates have one on their root object.
            string renderer = i % 4 == 3 ? "Body/MeshRenderer" : "MeshRenderer";
            // Copy 13 is a Pillar at [5, 0, 2] turned by 91 degrees: column 13 % 8, row 13 / 8 in
            // whole numbers times 2, and 13 * 7. Doubled braces come out as single ones in the
            // YAML.
            sb.Append(inv, $"  - {{ template: {templates[i % 4]}, id: t{i}, position: [{i % 8}, 0, {i / 8 * 2}], rotation: [0, {i * 7 % 360}, 0], set: {{ {renderer}: {{ CastShadow: false }} }} }}\n");
        }
        for (int i = 0; i < 20; i++)
        {
            sb.Append(inv, $"  - {{ name: Marker{i}, position: [{i}, 0.1, 30], scale: [0.5, 0.1, 0.5], components: [ {{ type: MeshRenderer, Mesh: Plane, Material: Grey }} ] }}\n");
        }
        File("chunks/Bench.yaml", sb.ToString());
    }

    private static void Print(string name, double median, string unit, params string[] extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {median:F3} {unit} {string.Join(' ', extra)}").TrimEnd());
}
