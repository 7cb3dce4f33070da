using Dartline.Engine;
using Dartline.Engine.Storage;
using VTCore;

namespace Dartline.Game.Tests.Core;

/// <summary>A world whose preferences live in a fresh temporary directory, and a save-data store over them.</summary>
internal sealed class SaveFixture : IDisposable
{
    public SaveFixture()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "dartline-save-" + Guid.NewGuid().ToString("N"));
        World = new World();
        Preferences = new PreferencesStore(DataDirectory);
        World.Preferences = Preferences;
        Store = Open();
    }

    public string DataDirectory { get; }

    public World World { get; }

    public PreferencesStore Preferences { get; private set; }

    public SaveDataManager Store { get; private set; }

    /// <summary>Saves, then reads everything back as a new start would: a new preferences store from the same file, a new save store.</summary>
    public SaveDataManager Restart(bool save = true)
    {
        if (save)
        {
            Store.Save();
        }
        Preferences = new PreferencesStore(DataDirectory);
        World.Preferences = Preferences;
        Store = Open();
        return Store;
    }

    public SaveDataManager Open()
    {
        var store = new SaveDataManager(Preferences);
        store.Initialise(new ProjectSaveDataInterface());
        return store;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
