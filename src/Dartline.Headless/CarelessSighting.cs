using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Dartline.Headless;

/// <summary>Where a careless player points at a figure: at its body on the screen, or at its feet on the ground.</summary>
internal enum Aim
{
    Body,
    Feet,
}

/// <summary>A figure as a player sees it: the ground under its feet, and the ground under its body's centre on the screen.</summary>
internal readonly record struct Sighting(Vector2 Feet, Vector2 Body)
{
    public Vector2 At(Aim aim) => aim == Aim.Feet ? Feet : Body;
}

/// <summary>The figures standing on a level at one frame of a fresh game, seen from the launch point.</summary>
internal sealed record CarelessView(int Frame, Vector2 Launch, Sighting[] Enemies, Sighting[] Civilians);

/// <summary>A level as a careless player finds it: its chunk, its par, and its figures at each frame a throw may start on.</summary>
internal sealed record LevelSighting(int Level, string Chunk, int Par, CarelessView[] Views)
{
    /// <summary>Figures that move this far between two looks are walking.</summary>
    private const float STILL = 0.05f;

    /// <summary>True when some figure stands elsewhere at a later frame than at the first.</summary>
    public bool Moving => Views.Skip(1).Any(v =>
        v.Enemies.Length != Views[0].Enemies.Length || v.Civilians.Length != Views[0].Civilians.Length
        || v.Enemies.Zip(Views[0].Enemies).Any(p => Vector2.Distance(p.First.Feet, p.Second.Feet) > STILL)
        || v.Civilians.Zip(Views[0].Civilians).Any(p => Vector2.Distance(p.First.Feet, p.Second.Feet) > STILL));

    public string Encode()
    {
        var views = new JsonArray();
        foreach (var v in Views)
        {
            views.Add(new JsonObject
            {
                ["frame"] = v.Frame,
                ["launch"] = Point(v.Launch),
                ["enemies"] = Figures(v.Enemies),
                ["civilians"] = Figures(v.Civilians),
            });
        }
        return new JsonObject { ["level"] = Level, ["chunk"] = Chunk, ["par"] = Par, ["views"] = views }.ToJsonString();
    }

    public static LevelSighting Decode(string line)
    {
        var o = JsonNode.Parse(line)!.AsObject();
        var views = o["views"]!.AsArray().Select(n => new CarelessView(
            n!["frame"]!.GetValue<int>(),
            ReadPoint(n["launch"]!),
            ReadFigures(n["enemies"]!),
            ReadFigures(n["civilians"]!))).ToArray();
        return new LevelSighting(o["level"]!.GetValue<int>(), o["chunk"]!.GetValue<string>(), o["par"]!.GetValue<int>(), views);
    }

    private static JsonArray Point(Vector2 p) => [Math.Round(p.X, 4), Math.Round(p.Y, 4)];

    private static JsonArray Figures(Sighting[] figures) =>
        new(figures.Select(f => (JsonNode)new JsonObject { ["feet"] = Point(f.Feet), ["body"] = Point(f.Body) }).ToArray());

    private static Vector2 ReadPoint(JsonNode n) => new(n[0]!.GetValue<float>(), n[1]!.GetValue<float>());

    private static Sighting[] ReadFigures(JsonNode n) =>
        n.AsArray().Select(f => new Sighting(ReadPoint(f!["feet"]!), ReadPoint(f["body"]!))).ToArray();

    /// <summary>A ground point as the tool prints it: "(x, z)".</summary>
    public static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");
}
