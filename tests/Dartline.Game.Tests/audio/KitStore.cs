using VTCore;

namespace Dartline.Game.Tests.audio;

internal static class KitStore
{
    /// <summary>A fresh save-data store over the current world's (in-memory) preferences, published on the facade.</summary>
    public static SaveDataManager Publish()
    {
        var store = new SaveDataManager();
        store.Initialise(new ProjectSaveDataInterface());
        Umbrella.Instance.SetCoreAccess(new Umbrella.CoreAccess(store, null, null, null, null, null));
        return store;
    }
}
