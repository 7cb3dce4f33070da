using System.Reflection;

namespace Dartline.Engine.Content;

/// <summary>One settable field or property of a type, found once and kept for every later object.</summary>
internal sealed class MemberSetter
{
    private readonly FieldInfo? m_field;
    private readonly PropertyInfo? m_property;

    public MemberSetter(FieldInfo field)
    {
        m_field = field;
        Name = field.Name;
        ValueType = field.FieldType;
        IsRuntimeOnly = field.IsDefined(typeof(NonSerializedAttribute), false);
    }

    /// <summary>
    /// The non-public field <paramref name="field"/>, named as it is but set through <paramref name="property"/>, the
    /// public property it backs, so that content naming the field meets the same checks as content naming the property.
    /// </summary>
    public MemberSetter(FieldInfo field, PropertyInfo property)
    {
        m_property = property;
        Name = field.Name;
        ValueType = field.FieldType;
        IsRuntimeOnly = field.IsDefined(typeof(NonSerializedAttribute), false);
    }

    public MemberSetter(PropertyInfo property)
    {
        m_property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
    }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>Marked [NonSerialized]: copies of a template would not keep a value set here.</summary>
    public bool IsRuntimeOnly { get; }

    public void Set(object target, object? value)
    {
        if (m_field is not null)
        {
            m_field.SetValue(target, value);
        }
        else
        {
            m_property!.SetValue(target, value);
        }
    }
}
