using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Game.Tests.playtests;

/// <summary>The first level with each kind of prop, and the first with a walker, shows the hint hand drawing a stroke to it.</summary>
public class FirstMeetingHintPlaytests
{
    public static TheoryData<string> Ideas() => new() { "Barrel", "WallButton", "Padlock", "walker" };

    /// <summary>The first designed level whose chunk places the idea (a template by name, or any figure that walks).</summary>
    private static string FirstChunkWith(string idea)
    {
        string chunks = Path.Combine(ContentRoot.Locate().FullPath, "chunks");
        return Chunks.SimpleLevels.First(chunk =>
        {
            string text = File.ReadAllText(Path.Combine(chunks, chunk + ".yaml"));
            return idea == "walker" ? text.Contains("template: Pacing") || text.Contains("template: Patrol") : text.Contains($"template: {idea},");
        });
    }

    [Theory]
    [MemberData(nameof(Ideas))]
    public void TheFirstLevelWithAnIdeaShowsTheHandDrawingAStrokeThatReachesIt(string idea)
    {
        string chunk = FirstChunkWith(idea);
        var p = PlayFixture.StartAt(chunk);
        var hint = p.World.FindAll<FUTE>().Single();
        Assert.True(hint.Transform.GetChild(0).SceneObject.ActiveSelf, $"{chunk}'s hint is hidden while it is played");
        var hand = hint.Transform.Find("Hint/Hand")!;
        var target = idea switch
        {
            "Barrel" => p.World.FindFirst<ExplodingBarrel>()!.Transform.Position,
            "WallButton" => p.World.FindFirst<WallButton>()!.Transform.Position,
            "Padlock" => p.World.FindFirst<Padlock>()!.Transform.Position,
            _ => p.World.FindAll<NPC>().First(n => n.GetComponent<MovingFigure>() is not null).Transform.Position,
        };
        float nearest = float.MaxValue;
        var walker = idea == "walker" ? p.World.FindAll<NPC>().First(n => n.GetComponent<MovingFigure>() is not null) : null;
        for (int i = 0; i < 240; i++)
        {
            p.World.Step(PlayFixture.DT);
            var at = walker?.Transform.Position ?? target;
            var flat = hand.Position - at;
            nearest = MathF.Min(nearest, new Vector2(flat.X, flat.Z).Length());
        }
        // For a walker, the hand passes over it somewhere on its walk, whenever the player looks.
        Assert.True(nearest < (walker is null ? 1f : 1.6f), $"{chunk}'s hand comes no nearer than {nearest:F2} to the {idea}");
    }
}
