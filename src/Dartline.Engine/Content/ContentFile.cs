using Dartline.Engine.Rendering;

namespace Dartline.Engine.Content;

/// <summary>A parsed and checked content file, kept for every later build of the same name.</summary>
internal sealed class ContentFile(string fullPath, string display)
{
    public string FullPath { get; } = fullPath;

    /// <summary>"content/chunks/A.yaml".</summary>
    public string Display { get; } = display;

    /// <summary>The objects at the top: a template's one root, or a scene's roots.</summary>
    public List<ObjectDefinition> Roots { get; } = [];

    /// <summary>Named materials declared in the file's "materials:" block.</summary>
    public Dictionary<string, Material> Materials { get; } = new(StringComparer.Ordinal);

    /// <summary>The shared material of a Materials/ file, or the shared object of a data file.</summary>
    public object? Asset { get; set; }

    /// <summary>Converts the values of "set:" overrides, which are read when the template is known.</summary>
    public ValueCompiler Values { get; set; } = null!;

    public List<ContentError> Errors { get; } = [];

    /// <summary>The file's length in bytes, counted against the cache of compiled files.</summary>
    public long Bytes { get; set; }

    /// <summary>A build of the file passed the objects a file may build; later builds make nothing and stay quiet.</summary>
    public bool BuildsTooMany { get; set; }
}
