namespace Dartline.Engine.UI;

public static class UiFactoryExtensions
{
    /// <summary>The component's rect transform, added if the object has none.</summary>
    public static RectTransform Rect(this Component component)
    {
        return component.GetComponent<RectTransform>() ?? component.SceneObject.AddComponent<RectTransform>();
    }
}
