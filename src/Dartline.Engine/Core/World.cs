using Dartline.Engine.Rendering;
using Dartline.Engine.Storage;

namespace Dartline.Engine;

/// <summary>
/// One game world: its scenes, objects, clock, pointer, routines and engine systems. The frame
/// loop itself is in <c>World.FrameLoop.cs</c>.
/// </summary>
public sealed partial class World
{
    private readonly List<WorldSystem> m_systems = [];
    private readonly List<Component?> m_live = new(256);
    private readonly Dictionary<Component, int> m_liveIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> m_pendingStart = [];
    private readonly List<object> m_pendingDestroy = [];
    private readonly List<(double Time, object Target)> m_delayedDestroy = [];
    private readonly List<Camera> m_cameras = [];
    private int m_liveHoles;
    private int m_iterating;

    /// <summary>Creates a world and makes it the current one on this thread.</summary>
    public World()
    {
        t_current = this;
        Time = new GameTime();
        Input = new PointerInput();
        Navigation = new NavigationInput();
        Screen = new ScreenInfo();
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
    }

    public GameTime Time { get; }

    public PointerInput Input { get; }

    /// <summary>Keyboard and gamepad steps through the UI for the coming frame.</summary>
    public NavigationInput Navigation { get; }

    public ScreenInfo Screen { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Where scenes and templates come from.</summary>
    public IContentProvider Content { get; set; } = new CodeContent();

    /// <summary>The persistent preferences; in memory until the host sets a store on disk.</summary>
    public PreferencesStore Preferences { get; set; } = PreferencesStore.CreateInMemory();

    /// <summary>Where the world's sound is heard: the audio system takes it when the first source makes one (silent by default).</summary>
    public Audio.IAudioBackend AudioBackend { get; set; } = Audio.SilentAudioBackend.Instance;

    /// <summary>The wall clock the game reads for dates and stamps (not frame time); tests and tools set one of their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>When true, an exception thrown by a component stops the frame instead of being logged.</summary>
    public bool ThrowComponentExceptions { get; set; }

    /// <summary>
    /// Frames per second the game asks the platform to run at; 0 or less leaves the platform's default.
    /// The backend's frame loop reads it every frame; the engine itself steps whatever delta it is given.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Components currently running (enabled on an active object).</summary>
    public int LiveComponentCount => m_live.Count - m_liveHoles;

    /// <summary>The camera tagged "MainCamera" that is running, else the first running camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in m_cameras)
            {
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every running camera, in the order they came to life.</summary>
    public IReadOnlyList<Camera> Cameras => m_cameras;

    internal void RegisterCamera(Camera camera)
    {
        if (!m_cameras.Contains(camera))
        {
            m_cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => m_cameras.Remove(camera);

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        if (m_systems.Contains(system))
        {
            return system;
        }
        m_systems.Add(system);
        system.Attach(this);
        return system;
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in m_systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    public IReadOnlyList<WorldSystem> Systems => m_systems;

    /// <summary>Moves the object's tree into the scene that is never unloaded.</summary>
    public void MarkPersistent(SceneObject obj) => Scenes.MarkPersistent(obj);

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootList)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }
        return list.ToArray();
    }

    /// <summary>The first object of that name in the loaded scenes, searched root by root, depth first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootList)
            {
                var found = FindByName(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (obj.Name == name && obj.ActiveInHierarchy)
        {
            return obj;
        }
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindByName(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The app went to the background (true) or came back (false): every running object hears it, then every system.</summary>
    public void Pause(bool paused)
    {
        MakeCurrent();
        foreach (var c in AwakeComponents())
        {
            InvokeSafely(c, x => x.OnAppPause(paused), "OnAppPause");
        }
        foreach (var s in m_systems.ToArray())
        {
            s.OnAppPause(paused);
        }
    }

    /// <summary>The app is quitting: every running object hears it once, then every system.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }
        MakeCurrent();
        IsQuitting = true;
        foreach (var c in AwakeComponents())
        {
            InvokeSafely(c, static x => x.OnAppQuit(), "OnAppQuit");
        }
        foreach (var s in m_systems.ToArray())
        {
            s.OnAppQuit();
        }
    }

    private List<Component> AwakeComponents()
    {
        var list = new List<Component>();
        foreach (var scene in Scenes.Loaded.ToArray())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                Collect(root, list);
            }
        }
        return list;

        static void Collect(SceneObject obj, List<Component> into)
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
            foreach (var c in obj.Components)
            {
                if (c.m_awoken && !c.m_destroyed)
                {
                    into.Add(c);
                }
            }
            foreach (var child in obj.Transform.ChildList)
            {
                Collect(child.SceneObject, into);
            }
        }
    }

