using Dartline.Engine;
using Dartline.Game.Tests.Core;
using VTGameplay;

namespace Dartline.Game.Tests.Progression;

/// <summary>
/// A started game (save store, facade) in a temporary data directory, with the kit's static
/// notifications, ranking table and name cycle as at a fresh start. <see cref="Restart"/> quits
/// (which saves) and starts again on the same data.
/// </summary>
internal sealed class ProgressionFixture : IDisposable
{
    private StartUpFixture m_startUp;
    private readonly string m_directory;

    public ProgressionFixture()
    {
        ResetStatics();
        m_startUp = new StartUpFixture().Start();
        m_directory = m_startUp.DataDirectory;
    }

    public World World => m_startUp.World;

    public VTCore.SaveDataManager Store => m_startUp.Bootstrap.SaveDataManager!;

    public Dartline.Engine.Storage.PreferencesStore Preferences => World.Preferences;

    public void Restart()
    {
        World.Quit();
        ResetStatics();
        m_startUp = new StartUpFixture(m_directory).Start();
    }

    /// <summary>One frame of 1/60 s.</summary>
    public void Frame() => World.Step(1f / 60f);

    public void Dispose() => m_startUp.Dispose();

    public static void ResetStatics()
    {
        SimpleBank.ClearAllHandlers();
        ResourcesManager.ClearAllHandlers();
        ExperienceManager.ClearAllHandlers();
        ScoreManager.ClearAllHandlers();
        Ranking.ClearAllHandlers();
        Ranking.Clear();
        RandomAINameManager.Reset();
    }
}
