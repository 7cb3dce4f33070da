using Dartline.Engine;

namespace VTCore;

/// <summary>
/// The game's save points. A pause or quit saves once more after every component has heard it, so
/// values written in reaction to it (after the start-up's own save) reach the disk at the same save
/// point. A level won or lost, a requested save (a switch changed) and anything left unsaved for
/// <see cref="AUTOSAVE_SECONDS"/> are written at the end of the frame, on the store's writer thread.
/// A save with nothing changed writes nothing.
/// </summary>
public sealed class SavePointSystem : WorldSystem
{
    /// <summary>The longest a change waits in memory before it is written.</summary>
    public const double AUTOSAVE_SECONDS = 30.0;

    private readonly SaveDataManager m_store;
    // Unscaled time when a change was first seen unsaved; NaN while everything is saved.
    private double m_unsavedSince = double.NaN;

    public SavePointSystem(SaveDataManager store) => m_store = store;

    protected override void OnAttach(World world)
    {
        GameplayEvents.LevelComplete += GameplayEvents_SavePoint;
        GameplayEvents.GameOver += GameplayEvents_SavePoint;
    }

    public override void OnFrameEnd()
    {
        if (World.IsQuitting)
        {
            return;
        }
        if (!m_store.HasUnsavedChanges)
        {
            m_unsavedSince = double.NaN;
            m_store.SaveRequested = false;
            return;
        }
        double now = World.Time.UnscaledTimeAsDouble;
        if (double.IsNaN(m_unsavedSince))
        {
            m_unsavedSince = now;
        }
        if (m_store.SaveRequested || now - m_unsavedSince >= AUTOSAVE_SECONDS)
        {
            m_store.SaveInBackground();
            m_unsavedSince = now;
        }
    }

    public override void OnAppPause(bool paused) => m_store.DoOnApplicationPause(paused);

    public override void OnAppQuit()
    {
        GameplayEvents.LevelComplete -= GameplayEvents_SavePoint;
        GameplayEvents.GameOver -= GameplayEvents_SavePoint;
        m_store.DoOnApplicationQuit();
    }

    private void GameplayEvents_SavePoint() => m_store.RequestSave();
}
