/*
 * Prepares a world in which the real start-up can run against a temporary data directory. The
 * constructor builds an inactive object with Bootstrap and its two interfaces, Start switches it
 * on, and Dispose deletes the directory. Tests can adjust the world or the preferences between
 * construction and Start.
 */
using Dartline.Engine;
using VTCore;

namespace Dartline.Game.Tests.Core;

/// <summary>A world with preferences in a temporary directory and a start-up object waiting to be switched on.</summary>
internal sealed class StartUpFixture : IDisposable
{
    /// <summary>
    /// Passing a directory lets a second fixture start on data left by another; Dispose deletes
    /// that directory as well.
    /// </summary>
    public StartUpFixture(string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dartline-startup-" + Guid.NewGuid().ToString("N"));
        World = new World { ThrowComponentExceptions = true };
        World.Preferences = new Dartline.Engine.Storage.PreferencesStore(DataDirectory);
        Root = new SceneObject("Bootstrap");
        // Must come before the components are added, so that Bootstrap does not start until both
        // of its interface fields are set below.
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
