using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>A value read from a file and converted for its field's type, produced afresh for every object built.</summary>
internal abstract class ValueDefinition
{
    protected ValueDefinition(Mark mark)
    {
        Mark = mark;
    }

    public Mark Mark { get; }

    /// <summary>The value for one build; throws <see cref="ContentException"/> when a reference cannot be met.</summary>
    public abstract object? Produce(FileBuild build);
}
