namespace Dartline.Engine;

/// <summary>
/// A value held in a component field that a template copy must copy rather than share, because it
/// points at objects of the template (which the copy re-points to its own parts).
/// </summary>
public interface ITemplateCopyable
{
    /// <summary>A copy whose object and component references have gone through <paramref name="remap"/>.</summary>
    object CopyForTemplate(Func<object?, object?> remap);
}
