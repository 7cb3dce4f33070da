using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Dartline.Engine.Content;

/// <summary>
/// One field set on a template instance by its "set:" block. The component it lands on is only known
/// once the template is copied, so the value is converted on first use and kept per component type.
/// </summary>
internal sealed class OverrideDefinition(string? childPath, Type? componentType, string fieldName, YamlNode value, Mark mark)
{
    private readonly Dictionary<Type, FieldAssignment> m_compiled = [];

    /// <summary>The child of the instance ("Body/Head"); none for the instance itself.</summary>
    public string? ChildPath { get; } = childPath;

    /// <summary>The component named in the block; none to use the first component with that field.</summary>
    public Type? ComponentType { get; } = componentType;

    public string FieldName { get; } = fieldName;

    public YamlNode Value { get; } = value;

    public Mark Mark { get; } = mark;

    /// <summary>A problem with this entry has been reported; later builds skip it quietly.</summary>
    public bool Reported { get; set; }

    public string Label => (ChildPath is null ? "" : ChildPath + "/") + (ComponentType is null ? "" : ComponentType.Name + ".") + FieldName;

    public FieldAssignment CompileFor(Type componentType, MemberSetter member, ValueCompiler compiler)
    {
        if (!m_compiled.TryGetValue(componentType, out var assignment))
        {
            assignment = new FieldAssignment(member, compiler.Compile(Value, member.ValueType), $"set.{Label}", Value.Start);
            m_compiled[componentType] = assignment;
        }
        return assignment;
    }
}
