using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>A value that every build may share: numbers, strings, vectors, colours, enums, materials.</summary>
internal sealed class ConstantValue(Mark mark, object? value) : ValueDefinition(mark)
{
    public object? Value { get; } = value;

    public override object? Produce(FileBuild build) => Value;
}
