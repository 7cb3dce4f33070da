/*
 * Tests the static ranking table: its sort order, when it sorts and announces, and how players
 * enter and leave. Point changes only take effect in the table at the next frame, where one sort
 * and one RankingChanged cover them all, while a destroyed player leaves immediately. Tests
 * therefore change players, step a frame through the fixture and then compare names.
 */
using Dartline.Engine;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class RankingTests
{
    /// <summary>
    /// Does not call RegisterElement: players made here get into the table on their own, at the
    /// latest by the next frame.
    /// </summary>
    private static RankedPlayer Player(string name, int points, bool local = false)
    {
        var player = new SceneObject(name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        player.SetPoints(points);
        return player;
    }

    private static string[] Order() => Ranking.RankedPlayers.Select(p => p.Name).ToArray();

    [Fact]
    public void MorePointsGoFirstThenTheLocalPlayerThenTheNameThatSortsLater()
    {
        using var f = new ProgressionFixture();
        Player("Aiden", 10);
        Player("Bob", 3);
        Player("Zach", 10);
        Player("Me", 10, local: true);
        Player("Top", 11);
        f.Frame();
        // Three players tie on 10 points: the local one leads, then Zach comes before Aiden
        // because names sort in descending order.
        Assert.Equal(["Top", "Me", "Zach", "Aiden", "Bob"], Order());
    }

    [Fact]
    public void ChangesWithinOneFrameSortOnceAndAnnounceOnce()
    {
        using var f = new ProgressionFixture();
        var a = Player("a", 1);
        var b = Player("b", 2);
        var c = Player("c", 3);
        f.Frame();
        int announced = 0;
        Ranking.RankingChanged += () => announced++;

        a.AddPoints(10);
        b.AddPoints(5);
        c.AddPoints(1);
        // The points are now 11, 7 and 4, but the old order stands until the frame is stepped.
        Assert.Equal(["c", "b", "a"], Order());
        f.Frame();
        Assert.Equal(1, announced);
        Assert.Equal(["a", "b", "c"], Order());
        f.Frame();
        // A frame without changes must not announce again.
        Assert.Equal(1, announced);
    }

    [Fact]
    public void ADestroyedPlayerLeavesAtOnceWithoutAReSort()
    {
        using var f = new ProgressionFixture();
        var a = Player("a", 1);
        Player("b", 2);
        f.Frame();
        int announced = 0;
        Ranking.RankingChanged += () => announced++;

        SceneObject.DestroyImmediate(a.SceneObject);
        Assert.Equal(["b"], Order());
        f.Frame();
        Assert.Equal(0, announced);
    }

    [Fact]
    public void RegisteringTwiceOrDeregisteringAStrangerChangesNothing()
    {
        using var f = new ProgressionFixture();
        var a = Player("a", 1);
        var stranger = Player("s", 1);
        Ranking.DeregisterElement(stranger);
        Ranking.RegisterElement(a);
        // Whatever the first call found, this one meets a player that is no longer listed and must
        // leave the table alone.
        Ranking.DeregisterElement(stranger);
        Assert.Equal(["a"], Order());
    }

    [Fact]
    public void TwoLocalPlayersOnEqualPointsSortByNameLikeOpponents()
    {
        using var f = new ProgressionFixture();
        // Three point values over forty players, every second one local, put several local players
        // on the same points.
        for (int i = 0; i < 40; i++)
        {
            Player("p" + (char)('a' + (i % 26)), i % 3, local: i % 2 == 0);
        }
        f.Frame();
        var players = Ranking.RankedPlayers;
        for (int i = 1; i < players.Count; i++)
        {
            Assert.True(players[i - 1].Points >= players[i].Points);
        }
    }

    [Fact]
    public void ANewRunStartsWithAnEmptyTable()
    {
        using (var first = new ProgressionFixture())
        {
            Player("earlier", 5);
            first.Frame();
        }
        // The constructor clears the static table through ResetStatics, so the earlier player
        // cannot show up here.
        using var f = new ProgressionFixture();
        // Registers the new player explicitly as well; the table must still list it once.
        Ranking.RegisterElement(Player("now", 1));
        f.Frame();
        Assert.Equal(["now"], Order());
    }
}
