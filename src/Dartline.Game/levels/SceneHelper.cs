using Dartline.Engine;

/// <summary>Small scene utilities for content and tools; the game's own flow does not use them.</summary>
public static class SceneHelper
{
    private static World RequireWorld() => World.Current ?? throw new InvalidOperationException("No world exists.");

    /// <summary>Loads the active scene again by its name, replacing every loaded scene.</summary>
    public static void ReloadScene()
    {
        var world = RequireWorld();
        LoadSceneByName(world.Scenes.ActiveScene.Name, LoadSceneMode.Single);
    }

    /// <summary>Loads the named scene in <paramref name="mode"/>; false, and nothing loaded, when the content lacks it.</summary>
    public static bool LoadSceneByName(string m_name, LoadSceneMode mode)
    {
        if (!IsSceneValid(m_name))
        {
            return false;
        }
        var scenes = RequireWorld().Scenes;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in scenes.Loaded.ToArray())
            {
                if (scene != scenes.Persistent)
                {
                    scenes.UnloadAsync(scene);
                }
            }
            var load = scenes.LoadAdditive(m_name);
            load.Completed += arrived =>
            {
                if (arrived.Scene is { } loaded)
                {
                    scenes.ActiveScene = loaded;
                }
            };
            return true;
        }
        scenes.LoadAdditive(m_name);
        return true;
    }

    /// <summary>Whether the content holds a loadable scene of that name.</summary>
    public static bool IsSceneValid(string m_name)
    {
        return !string.IsNullOrEmpty(m_name) && RequireWorld().Content.HasScene(m_name);
    }

    /// <summary>Asks for the unload of the loaded scene of that name; false when none is loaded.</summary>
    public static bool UnloadScene(string m_name)
    {
        var scenes = RequireWorld().Scenes;
        var scene = scenes.GetByName(m_name);
        if (scene is null || scene == scenes.Persistent)
        {
            return false;
        }
        scenes.UnloadAsync(scene);
        return true;
    }
}
