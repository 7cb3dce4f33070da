using Dartline.Engine;

namespace Dartline.Headless;

/// <summary>
/// Collects the young generation once a level is won or lost, half a second into the screen that says so,
/// where nothing moves: a level's play and its build allocate far less than the young generation holds, so
/// the collections then fall there and never inside a frame of play. The collection promotes the next
/// level, built when this one ended, and takes a few milliseconds: it runs after that frame is shown, in
/// the time left before the next, and no step waits for it.
/// </summary>
internal sealed class CollectionPoint : WorldSystem
{
    /// <summary>Frames from the level's end to the collection.</summary>
    public const int DELAY_FRAMES = 30;

    private readonly Action m_collect;
    private int m_countdown = -1;

    /// <summary><paramref name="collect"/> replaces the collection itself (tests).</summary>
    public CollectionPoint(Action? collect = null) =>
        m_collect = collect ?? (static () => GC.Collect(0, GCCollectionMode.Forced, blocking: true));

    protected override void OnAttach(World world)
    {
        GameplayEvents.LevelComplete += GameplayEvents_LevelEnded;
        GameplayEvents.GameOver += GameplayEvents_LevelEnded;
    }

    public override void OnFrameShown()
    {
        if (m_countdown < 0)
        {
            return;
        }
        if (m_countdown > 0)
        {
            m_countdown--;
            return;
        }
        m_countdown = -1;
        m_collect();
    }

    public override void OnAppQuit()
    {
        GameplayEvents.LevelComplete -= GameplayEvents_LevelEnded;
        GameplayEvents.GameOver -= GameplayEvents_LevelEnded;
    }

    private void GameplayEvents_LevelEnded() => m_countdown = DELAY_FRAMES;
}
