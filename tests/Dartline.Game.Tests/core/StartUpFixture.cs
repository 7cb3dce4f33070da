using Dartline.Engine;
using VTCore;

namespace Dartline.Game.Tests.Core;

/// <summary>A world with preferences in a temporary directory and a start-up object waiting to be switched on.</summary>
internal sealed class StartUpFixture : IDisposable
{
    /// <param name="disk">How the preferences reach their file: the real disk when none, else a test's failing one.</param>
    public StartUpFixture(string? dataDirectory = null, Dartline.Engine.Storage.PreferencesDisk? disk = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dartline-startup-" + Guid.NewGuid().ToString("N"));
        World = new World { ThrowComponentExceptions = true };
        World.Preferences = new Dartline.Engine.Storage.PreferencesStore(DataDirectory, disk);
        Root = new SceneObject("Bootstrap");
        Root.SetActive(false);
        Bootstrap = Root.AddComponent<Bootstrap>();
        Bootstrap.m_saveDataInterface = Root.AddComponent<ProjectSaveDataInterface>();
        Bootstrap.m_coreUIInterface = Root.AddComponent<CoreUIInterface>();
    }

    public string DataDirectory { get; }

    public World World { get; }

    public SceneObject Root { get; }

    public Bootstrap Bootstrap { get; }

    /// <summary>
    /// Returns the fixture so that creating and starting fit in one using declaration.
    /// </summary>
    public StartUpFixture Start()
    {
        Root.SetActive(true);
        return this;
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