    internal void RegisterLive(Component c)
    {
        if (m_liveIndex.ContainsKey(c))
        {
            return;
        }
        m_liveIndex[c] = m_live.Count;
        m_live.Add(c);
        if (!c.m_started)
        {
            m_pendingStart.Add(c);
        }
    }

    internal void UnregisterLive(Component c)
    {
        if (m_liveIndex.Remove(c, out int index))
        {
            m_live[index] = null;
            m_liveHoles++;
        }
    }

    private void CompactLive()
    {
        if (m_liveHoles == 0 || m_iterating > 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < m_live.Count; read++)
        {
            var c = m_live[read];
            if (c is null)
            {
                continue;
            }
            m_live[write] = c;
            m_liveIndex[c] = write;
            write++;
        }
        m_live.RemoveRange(write, m_live.Count - write);
        m_liveHoles = 0;
    }

    /// <summary>Calls a lifecycle method, logging (or rethrowing, when asked) what it throws.</summary>
    internal void InvokeSafely(Component c, Action<Component> call, string what)
    {
        if (ThrowComponentExceptions)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{what} of {c} failed: {ex}", c.IsDestroyed ? null : c.SceneObject);
        }
    }

    internal void ScheduleDestroy(object target, float delay)
    {
        if (delay > 0f)
        {
            m_delayedDestroy.Add((Time.TimeAsDouble + delay, target));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.m_pendingDestroy:
                o.m_pendingDestroy = true;
                m_pendingDestroy.Add(o);
                break;
            case Component c when !c.m_pendingDestroy:
                c.m_pendingDestroy = true;
                m_pendingDestroy.Add(c);
                break;
        }
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.m_destroyed)
        {
            return;
        }
        obj.MarkDestroying();
        obj.RefreshHierarchy();
        var tree = new List<SceneObject>();
        CollectTree(obj, tree);
        foreach (var o in tree)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.m_destroyed)
                {
                    continue;
                }
                if (c.m_awoken && c is not Transform)
                {
                    InvokeSafely(c, static x => x.OnDestroy(), "OnDestroy");
                }
                c.m_destroyed = true;
                Routines.StopAll(c);
                foreach (var s in m_systems)
                {
                    s.OnComponentDestroyed(c);
                }
            }
        }
        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(obj.Transform);
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }
        foreach (var o in tree)
        {
            o.m_destroyed = true;
            foreach (var s in m_systems)
            {
                s.OnObjectDestroyed(o);
            }
        }
    }

    private static void CollectTree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            CollectTree(child.SceneObject, into);
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.m_destroyed)
        {
            return;
        }
        if (c.m_enabledCalled)
        {
            c.m_enabledCalled = false;
            UnregisterLive(c);
            InvokeSafely(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.m_awoken)
        {
            InvokeSafely(c, static x => x.OnDestroy(), "OnDestroy");
        }
        c.m_destroyed = true;
        Routines.StopAll(c);
        c.SceneObject.RemoveComponentEntry(c);
        foreach (var s in m_systems)
        {
            s.OnComponentDestroyed(c);
        }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        foreach (var s in m_systems)
        {
            s.OnSceneUnloaded(scene);
        }
    }
}
