/*
 * Ties a node of the object tree to its components and keeps their lifecycle in step with whether
 * the object is active. The active state is a cached value: code that changes one of its inputs
 * (own switch, scene, parent, destroy mark) has to call RefreshHierarchy afterwards, which
 * recomputes it, passes each component to RefreshComponentState and then descends to the children.
 * Lookups read the component list directly and skip destroyed entries. Deferred and immediate
 * destruction are handed to the World, and copying to TemplateCopier.
 */
using System.Numerics;

namespace Dartline.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, a transform and components, switched on and off
/// as a whole with its children.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// In order of attachment, with the transform put first by the constructor. Lookups return the
    /// first match in this order, and Instantiate of a component relies on it to find the
    /// counterpart by index.
    /// </summary>
    private readonly List<Component> m_components = new(4);
    private readonly World m_world;
    private Scene? m_scene;
    private bool m_activeSelf = true;
    /// <summary>
    /// Last result of ComputeActiveInHierarchy. Children read their parent's copy of it, so a
    /// parent has to be refreshed before its children.
    /// </summary>
    private bool m_activeInHierarchy;
    private int m_layer;
    internal bool m_destroyed;
    /// <summary>
    /// Forces ComputeActiveInHierarchy to false, so the next refresh switches the object off even
    /// though m_activeSelf is still true.
    /// </summary>
    internal bool m_destroying;
    internal bool m_pendingDestroy;

    /// <summary>Creates an object at the root of the world's active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, RequireWorld().Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an object at the root of <paramref name="scene"/>.</summary>
    public SceneObject(string name, Scene scene)
        : this(name, scene.World, scene)
    {
    }

    private SceneObject(string name, World world, Scene? scene)
    {
        Name = name;
        m_world = world;
        Transform = new Transform();
        Transform.Attach(this);
        m_components.Add(Transform);
        m_scene = scene;
        scene?.AddRoot(this);
        // Set directly instead of through RefreshHierarchy, since there are no children and no
        // component but the transform to wake. It is false for a template and for an object
        // created while its scene is being built; the latter wakes when the scene manager
        // refreshes the roots.
        m_activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Creates a template object that lives in no scene and never runs until copied.</summary>
    public static SceneObject CreateDetached(string name = "Object", World? world = null)
    {
        return new SceneObject(name, world ?? RequireWorld(), null);
    }

    private static World RequireWorld() => World.Current ?? throw new InvalidOperationException("No world exists; create a World first.");

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => m_layer;
        set => m_layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    public Transform Transform { get; }

    public World World => m_world;

    /// <summary>The scene the object belongs to; none for a template.</summary>
    public Scene? Scene => m_scene;

    public bool IsDestroyed => m_destroyed;

    /// <summary>True for a template (an object in no scene).</summary>
    public bool IsDetached => m_scene is null;

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy => m_activeInHierarchy;

    public IReadOnlyList<Component> Components => m_components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; its components come to life or stop before this returns.</summary>
    public void SetActive(bool active)
    {
        if (m_destroyed || m_activeSelf == active)
        {
            return;
        }
        m_activeSelf = active;
        // The own switch may change without any effect: switching on a child of an inactive parent
        // only records the wish, and the child comes to life when the parent does.
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        return (T)AddComponent(typeof(T));
    }

    public Component AddComponent(Type type)
    {
        if (m_destroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{Name}'.");
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        if (type == typeof(Transform))
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        }
        // Needs a public parameterless constructor. The generic overload guarantees one at compile
        // time; here a type without one makes CreateInstance throw.
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component; used by content loading and copying.</summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        // Entered in the list before the refresh, so that Awake and OnEnable, which run inside it
        // on an active object, can already find the component through GetComponent.
        m_components.Add(component);
        RefreshComponentState(component);
    }

    /// <summary>
    /// T may be an interface as well as a component class. Destroyed components are passed over
    /// because they can still be in the list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
        {
            if (c is T t && !c.m_destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
        {
            if (type.IsInstanceOfType(c) && !c.m_destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components)
        {
            if (c is T t && !c.m_destroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Cuts off the whole subtree, which loses nothing because children of an inactive object
        // are inactive too. A template is never active, so the scene test lets its tree be
        // searched without includeInactive.
        if (!includeInactive && !m_activeInHierarchy && m_scene is not null)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // Depth first: a match anywhere below the first child wins over one on the second child
        // itself.
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy && m_scene is not null)
        {
            return;
        }
        foreach (var c in m_components)
        {
            if (c is T t && !c.m_destroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.CollectInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.m_activeInHierarchy && o.m_scene is not null)
            {
                // Goes on upwards instead of giving up, because an inactive object can still have
                // an active parent.
                continue;
            }
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.m_destroyed)
        {
            return;
        }
        obj.m_world.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.m_destroyed)
        {
            return;
        }
        // A transform stands for its object, which cannot exist without one, so the request
        // becomes the destruction of the whole object.
        if (component is Transform t)
        {
            Destroy(t.SceneObject, delay);
            return;
        }
        component.World.ScheduleDestroy(component, delay);
    }

    /// <summary>Destroys at once, before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is not null && !obj.m_destroyed)
        {
            obj.m_world.DestroyObjectNow(obj);
        }
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.m_destroyed)
        {
            return;
        }
        if (component is Transform t)
        {
            DestroyImmediate(t.SceneObject);
            return;
        }
        component.World.DestroyComponentNow(component);
    }

    /// <summary>Copies <paramref name="template"/> with its children, components and field values into the scene.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return TemplateCopier.Copy(template, parent, null, null, false);
    }

    /// <summary>Copies <paramref name="template"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return TemplateCopier.Copy(template, parent, position, rotation, false);
    }

    /// <summary>Copies a template into a given scene (as a root), as content loading does.</summary>
    public static SceneObject Instantiate(SceneObject template, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(template);
        return TemplateCopier.CopyIntoScene(template, scene);
    }

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(templateComponent.SceneObject, parent);
        // Copies are attached in the template's component order, so the same index finds the
        // counterpart: with Transform, A, B in the template, B is at index 2 in both lists.
        int index = templateComponent.SceneObject.m_components.IndexOf(templateComponent);
        return (T)copy.m_components[index];
    }

    /// <summary>
    /// Changes only the scene reference, here and down the tree. The caller must keep the scenes'
    /// root lists right and call RefreshHierarchy where the active state may change. A node already
    /// in the target scene ends the descent.
    /// </summary>
    internal void SetScene(Scene? scene)
    {
        if (m_scene == scene)
        {
            return;
        }
        m_scene = scene;
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.SetScene(scene);
        }
    }

    internal void RemoveComponentEntry(Component component) => m_components.Remove(component);

    private bool ComputeActiveInHierarchy()
    {
        if (!m_activeSelf || m_destroying || m_destroyed || m_scene is null || m_scene.IsBuilding)
        {
            return false;
        }
        var parent = Transform.Parent;
        // Reads the parent's cached flag instead of walking to the root; that flag already sums up
        // everything above it.
        return parent is null || parent.SceneObject.m_activeInHierarchy;
    }

    /// <summary>Recomputes whether this object and its children are active and runs the matching lifecycle steps.</summary>
    internal void RefreshHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        // An unchanged result ends the descent, since children depend on this object only through
        // this flag.
        if (now == m_activeInHierarchy)
        {
            return;
        }
        // Stored before any callback runs, so lifecycle code, nested SetActive calls and the
        // children's own computation all see the new state.
        m_activeInHierarchy = now;
        if (now)
        {
            // Iterates over a copy because Awake and OnEnable may add or remove components.
            foreach (var c in m_components.ToArray())
            {
                // A callback may have switched the object off again. The nested refresh has then
                // already disabled what was enabled, so waking the rest would leave components
                // running on an inactive object.
                if (!m_activeInHierarchy)
                {
                    break;
                }
                RefreshComponentState(c);
            }
            foreach (var child in Transform.ChildList.ToArray())
            {
                if (!m_activeInHierarchy)
                {
                    break;
                }
                child.SceneObject.RefreshHierarchy();
            }
        }
        else
        {
            foreach (var c in m_components.ToArray())
            {
                RefreshComponentState(c);
            }
            // Comes after the OnDisable calls, which therefore still find the routines unfinished.
            // Only routines owned by this object's components end here; each child ends its own in
            // the recursion below. Switching the object on again does not bring them back.
            m_world.Routines.StopAllOn(this);
            foreach (var child in Transform.ChildList.ToArray())
            {
                child.SceneObject.RefreshHierarchy();
            }
        }
    }

    /// <summary>Brings one component in line with its object's state: awake, enabled or disabled.</summary>
    internal void RefreshComponentState(Component c)
    {
        if (c.m_destroyed || c is Transform)
        {
            return;
        }
        // Awake runs once in a component's life, the first time its object is active, even when
        // the component itself is not enabled. The flag is set before the call so that a refresh
        // triggered from inside Awake does not run it again.
        if (m_activeInHierarchy && !c.m_awoken)
        {
            c.m_awoken = true;
            m_world.InvokeSafely(c, static x => x.Awake(), "Awake");
        }
        // Worked out after Awake, which may have disabled or destroyed the component or switched
        // its object off.
        bool shouldRun = m_activeInHierarchy && c.Enabled && !c.m_destroyed && !c.m_pendingDestroy;
        // m_enabledCalled makes OnEnable and OnDisable alternate: a refresh that finds nothing
        // changed calls neither. A component with Enabled false on an active object gets Awake
        // only, and OnEnable waits for a refresh that finds it enabled.
        if (shouldRun && !c.m_enabledCalled)
        {
            c.m_enabledCalled = true;
            m_world.RegisterLive(c);
            m_world.InvokeSafely(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldRun && c.m_enabledCalled)
        {
            c.m_enabledCalled = false;
            m_world.UnregisterLive(c);
            m_world.InvokeSafely(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>
    /// Marks the whole subtree without running any lifecycle step; the marks take effect when
    /// RefreshHierarchy next recomputes the state.
    /// </summary>
    internal void MarkDestroying()
    {
        m_destroying = true;
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.MarkDestroying();
        }
    }

    public override string ToString() => Name;
}
