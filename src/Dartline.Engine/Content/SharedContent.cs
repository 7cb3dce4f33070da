using System.Collections.Concurrent;

namespace Dartline.Engine.Content;

/// <summary>
/// The compiled content of a content folder that every world built in this process reads, compiled once for all of
/// them: one read-only snapshot per folder. A snapshot is never changed in place; <see cref="Replace"/> puts a new one,
/// read from the files afresh, in its stead for the worlds built after it, while the worlds built before keep theirs.
/// A snapshot is safe to build worlds from on several threads at once.
/// </summary>
public static class SharedContent
{
    private static readonly ConcurrentDictionary<string, YamlContent> s_snapshots = new(StringComparer.Ordinal);

    /// <summary>The current snapshot of <paramref name="root"/>'s folder, made on the first call for the folder.</summary>
    public static YamlContent Of(ContentRoot root) =>
        s_snapshots.GetOrAdd(root.FullPath, static (_, r) => YamlContent.Snapshot(r), root);

    /// <summary>Makes a new snapshot of <paramref name="root"/>'s folder the current one, and returns it.</summary>
    public static YamlContent Replace(ContentRoot root)
    {
        var fresh = YamlContent.Snapshot(root);
        s_snapshots[root.FullPath] = fresh;
        return fresh;
    }
}
