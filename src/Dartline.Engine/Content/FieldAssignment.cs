using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>One "field: value" line of a component, ready to apply to every object built from it.</summary>
internal sealed class FieldAssignment(MemberSetter member, ValueDefinition value, string field, Mark mark)
{
    public MemberSetter Member { get; } = member;

    public ValueDefinition Value { get; } = value;

    /// <summary>"Chunk.m_endPoint", as messages name it.</summary>
    public string Field { get; } = field;

    public Mark Mark { get; } = mark;
}
