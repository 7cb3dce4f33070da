using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Game.Tests.playtests;

/// <summary>
/// Every designed level reads at 540×960 while it is played: each key prop (padlock, wall button,
/// barrel, doors) is at least 20 px across on the screen, and no figure or prop stands under a pill of
/// the game screen (the level number, the restart button), from the start of play through the first
/// 6 s while figures walk. The chunks listed in content/solutions/awaiting-readability.txt are let off
/// until they are redesigned, and each must still fail, so that the list only shrinks.
/// </summary>
public class ReadabilityPlaytests
{
    public const float LEAST_PROP_PIXELS = 20f;

    /// <summary>How long walking figures are watched, and how often.</summary>
    private const float WATCH_SECONDS = 6f;
    private const float LOOK_EVERY = 0.5f;

    internal static HashSet<string> AwaitingRedesign()
    {
        string file = Path.Combine(ContentRoot.Locate().FullPath, "solutions", "awaiting-readability.txt");
        return File.ReadAllLines(file)
            .Select(line => (line.IndexOf('#') is var hash and >= 0 ? line[..hash] : line).Trim())
            .Where(line => line.Length > 0)
            .ToHashSet(StringComparer.Ordinal);
    }

    public static TheoryData<string> DesignedChunks()
    {
        var data = new TheoryData<string>();
        foreach (string chunk in Chunks.SimpleLevels.Distinct())
        {
            if (File.Exists(Path.Combine(ContentRoot.Locate().FullPath, "chunks", chunk + ".yaml")))
            {
                data.Add(chunk);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DesignedChunks))]
    public void EveryKeyPropIsReadableAndNothingStandsUnderAHudPill(string chunk)
    {
        var play = PlayFixture.StartAt(chunk);
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        for (float t = 0f; t <= WATCH_SECONDS; t += LOOK_EVERY)
        {
            faults.UnionWith(Faults(play));
            play.Run(LOOK_EVERY);
        }

        if (AwaitingRedesign().Contains(chunk))
        {
            Assert.True(faults.Count > 0, $"{chunk} now reads well: take it off awaiting-readability.txt");
        }
        else
        {
            Assert.True(faults.Count == 0, $"{chunk}:\n" + string.Join('\n', faults));
        }
    }

    [Theory]
    // A square 30 across, turned or not.
    [InlineData(new float[] { 0, 0, 30, 0, 30, 30, 0, 30 }, 30f)]
    [InlineData(new float[] { 15, 0, 30, 15, 15, 30, 0, 15 }, 21.21f)]
    // A sliver 4 px thick running 200 px up the screen at a slant.
    [InlineData(new float[] { 0, 0, 4, 0, 54, 200, 50, 200 }, 3.88f)]
    public void APropsWidthIsTheThinnestItsOutlineGets(float[] xy, float width)
    {
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();

        Assert.Equal(width, LeastWidth(points), 1);
    }

    [Fact]
    public void EveryChunkAwaitingARedesignForReadabilityIsADesignedLevel()
    {
        Assert.All(AwaitingRedesign(), name => Assert.Contains(name, Chunks.SimpleLevels));
    }

    private static IEnumerable<string> Faults(PlayFixture play)
    {
        var screen = Assert.IsType<GameScreen>(play.Top);
        // The pills are the screen's images that show; the touch area under them is clear.
        var pills = screen.GetComponentsInChildren<Image>()
            .Where(i => i.Color.A > 0.1f)
            .Select(i => (i.SceneObject.Name, Rect: i.SceneObject.GetComponent<RectTransform>()!.GetScreenRect()))
            .ToArray();
        var props = new List<(string What, Component Prop)>();
        props.AddRange(play.World.FindAll<Padlock>().Select(p => ("padlock", (Component)p)));
        props.AddRange(play.World.FindAll<WallButton>().Select(p => ("wall button", (Component)p)));
        props.AddRange(play.World.FindAll<ExplodingBarrel>().Select(p => ("barrel", (Component)p)));
        props.AddRange(play.World.FindAll<SlidingDoors>().Select(p => ("doors", (Component)p)));
        foreach (var (what, prop) in props)
        {
            var points = Projected(play, prop.SceneObject);
            if (points.Count == 0)
            {
                continue;
            }
            var rect = Bounds(points);
            float across = LeastWidth(points);
            if (across < LEAST_PROP_PIXELS)
            {
                yield return $"the {what} at {Place(prop)} is {across:0.0} px across (at least {LEAST_PROP_PIXELS:0})";
            }
            foreach (var pill in pills.Where(p => Overlap(p.Rect, rect)))
            {
                yield return $"the {what} at {Place(prop)} stands under the {pill.Name}";
            }
        }
        foreach (var figure in play.Figures.Where(f => !f.IsDead))
        {
            var points = Projected(play, figure.SceneObject);
            if (points.Count == 0)
            {
                continue;
            }
            var rect = Bounds(points);
            foreach (var pill in pills.Where(p => Overlap(p.Rect, rect)))
            {
                yield return $"{(figure.m_civilian ? "a civilian" : "an enemy")} stands under the {pill.Name} (first seen at {Place(figure)})";
            }
        }
    }

    /// <summary>Where a thing stands in its level, rounded, so that a walker's places read as one fault.</summary>
    private static string Place(Component c) => $"({MathF.Round(c.Transform.Position.X):0}, {MathF.Round(c.Transform.Position.Z):0})";

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The screen points of the corners of the object's shapes: each one's unit box (two high for cylinders and capsules).</summary>
    private static List<Vector2> Projected(PlayFixture play, SceneObject thing)
    {
        var points = new List<Vector2>();
        foreach (var renderer in thing.GetComponentsInChildren<MeshRenderer>())
        {
            float half = renderer.Mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? 1f : renderer.Mesh == PrimitiveMesh.Plane ? 0f : 0.5f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -half : half, (corner & 4) == 0 ? -0.5f : 0.5f);
                var p = play.Camera.WorldToScreenPoint(renderer.Transform.TransformPoint(local));
                if (p.Z > 0f)
                {
                    points.Add(new Vector2(p.X, p.Y));
                }
            }
        }
        return points;
    }

    private static Rect Bounds(List<Vector2> points)
    {
        float minX = points.Min(p => p.X), minY = points.Min(p => p.Y);
        return new Rect(minX, minY, points.Max(p => p.X) - minX, points.Max(p => p.Y) - minY);
    }

    /// <summary>
    /// How wide the shape the points outline is at its thinnest (the least distance between two parallel
    /// lines holding it): a door seen end-on is a sliver however long it runs up the screen.
    /// </summary>
    internal static float LeastWidth(IReadOnlyList<Vector2> points)
    {
        var hull = Hull(points);
        if (hull.Count < 3)
        {
            return 0f;
        }
        float least = float.MaxValue;
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var edge = hull[(i + 1) % hull.Count] - a;
            float length = edge.Length();
            if (length < 1e-4f)
            {
                continue;
            }
            float widest = hull.Max(p => MathF.Abs(edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / length);
            least = MathF.Min(least, widest);
        }
        return least;
    }

    /// <summary>The convex hull, by Andrew's monotone chain.</summary>
    private static List<Vector2> Hull(IReadOnlyList<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3)
        {
            return sorted;
        }
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            int start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
