using System.Collections;
using Dartline.Engine.Physics;

namespace Dartline.Engine;

/// <summary>
/// The base of everything attached to a <see cref="SceneObject"/>. The world calls the lifecycle
/// methods in the order written down in <c>World.FrameLoop.cs</c>:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy (at once,
/// inside <c>AddComponent</c> or <c>SetActive(true)</c>), even when the component is disabled;</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled,
/// <see cref="OnDisable"/> each time it stops being so;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/> or <see cref="FixedUpdate"/>;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if <see cref="Awake"/> ran.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private SceneObject? m_sceneObject;
    private bool m_enabled = true;

    internal bool m_awoken;
    internal bool m_started;
    internal bool m_enabledCalled;
    internal bool m_destroyed;
    internal bool m_pendingDestroy;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => m_sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>True once the component has been destroyed (or its object has).</summary>
    public bool IsDestroyed => m_destroyed;

    /// <summary>Whether the component wants to run; it runs when this and its object's hierarchy are active.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }
            m_enabled = value;
            m_sceneObject?.RefreshComponentState(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_enabledCalled;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine on this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (m_sceneObject is not null)
        {
            World.Routines.StopAll(this);
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Another collider began to overlap a trigger on this object, or this object's trigger touched it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    public override string ToString() => m_sceneObject is null ? GetType().Name : $"{m_sceneObject.Name} ({GetType().Name})";
}
