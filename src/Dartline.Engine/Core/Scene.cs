namespace Dartline.Engine;

/// <summary>A loaded scene: a named set of root objects. Two loads of one scene are told apart by <see cref="Handle"/>.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_roots = [];

    internal Scene(World world, string name, int handle)
    {
        World = world;
        Name = name;
        Handle = handle;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>Unique for every scene loaded in this world.</summary>
    public int Handle { get; }

    /// <summary>True from its arrival until its unload completes.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True while its content is being built; its objects do not run yet.</summary>
    internal bool IsBuilding { get; set; }

    internal bool IsUnloading { get; set; }

    internal List<SceneObject> RootList => m_roots;

    public IReadOnlyList<SceneObject> RootObjects => m_roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!m_roots.Contains(obj))
        {
            m_roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => m_roots.Remove(obj);

    public override string ToString() => $"{Name} #{Handle}";
}
