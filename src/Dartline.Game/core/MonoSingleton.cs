using System.Diagnostics.CodeAnalysis;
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
    private static readonly WorldLocal<Slot> s_slot = new();

    /// <summary>True when <see cref="Instance"/> had to create the current world's instance because none existed in the scenes.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the kit names it so")]
    public static bool isTemporaryInstance => s_slot.Current?.IsTemporaryInstance ?? false;

    /// <summary>Not consulted: every singleton persists across scene loads.</summary>
    public virtual bool PerisistBetweenScenes => false;

    /// <summary>The manager's one-time set-up.</summary>
    public abstract void Init();

    /// <summary>The current world's instance, found or created on demand; none while the app quits and no instance exists.</summary>
    public static T? Instance
    {
        get
        {
            if (World.Current is not { } world)
            {
                return null;
            }
            var slot = s_slot.Of(world);
            slot.ForgetDestroyed();
            if (slot.Instance is { } instance)
            {
                return instance;
            }
            // A type that never had an instance also creates none once the app quits.
            if (slot.Quitting.quitting || world.IsQuitting)
            {
                return null;
            }
            slot.Instance = world.FindFirst<T>();
            if (slot.Instance is null)
            {
                slot.IsTemporaryInstance = true;
                var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                // Adding the component runs its creation step, which takes the instance and initialises it.
                var created = obj.AddComponent(typeof(T));
                slot.Instance ??= (T)created;
            }
            slot.Instance.InitializeIfNeeded(slot);
            return slot.Instance;
        }
    }

    /// <summary>The creation step. Overrides call the base first.</summary>
    protected override void Awake()
    {
        var slot = s_slot.Of(World);
        slot.ForgetDestroyed();
        if (slot.Instance is not null && !ReferenceEquals(slot.Instance, this))
        {
            SceneObject.DestroyImmediate(this);
            return;
        }
        slot.Instance = (T)this;
        InitializeIfNeeded(slot);
    }

    /// <summary>Once quitting, no new instance of <typeparamref name="T"/> is created in this world.</summary>
    protected override void OnAppQuit() => s_slot.Of(World).Quitting.quitting = true;

    private void InitializeIfNeeded(Slot slot)
    {
        if (slot.IsInitialized)
        {
            return;
        }
        World.MarkPersistent(SceneObject);
        slot.IsInitialized = true;
        Init();
    }

    /// <summary>What one world knows of its <typeparamref name="T"/>.</summary>
    private sealed class Slot
    {
        public T? Instance;
        public bool IsInitialized;
        public ApplicationQuitting Quitting = new();
        public bool IsTemporaryInstance;

        // A destroyed instance no longer counts: the type starts afresh in its world.
        public void ForgetDestroyed()
        {
            if (Instance is { IsDestroyed: true })
            {
                Instance = null;
                IsInitialized = false;
                Quitting = new ApplicationQuitting();
                IsTemporaryInstance = false;
            }
        }
    }
}
