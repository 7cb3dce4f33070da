using System.Numerics;
using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>One object of a file as read: its own keys, its components and children, or a template it copies and what it overrides.</summary>
internal sealed class ObjectDefinition(Mark mark)
{
    public Mark Mark { get; } = mark;

    public string? Name { get; set; }

    public string? Id { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    /// <summary>A layer name not known when the file was read.</summary>
    public string? LayerName { get; set; }

    public Mark LayerMark { get; set; }

    /// <summary>An unknown layer name has been reported; later builds stay quiet.</summary>
    public bool LayerReported { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>The template to copy, as written; none for a plain object.</summary>
    public string? Template { get; set; }

    public Mark TemplateMark { get; set; }

    public List<ComponentDefinition> Components { get; } = [];

    public List<ObjectDefinition> Children { get; } = [];

    public List<OverrideDefinition> Overrides { get; } = [];

    /// <summary>Name shown in messages.</summary>
    public string Label => Name ?? Template ?? "Object";
}
