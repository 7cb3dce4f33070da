using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>An object named in the file and found, at build time, by a lookup the game registered (sound clips, mixer groups).</summary>
internal sealed class AssetValue(Mark mark, Type type, string name, Func<string, object?> find) : ValueDefinition(mark)
{
    public override object? Produce(FileBuild build)
    {
        var found = find(name);
        if (found is null || !type.IsInstanceOfType(found))
        {
            throw new ContentException(Mark, $"no {type.Name} named '{name}'");
        }
        return found;
    }
}
