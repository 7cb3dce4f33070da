/*
 * Checks when CollectionPoint asks for a garbage collection after a level ends. Each test gets a
 * world whose system calls a counter instead of collecting, sends a gameplay event, then moves
 * time on with Step or Advance; only Advance brings the shown frames that the system waits for.
 */
using Dartline.Engine;

namespace Dartline.Headless.Tests;

public sealed class CollectionPointTests : IDisposable
{
    private readonly List<World> m_worlds = [];

    // Quitting takes the system's handlers off the static hub.
    public void Dispose() => m_worlds.ForEach(w => w.Quit());

    private (World World, Func<int> Collections) WorldWithCollectionPoint()
    {
        // The system's callback and the returned function share this local, so tests read the
        // current count.
        int collections = 0;
        var world = new World();
        m_worlds.Add(world);
        world.AddSystem(new CollectionPoint(() => collections++));
        world.Step(1f / 60f);
        return (world, () => collections);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelsEndBringsOneCollectionHalfASecondLater(bool won)
    {
        var (world, collections) = WorldWithCollectionPoint();
        if (won)
        {
            GameplayEvents.SendLevelCompleteEvent();
        }
        else
        {
            GameplayEvents.SendGameOverEvent();
        }
        // Exactly DELAY_FRAMES frames are still too few; the collection needs at least one more.
        world.Advance(CollectionPoint.DELAY_FRAMES / 60f);
        Assert.Equal(0, collections());
        world.Advance(2f);
        Assert.Equal(1, collections());
    }

    [Fact]
    public void TheCollectionWaitsForAShownFrameAndNoStepMakesIt()
    {
        var (world, collections) = WorldWithCollectionPoint();
        GameplayEvents.SendLevelCompleteEvent();
        // Three times the delay passes in steps alone, so a count that followed steps would have
        // collected by now.
        for (int i = 0; i < 3 * CollectionPoint.DELAY_FRAMES; i++)
        {
            world.Step(1f / 60f);
        }
        Assert.Equal(0, collections());
        world.Advance((CollectionPoint.DELAY_FRAMES + 1) / 60f);
        Assert.Equal(1, collections());
    }

    [Fact]
    public void AnotherWorldsLevelEndIsNotThisOnes()
    {
        var (world, collections) = WorldWithCollectionPoint();
        var other = new World();
        // Events belong to the current world, so this one is sent for the other world and the
        // first must ignore it.
        other.MakeCurrent();
        GameplayEvents.SendLevelCompleteEvent();
        world.Advance(2f);
        Assert.Equal(0, collections());
    }
}
