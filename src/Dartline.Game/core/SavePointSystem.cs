using Dartline.Engine;

namespace VTCore;

/// <summary>
/// Saves once more when a pause or quit has been heard by every component, so that values written
/// in reaction to it (after the start-up's own save) reach the disk at the same save point. A save
/// with nothing changed writes nothing.
/// </summary>
public sealed class SavePointSystem : WorldSystem
{
    private readonly SaveDataManager m_store;

    public SavePointSystem(SaveDataManager store) => m_store = store;

    public override void OnAppPause(bool paused) => m_store.DoOnApplicationPause(paused);

    public override void OnAppQuit() => m_store.DoOnApplicationQuit();
}
