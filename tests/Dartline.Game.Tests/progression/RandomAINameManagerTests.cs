/*
 * Pins the stored table of 255 names, the order in which GetRandomName walks it and the way
 * ShuffleList reorders it. Names, cycle position and random generator are shared static state, so
 * the constructor builds a new World before each test to begin again from the stored order.
 */
using Dartline.Engine;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

public class RandomAINameManagerTests
{
    // A new world starts the cycle at the first name of the stored order.
    public RandomAINameManagerTests() => _ = new World();

    /// <summary>
    /// The repeat at 206 and 207 and the trailing space at 68 belong to the table and must stay.
    /// </summary>
    [Theory]
    [InlineData(0, "Aiden")]
    [InlineData(61, "Zach")]
    [InlineData(62, "张伟")]
    [InlineData(68, "李军 ")]
    [InlineData(82, "はると")]
    [InlineData(93, "민준")]
    [InlineData(103, "Baller")]
    [InlineData(127, "Abigail")]
    [InlineData(188, "王芳")]
    [InlineData(206, "王秀兰")]
    [InlineData(207, "王秀兰")]
    [InlineData(208, "はな")]
    [InlineData(219, "서연")]
    [InlineData(229, "Blaze")]
    [InlineData(252, "Venus")]
    [InlineData(253, "Manuel")]
    [InlineData(254, "Haruto")]
    public void TheTableHoldsItsNamesInTheirStoredPlaces(int index, string name)
    {
        Assert.Equal(255, RandomAINameManager.Names.Count);
        Assert.Equal(name, RandomAINameManager.Names[index]);
    }

    [Fact]
    public void TheCycleHandsOutEveryEntryOnceThenStartsAgain()
    {
        var handed = Enumerable.Range(0, 255).Select(_ => RandomAINameManager.GetRandomName()).ToArray();
        Assert.Equal(RandomAINameManager.Names, handed);
        Assert.Equal(2, handed.Count(n => n == "Jordan"));
        Assert.Equal(2, handed.Count(n => n == "ひなた"));
        // Three names occur twice, Jordan, ひなた and 王秀兰, so 255 entries hold 252 different ones.
        Assert.Equal(252, handed.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("Aiden", RandomAINameManager.GetRandomName());
    }

    [Fact]
    public void AShuffleIsOneCycleThroughEveryPlace()
    {
        GlobalRandom.InitState(3);
        int[] places = Enumerable.Range(0, 255).ToArray();
        RandomAINameManager.Shuffle(places);
        // Follows the places from 0 until they lead back to 0. A permutation made of several
        // cycles returns in fewer than 255 steps, and the bound ends the loop if 0 is never
        // reached again.
        int at = 0;
        int steps = 0;
        do
        {
            at = places[at];
            steps++;
        }
        while (at != 0 && steps <= 255);
        Assert.Equal(255, steps);
    }

    [Fact]
    public void AShuffleKeepsTheCyclePositionAndASeedOfZeroGoesOnFromTheGeneratorsState()
    {
        var stored = RandomAINameManager.Names.ToArray();
        // Moves the cycle to position 1, so the draw after the shuffle must give the second
        // shuffled name, not the first.
        RandomAINameManager.GetRandomName();
        RandomAINameManager.ShuffleList(7);
        var shuffled = RandomAINameManager.Names.ToArray();
        Assert.NotEqual(stored, shuffled);
        Assert.Equal(stored.Order(StringComparer.Ordinal), shuffled.Order(StringComparer.Ordinal));
        Assert.Equal(shuffled[1], RandomAINameManager.GetRandomName());

        // The new world puts the stored order back, so seeding the generator with 7 and shuffling
        // with 0 must repeat ShuffleList(7). The next shuffle with 0 goes on from the advanced
        // state and gives another order.
        _ = new World();
        GlobalRandom.InitState(7);
        RandomAINameManager.ShuffleList(0);
        Assert.Equal(shuffled, RandomAINameManager.Names);
        RandomAINameManager.ShuffleList(0);
        Assert.NotEqual(shuffled, RandomAINameManager.Names);
    }
}
