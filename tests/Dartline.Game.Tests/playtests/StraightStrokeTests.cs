using Dartline.Engine.Content;
using UI;

namespace Dartline.Game.Tests.playtests;

/// <summary>
/// No designed level is won by the first thing a player tries, one straight stroke from the hand to the
/// nearest enemy, unless it is declared a breather (content/solutions/breathers.txt).
/// </summary>
public class StraightStrokeTests
{
    /// <summary>The chunks declared quick to win: one name a line, '#' starts a comment.</summary>
    internal static IReadOnlyList<string> Breathers()
    {
        string file = Path.Combine(ContentRoot.Locate().FullPath, "solutions", "breathers.txt");
        return File.ReadAllLines(file)
            .Select(line => (line.IndexOf('#') is var hash and >= 0 ? line[..hash] : line).Trim())
            .Where(line => line.Length > 0)
            .ToArray();
    }

    /// <summary>Every chunk scene of the content that the catalogue plays and that is no breather.</summary>
    public static TheoryData<string> Chunks()
    {
        var breathers = Breathers();
        var data = new TheoryData<string>();
        foreach (string chunk in global::Chunks.SimpleLevels.Distinct())
        {
            if (File.Exists(Path.Combine(ContentRoot.Locate().FullPath, "chunks", chunk + ".yaml")) && !breathers.Contains(chunk))
            {
                data.Add(chunk);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Chunks))]
    public void OneStraightStrokeAtTheNearestEnemyDoesNotWin(string chunk)
    {
        var play = PlayFixture.StartAt(chunk);
        var launch = play.Launch with { Y = 0f };
        var nearest = play.Enemies.MinBy(e => System.Numerics.Vector3.Distance(e.Transform.Position with { Y = 0f }, launch))!;

        play.Stroke(play.InLevel(nearest));
        play.WaitForDart();
        play.Run(GameManager.COMPLETION_DELAY + 1f);

        Assert.False(play.Top is LevelCompleteScreen, $"{chunk} is won by one straight stroke at its nearest enemy; make it harder or declare it a breather");
    }

    [Fact]
    public void EveryDeclaredBreatherIsADesignedLevel()
    {
        Assert.All(Breathers(), name => Assert.Contains(name, global::Chunks.SimpleLevels));
    }
}
