using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>
/// "@id" or "@id/Child/Path": an object of the same file, given to the field as the object itself,
/// its transform, or the component on it that fits the field's type.
/// </summary>
internal sealed class ReferenceValue(Mark mark, string id, string? childPath, Type target) : ValueDefinition(mark)
{
    public string Id { get; } = id;

    /// <summary>Set when reading the file found no such id (and said so).</summary>
    public bool IsKnownMissing { get; set; }

    public override object? Produce(FileBuild build)
    {
        if (!build.TryGetObject(Id, out var obj))
        {
            throw new ContentException(Mark, $"no object with id '{Id}' in this file (or it was skipped)") { AlreadyReported = IsKnownMissing };
        }
        if (childPath is not null)
        {
            var child = obj.Transform.Find(childPath)
                ?? throw new ContentException(Mark, $"object '@{Id}' has no child '{childPath}'");
            obj = child.SceneObject;
        }
        return Resolve(obj, target, Mark, $"@{Id}" + (childPath is null ? "" : "/" + childPath));
    }

    /// <summary>The object, its transform or its component of the <paramref name="target"/> type.</summary>
    public static object Resolve(SceneObject obj, Type target, Mark mark, string label)
    {
        if (target == typeof(SceneObject))
        {
            return obj;
        }
        if (target == typeof(Transform))
        {
            return obj.Transform;
        }
        return obj.GetComponent(target) ?? throw new ContentException(mark,
            $"object '{label}' ({obj.Name}) has no {target.Name} component (it has: {string.Join(", ", obj.Components.Select(c => c.GetType().Name))})");
    }
}
