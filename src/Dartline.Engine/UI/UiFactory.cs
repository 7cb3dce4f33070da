using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// Builds UI objects in code, with the game's look: canvases, screen roots for templates, panels, texts,
/// buttons and bars. Every element gets a <see cref="RectTransform"/>; place it afterwards with
/// <see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/> or
/// <see cref="RectTransform.StretchWidth"/> (reach it with <see cref="UiFactoryExtensions.Rect"/>).
/// With a parent, an element is built detached and then put under the parent, so it comes to life (if the
/// parent is live) with its fields already set.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas in the world's active scene, with a portrait scaler (1080 × 1920).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A detached object that fills its parent: the root of a screen or panel template.</summary>
    public static SceneObject CreateTemplateRoot(string name, World? world = null)
    {
        var obj = SceneObject.CreateDetached(name, world);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>An empty element (a rect transform only).</summary>
    public static RectTransform CreateElement(Transform parent, string name)
    {
        var obj = Begin(parent, name);
        var rt = obj.AddComponent<RectTransform>();
        End(obj, parent);
        return rt;
    }

    /// <summary>A rounded rectangle filling its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var obj = Begin(parent, name);
        obj.AddComponent<RectTransform>().Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        End(obj, parent);
        return image;
    }

    /// <summary>A text filling its parent (centred, bold, wrapping, not catching the pointer).</summary>
    public static Text CreateText(Transform parent, string name, string value, float fontSize, Color color, bool bold = true)
    {
        var obj = Begin(parent, name);
        obj.AddComponent<RectTransform>().Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        End(obj, parent);
        return text;
    }

    /// <summary>
    /// A big pill-shaped button (660 × 190 units, centred until placed) with a darker edge below it and a
    /// white bold label child named "Label". <paramref name="onClickMethod"/> names the operation it calls
    /// (searched on the button's object and its parents unless <paramref name="onClickTarget"/> is given).
    /// </summary>
    public static Button CreateButton(Transform parent, string name, string label, Color color, string? onClickMethod = null, SceneObject? onClickTarget = null)
    {
        var obj = Begin(parent, name);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UiTheme.BUTTON_WIDTH, UiTheme.BUTTON_HEIGHT));
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = UiTheme.BUTTON_HEIGHT / 2f;
        image.ShadowColor = UiTheme.Darker(color, 0.3f);
        image.ShadowOffset = new Vector2(0f, 14f);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClickMethod is not null)
        {
            button.OnClickMethod = onClickMethod;
        }
        button.OnClickTarget = onClickTarget;
        if (label.Length > 0)
        {
            var text = CreateText(obj.Transform, "Label", label, UiTheme.BUTTON_TEXT_SIZE, UiTheme.Paper);
            text.Rect().Stretch(30f, 0f, 30f, 0f);
            text.ShadowColor = new Color(0f, 0f, 0f, 0.18f);
            text.ShadowOffset = new Vector2(0f, 5f);
        }
        End(obj, parent);
        return button;
    }

    /// <summary>
    /// A progress bar: a rounded background (the returned image's parent, named <paramref name="name"/>)
    /// holding a "Fill" image filled horizontally from the left; set the fill's <see cref="Image.FillAmount"/>.
    /// </summary>
    public static Image CreateBar(Transform parent, string name, Color background, Color fill, float cornerRadius = 30f)
    {
        var obj = Begin(parent, name);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 60f));
        var back = obj.AddComponent<Image>();
        back.Color = background;
        back.CornerRadius = cornerRadius;
        back.RaycastTarget = false;
        var bar = CreatePanel(obj.Transform, "Fill", fill, cornerRadius);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        End(obj, parent);
        return bar;
    }

    private static SceneObject Begin(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return SceneObject.CreateDetached(name, parent.World);
    }

    private static void End(SceneObject obj, Transform parent) => obj.Transform.SetParent(parent, false);
}
