using Dartline.Engine;

namespace VTCore.Utils;

/// <summary>
/// The base of every manager: the one instance of <typeparamref name="T"/> is found in the loaded
/// scenes or created on first request, persists across scene loads, and runs <see cref="Init"/>
/// once. <see cref="Init"/> may ask for other managers' instances, or its own (which returns at
/// once). State is kept per world: a new world (a new run) starts with no instance.
/// </summary>
public abstract class MonoSingleton<T> : BaseBehaviour where T : MonoSingleton<T>
{
    private static T? s_instance;
    private static bool s_isInitialized;
    private static ApplicationQuitting s_isQuitting = new();
    private static World? s_world;

    /// <summary>True when <see cref="Instance"/> had to create the instance because none existed in the scenes.</summary>
    public static bool isTemporaryInstance { get; private set; }

    /// <summary>Not consulted: every singleton persists across scene loads.</summary>
    public virtual bool PerisistBetweenScenes => false;

    /// <summary>The manager's one-time set-up.</summary>
    public abstract void Init();

    /// <summary>The instance, found or created on demand; none while the app quits and no instance exists.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            Refresh(world);
            if (s_instance is not null)
            {
                return s_instance;
            }
            // A type that never had an instance also creates none once the app quits.
            if (s_isQuitting.quitting || world is null || world.IsQuitting)
            {
                return null;
            }
            world.MakeCurrent();
            s_instance = world.FindFirst<T>();
            if (s_instance is null)
            {
                isTemporaryInstance = true;
                var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                // Adding the component runs its creation step, which takes the instance and initialises it.
                var created = obj.AddComponent(typeof(T));
                s_instance ??= (T)created;
            }
            s_instance.InitializeIfNeeded();
            return s_instance;
        }
    }

    /// <summary>The creation step. Overrides call the base first.</summary>
    protected override void Awake()
    {
        Refresh(World);
        if (s_instance is not null && !ReferenceEquals(s_instance, this))
        {
            SceneObject.DestroyImmediate(this);
            return;
        }
        s_instance = (T)this;
        InitializeIfNeeded();
    }

    /// <summary>Once quitting, no new instance of <typeparamref name="T"/> is created.</summary>
    protected override void OnAppQuit() => s_isQuitting.quitting = true;

    private void InitializeIfNeeded()
    {
        if (s_isInitialized)
        {
            return;
        }
        World.MarkPersistent(SceneObject);
        s_isInitialized = true;
        Init();
    }

    // A destroyed instance, or one of another world, no longer counts: the type starts afresh.
    private static void Refresh(World? world)
    {
        if (!ReferenceEquals(s_world, world) || (s_instance is not null && s_instance.IsDestroyed))
        {
            s_world = world;
            s_instance = null;
            s_isInitialized = false;
            s_isQuitting = new ApplicationQuitting();
            isTemporaryInstance = false;
        }
    }
}
