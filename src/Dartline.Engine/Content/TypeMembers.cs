using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dartline.Engine.Content;

/// <summary>
/// The fields (any visibility, up the class hierarchy) and settable properties of a type that content
/// can set, by name. Built once per type; a name is matched exactly, else case-insensitively when unique.
/// A non-public <c>m_name</c> field behind a public <c>Name</c> property is set through the property.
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
                Add(BackedProperty(type, f) is { } property ? new MemberSetter(f, property) : new MemberSetter(f));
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

    /// <summary>
    /// The public property that <paramref name="field"/>, a non-public <c>m_name</c> field, backs: <c>Name</c>, of the same
    /// type and with a public setter; none for any other field.
    /// </summary>
    private static PropertyInfo? BackedProperty(Type type, FieldInfo field)
    {
        string name = field.Name;
        if (field.IsPublic || name.Length < 3 || !name.StartsWith("m_", StringComparison.Ordinal) || !char.IsLower(name[2]))
        {
            return null;
        }
        PropertyInfo? property;
        try
        {
            property = type.GetProperty(char.ToUpperInvariant(name[2]) + name[3..], BindingFlags.Instance | BindingFlags.Public);
        }
        catch (AmbiguousMatchException)
        {
            return null;
        }
        return property is { CanWrite: true } && property.GetSetMethod() is not null && property.PropertyType == field.FieldType
            && property.GetIndexParameters().Length == 0 ? property : null;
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
