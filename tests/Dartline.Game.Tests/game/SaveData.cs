using Dartline.Engine;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.game;

/// <summary>The save store a started game has, over a world's preferences, and the values the level flow keeps in it.</summary>
internal static class SaveData
{
    /// <summary>Publishes a save store over <paramref name="world"/>'s preferences, as the start-up does.</summary>
    public static SaveDataManager Open(World world)
    {
        var store = new SaveDataManager(world.Preferences);
        store.Initialise(new ProjectSaveDataInterface());
        Umbrella.Instance.SetCoreAccess(new Umbrella.CoreAccess(store, null, null, null, null, null));
        return store;
    }

    public static void SetLevel(int level) => Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, level);

    public static int SavedLevel => Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0);

    public static int SavedDisplayLevel(FlowFixture game) => game.World.Preferences.GetInt("DisplayLevel", 1);
}
