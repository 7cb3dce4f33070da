namespace Dartline.Engine;

/// <summary>
/// An engine subsystem (physics, animation, audio, UI events) that the frame loop calls at fixed
/// points; see <c>World.FrameLoop.cs</c> for where each hook runs.
/// </summary>
public abstract class WorldSystem
{
    /// <summary>The world this system was added to.</summary>
    public World World { get; private set; } = null!;

    internal void Attach(World world)
    {
        World = world;
        OnAttach(world);
    }

    protected virtual void OnAttach(World world)
    {
    }

    /// <summary>After time and input advanced, before scene arrivals.</summary>
    public virtual void OnFrameStart()
    {
    }

    /// <summary>Once per fixed step, after every component's FixedUpdate.</summary>
    public virtual void OnFixedStep(float dt)
    {
    }

    /// <summary>After the fixed steps, before any component's Update.</summary>
    public virtual void OnPreUpdate()
    {
    }

    /// <summary>After Update and the routines, before LateUpdate.</summary>
    public virtual void OnPostUpdate()
    {
    }

    /// <summary>After LateUpdate, before destroys and unloads are carried out.</summary>
    public virtual void OnPostLateUpdate()
    {
    }

    /// <summary>At the very end of the frame, after destroys and unloads.</summary>
    public virtual void OnFrameEnd()
    {
    }

    /// <summary>
    /// After the host has shown the frame, outside <see cref="World.Step"/>: for work that fits in the frame's
    /// spare time before the next one is due, such as a collection. A host without a picture calls it after each step.
    /// </summary>
    public virtual void OnFrameShown()
    {
    }

    /// <summary>An object is being destroyed (called once for every object of a destroyed tree).</summary>
    public virtual void OnObjectDestroyed(SceneObject obj)
    {
    }

    /// <summary>A component is being destroyed, alone or with its object.</summary>
    public virtual void OnComponentDestroyed(Component component)
    {
    }

    /// <summary>The app went to the background or came back, after every component heard it.</summary>
    public virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>The app is quitting, after every component heard it.</summary>
    public virtual void OnAppQuit()
    {
    }

    /// <summary>A scene finished unloading; its objects are already destroyed.</summary>
    public virtual void OnSceneUnloaded(Scene scene)
    {
    }
}
