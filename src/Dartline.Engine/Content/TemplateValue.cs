using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>"{ template: Prefabs/Props/Barrel }" as a field's value: the template object itself (to instantiate from code), not a copy.</summary>
internal sealed class TemplateValue(Mark mark, string path, Type target) : ValueDefinition(mark)
{
    public override object? Produce(FileBuild build)
    {
        var template = build.Content.LoadTemplateFor(path, build.World, Mark, build)
            ?? throw new ContentException(Mark, $"template '{path}' could not be loaded");
        return ReferenceValue.Resolve(template, target, Mark, path);
    }
}
