namespace Dartline.Engine;

/// <summary>Start-up's warm-up of template copies: it changes nothing, and runs once what a first copy would otherwise run cold.</summary>
public static class TemplateRehearsal
{
    /// <summary>
    /// Copies <paramref name="template"/> as <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> would, into a
    /// detached tree that never runs and is thrown away: copying each of its component types (their fields,
    /// by reflection) is then done once before the first real copy, which would otherwise do it cold.
    /// </summary>
    public static void Copy(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _ = TemplateCopier.CopyDetached(template, null);
    }
}
