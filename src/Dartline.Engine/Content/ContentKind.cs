namespace Dartline.Engine.Content;

/// <summary>What a content file holds, which decides its top-level keys.</summary>
internal enum ContentKind
{
    /// <summary>scenes/ and chunks/: "root:", "objects:", "materials:".</summary>
    Scene,

    /// <summary>Any other file: one object (its keys at the top) and "materials:".</summary>
    Template,

    /// <summary>Materials/: the keys of one material.</summary>
    Material,

    /// <summary>A data asset: the fields of one plain class (its type comes from the field that names the file).</summary>
    Data,
}
