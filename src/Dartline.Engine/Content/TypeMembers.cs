using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dartline.Engine.Content;

/// <summary>
/// The fields (any visibility, up the class hierarchy) and settable properties of a type that content
/// can set, by name. Built once per type; a name is matched exactly, else case-insensitively when unique.
/// </summary>
internal sealed class TypeMembers
{
    private static readonly ConcurrentDictionary<Type, TypeMembers> s_cache = new();

    private readonly Dictionary<string, MemberSetter> m_exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MemberSetter?> m_folded = new(StringComparer.OrdinalIgnoreCase);

    private TypeMembers(Type type)
    {
        var stop = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(object);
        const BindingFlags FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var cur = type; cur is not null && cur != stop; cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(FLAGS))
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                Add(new MemberSetter(f));
            }
            foreach (var p in cur.GetProperties(FLAGS))
            {
                if (p.GetIndexParameters().Length == 0 && p.GetSetMethod(true) is not null && !typeof(Delegate).IsAssignableFrom(p.PropertyType))
                {
                    Add(new MemberSetter(p));
                }
            }
        }
        Names = m_exact.Keys.ToArray();
    }

    /// <summary>Every settable name, most derived first.</summary>
    public IReadOnlyList<string> Names { get; }

    public static TypeMembers Of(Type type) => s_cache.GetOrAdd(type, static t => new TypeMembers(t));

    private void Add(MemberSetter member)
    {
        // A derived class's member hides a base member of the same name.
        if (m_exact.TryAdd(member.Name, member))
        {
            if (!m_folded.TryAdd(member.Name, member))
            {
                m_folded[member.Name] = null;
            }
        }
    }

    public MemberSetter? Find(string name)
    {
        if (m_exact.TryGetValue(name, out var exact))
        {
            return exact;
        }
        return m_folded.TryGetValue(name, out var folded) ? folded : null;
    }

    /// <summary>The known name closest to a misspelt one, for "did you mean" hints.</summary>
    public string? Closest(string name) => NameHint.Closest(name, Names);
}
