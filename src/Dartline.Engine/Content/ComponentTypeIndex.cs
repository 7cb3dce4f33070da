using System.Reflection;

namespace Dartline.Engine.Content;

/// <summary>
/// Component classes by short name ("MeshRenderer", "Chunk") or full name, across the engine and
/// every loaded assembly that builds on it (the game's classes have no namespace). A short name
/// that two classes share must be written in full.
/// </summary>
internal sealed class ComponentTypeIndex
{
    private static readonly Lazy<ComponentTypeIndex> s_default = new(() => new ComponentTypeIndex(null));

    private readonly Assembly[]? m_fixed;
    private readonly object m_lock = new();
    private Dictionary<string, List<Type>> m_byName = new(StringComparer.Ordinal);
    private volatile bool m_stale = true;

    public ComponentTypeIndex(IEnumerable<Assembly>? assemblies)
    {
        m_fixed = assemblies?.Distinct().ToArray();
        if (m_fixed is null)
        {
            // Assemblies load lazily (the game's on first use of one of its types): each load makes the index stale.
            AppDomain.CurrentDomain.AssemblyLoad += (_, _) => m_stale = true;
        }
    }

    /// <summary>The shared index over the process's loaded assemblies.</summary>
    public static ComponentTypeIndex Default => s_default.Value;

    public bool TryResolve(string name, out Type? type, out string? problem)
    {
        lock (m_lock)
        {
            if (m_stale)
            {
                m_stale = false;
                Rebuild();
            }
            m_byName.TryGetValue(name, out var found);
            type = null;
            if (found is null)
            {
                problem = $"no component class named '{name}'";
                return false;
            }
            if (found.Count > 1)
            {
                problem = $"'{name}' is ambiguous ({string.Join(", ", found.Select(t => t.FullName))}); write the full name";
                return false;
            }
            type = found[0];
            problem = null;
            return true;
        }
    }

    private void Rebuild()
    {
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var assemblies = m_fixed ?? Candidates();
        foreach (var asm in assemblies)
        {
            foreach (var t in TypesOf(asm))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || t == typeof(Transform)
                    || t.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }
                AddName(byName, t.Name, t);
                if (t.FullName is { } full && full != t.Name)
                {
                    AddName(byName, full, t);
                }
            }
        }
        m_byName = byName;
    }

    private static void AddName(Dictionary<string, List<Type>> byName, string name, Type t)
    {
        if (!byName.TryGetValue(name, out var list))
        {
            byName[name] = list = new List<Type>(1);
        }
        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }

    /// <summary>The engine and every loaded assembly that references it, after loading the entry assembly's own references.</summary>
    private static IEnumerable<Assembly> Candidates()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var entry = Assembly.GetEntryAssembly();
        if (entry is not null)
        {
            foreach (var reference in entry.GetReferencedAssemblies())
            {
                if (reference.Name is { } n && !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal))
                {
                    try
                    {
                        Assembly.Load(reference);
                    }
                    catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                    {
                        // An optional reference that is not shipped cannot hold content classes.
                    }
                }
            }
        }
        var result = new List<Assembly> { engine };
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && !asm.IsDynamic && asm.GetReferencedAssemblies().Any(r => r.Name == engineName))
            {
                result.Add(asm);
            }
        }
        return result;
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
