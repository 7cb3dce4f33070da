namespace Dartline.Engine;

/// <summary>The world's loaded scenes: additive loads that arrive in the next frame and unloads by handle.</summary>
public sealed class SceneManager
{
    private readonly World m_world;
    private readonly List<Scene> m_loaded = [];
    private readonly List<SceneLoad> m_pendingLoads = [];
    private readonly List<SceneUnload> m_pendingUnloads = [];
    private int m_nextHandle = 1;

    internal SceneManager(World world)
    {
        m_world = world;
        Persistent = CreateScene("Persistent");
        ActiveScene = CreateScene("Main");
    }

    /// <summary>The scene new objects go to by default.</summary>
    public Scene ActiveScene { get; set; }

    /// <summary>Holds the objects marked to survive every unload; it is never unloaded.</summary>
    public Scene Persistent { get; }

    /// <summary>Every scene that has arrived and not finished unloading, the persistent one included.</summary>
    public IReadOnlyList<Scene> Loaded => m_loaded;

    /// <summary>Raised after a loaded scene's objects have come to life.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene? GetByName(string name) => m_loaded.FirstOrDefault(s => s.Name == name && !s.IsUnloading);

    public Scene? GetByHandle(int handle) => m_loaded.FirstOrDefault(s => s.Handle == handle);

    private Scene CreateScene(string name)
    {
        var scene = new Scene(m_world, name, m_nextHandle++) { IsLoaded = true };
        m_loaded.Add(scene);
        return scene;
    }

    /// <summary>Builds a scene at once and makes it the active scene; for the first scene of the game.</summary>
    public Scene LoadFirst(string name)
    {
        var scene = Build(name) ?? throw new InvalidOperationException($"No scene named '{name}'.");
        ActiveScene = scene;
        return scene;
    }

    /// <summary>The names of the scenes asked for and not arrived yet, in the order they will arrive.</summary>
    public IEnumerable<string> PendingLoadNames => m_pendingLoads.Select(l => l.Name);

    /// <summary>Asks for an additive load; the scene's objects arrive at the start of the next frame.</summary>
    public SceneLoad LoadAdditive(string name)
    {
        var op = new SceneLoad(name);
        m_pendingLoads.Add(op);
        return op;
    }

    /// <summary>Asks for an unload; the scene's objects are destroyed at the end of this frame.</summary>
    public SceneUnload UnloadAsync(Scene scene)
    {
        var op = new SceneUnload(scene);
        if (scene == Persistent || !scene.IsLoaded)
        {
            Log.Warning($"Scene {scene} cannot be unloaded (persistent or not loaded).");
            op.IsDone = true;
            return op;
        }
        if (!scene.IsUnloading)
        {
            scene.IsUnloading = true;
        }
        m_pendingUnloads.Add(op);
        return op;
    }

    /// <summary>Moves the root of <paramref name="obj"/>'s tree into the persistent scene.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene is null || root.Scene == Persistent)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        root.SetScene(Persistent);
        Persistent.AddRoot(root);
    }

    internal void ProcessArrivals()
    {
        if (m_pendingLoads.Count == 0)
        {
            return;
        }
        var loads = m_pendingLoads.ToArray();
        m_pendingLoads.Clear();
        foreach (var op in loads)
        {
            op.Scene = Build(op.Name);
            op.Complete();
        }
    }

    private Scene? Build(string name)
    {
        if (!m_world.Content.HasScene(name))
        {
            Log.Error($"Scene '{name}' does not exist in the content.");
            return null;
        }
        var scene = new Scene(m_world, name, m_nextHandle++) { IsBuilding = true };
        try
        {
            m_world.Content.BuildScene(name, scene);
        }
        catch (Exception ex)
        {
            Log.Error($"Scene '{name}' failed to build: {ex.Message}");
        }
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        m_loaded.Add(scene);
        foreach (var root in scene.RootList.ToArray())
        {
            root.RefreshHierarchy();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void ProcessUnloads()
    {
        if (m_pendingUnloads.Count == 0)
        {
            return;
        }
        var unloads = m_pendingUnloads.ToArray();
        m_pendingUnloads.Clear();
        foreach (var op in unloads)
        {
            var scene = op.Scene;
            if (scene.IsLoaded)
            {
                foreach (var root in scene.RootList.ToArray())
                {
                    m_world.DestroyObjectNow(root);
                }
                scene.IsLoaded = false;
                m_loaded.Remove(scene);
                if (ActiveScene == scene)
                {
                    ActiveScene = m_loaded.FirstOrDefault(s => s != Persistent) ?? CreateScene("Main");
                }
                m_world.NotifySceneUnloaded(scene);
            }
            op.Complete();
        }
    }
}
