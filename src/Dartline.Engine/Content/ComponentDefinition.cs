using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>A component to add to an object, with its field values.</summary>
internal sealed class ComponentDefinition(Type type, Mark mark)
{
    public Type Type { get; } = type;

    public Mark Mark { get; } = mark;

    public bool? Enabled { get; set; }

    public List<FieldAssignment> Fields { get; } = [];
}
