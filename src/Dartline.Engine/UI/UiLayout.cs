using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// Works out where UI elements are: each element's pixel rectangle from its parent chain up to its
/// canvas, and the ordered list of everything a frame draws and the pointer can hit.
/// </summary>
public static class UiLayout
{
    /// <summary>
    /// The element's rectangle in window pixels for a screen of the given size. An object under no canvas
    /// is placed in the screen rectangle with one pixel per unit.
    /// </summary>
    public static Rect GetScreenRect(SceneObject obj, int screenWidth, int screenHeight)
    {
        return Resolve(obj, screenWidth, screenHeight).Rect;
    }

    /// <summary>Pixels per canvas unit (across, down) at this element, after its canvas and every local scale above it.</summary>
    public static Vector2 GetScale(SceneObject obj, int screenWidth, int screenHeight)
    {
        return Resolve(obj, screenWidth, screenHeight).Scale;
    }

    private static (Rect Rect, Vector2 Scale) Resolve(SceneObject obj, int screenWidth, int screenHeight)
    {
        var screen = new Rect(0f, 0f, screenWidth, screenHeight);
        var parent = obj.Transform.Parent;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && (parent is null || parent.SceneObject.GetComponentInParent<Canvas>(true) is null))
        {
            float k = canvas.GetScaleFactor(screenWidth, screenHeight);
            return (screen, new Vector2(k, k));
        }
        if (parent is null)
        {
            return (screen, Vector2.One);
        }
        var (parentRect, parentScale) = Resolve(parent.SceneObject, screenWidth, screenHeight);
        Rect? arranged = null;
        var group = FindLayoutGroup(parent.SceneObject);
        if (group is not null && group.Drives(obj))
        {
            foreach (var (child, rect) in group.Arrange(parentRect, parentScale))
            {
                if (child == obj)
                {
                    arranged = rect;
                    break;
                }
            }
        }
        return Place(obj, parentRect, parentScale, arranged);
    }

    /// <summary>The element's rectangle and scale inside its parent's, with its transform's x/y scale applied about its pivot.</summary>
    private static (Rect Rect, Vector2 Scale) Place(SceneObject obj, Rect parentRect, Vector2 parentScale, Rect? arranged)
    {
        var rt = obj.GetComponent<RectTransform>();
        var rect = arranged ?? rt?.ComputeRect(parentRect, parentScale) ?? parentRect;
        var local = obj.Transform.LocalScale;
        if (local.X == 1f && local.Y == 1f)
        {
            return (rect, parentScale);
        }
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        float px = rect.X + (pivot.X * rect.Width);
        float py = rect.Y + (pivot.Y * rect.Height);
        float w = rect.Width * local.X;
        float h = rect.Height * local.Y;
        return (new Rect(px - (pivot.X * w), py - (pivot.Y * h), w, h), parentScale * new Vector2(local.X, local.Y));
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every running graphic of the world's root canvases, in draw order:
    /// canvases by sort order, then depth first through each canvas (a parent before its children, earlier
    /// siblings before later ones). The last node containing a point is the topmost there.
    /// </summary>
    public static void Collect(World world, int screenWidth, int screenHeight, List<UiNode> into)
    {
        var screen = new Rect(0f, 0f, screenWidth, screenHeight);
        foreach (var canvas in Canvas.GetRootCanvases(world))
        {
            float k = canvas.GetScaleFactor(screenWidth, screenHeight);
            Visit(canvas.SceneObject, canvas, screen, new Vector2(k, k), VisualTransform.Identity, 1f, true, 0, null, into);
        }
    }

    /// <summary>The topmost graphic that catches the pointer at <paramref name="point"/> (window pixels), or null.</summary>
    public static Graphic? Raycast(World world, int screenWidth, int screenHeight, Vector2 point)
    {
        var nodes = new List<UiNode>();
        Collect(world, screenWidth, screenHeight, nodes);
        return Raycast(nodes, point);
    }

    /// <summary>The topmost raycastable graphic of collected nodes at <paramref name="point"/>, or null.</summary>
    public static Graphic? Raycast(List<UiNode> nodes, Vector2 point)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Raycastable && n.InsideClip(point) && n.Graphic.Raycast(point, n.Rect))
            {
                return n.Graphic;
            }
        }
        return null;
    }

    private static void Visit(SceneObject obj, Canvas canvas, Rect rect, Vector2 scale, VisualTransform visual, float alpha, bool blocks, int depth, Rect? clip, List<UiNode> into)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var drawRect = visual.Apply(rect);
        var selectable = obj.GetComponent<Selectable>();
        if (selectable is not null && selectable.IsActiveAndEnabled)
        {
            alpha *= selectable.VisualAlpha;
        }
        if (selectable is not null && selectable.IsActiveAndEnabled && selectable.VisualScale != 1f)
        {
            var centre = new Vector2(drawRect.X + (drawRect.Width / 2f), drawRect.Y + (drawRect.Height / 2f));
            visual = visual.Then(selectable.VisualScale, centre);
            drawRect = visual.Apply(rect);
        }
        foreach (var c in obj.Components)
        {
            if (c is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(new UiNode(g, canvas, rect, drawRect, scale, visual.Scale, alpha, blocks && g.RaycastTarget, depth, clip));
            }
        }
        var mask = obj.GetComponent<RectMask>();
        if (mask is not null && mask.IsActiveAndEnabled)
        {
            clip = clip is { } outer ? Intersect(outer, drawRect) : drawRect;
        }
        var children = obj.Transform.Children;
        if (children.Count == 0)
        {
            return;
        }
        List<(SceneObject Child, Rect Rect)>? arranged = null;
        var layout = FindLayoutGroup(obj);
        if (layout is not null)
        {
            arranged = layout.Arrange(rect, scale);
        }
        foreach (var t in children)
        {
            var child = t.SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            Rect? placed = null;
            if (arranged is not null)
            {
                foreach (var (c, r) in arranged)
                {
                    if (c == child)
                    {
                        placed = r;
                        break;
                    }
                }
            }
            var (childRect, childScale) = Place(child, rect, scale, placed);
            Visit(child, canvas, childRect, childScale, visual, alpha, blocks, depth + 1, clip, into);
        }
    }

    /// <summary>The overlap of two rectangles; an empty one at the first's corner when they do not meet.</summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float left = MathF.Max(a.X, b.X);
        float top = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.XMax, b.XMax);
        float bottom = MathF.Min(a.YMax, b.YMax);
        return right <= left || bottom <= top ? new Rect(a.X, a.Y, 0f, 0f) : new Rect(left, top, right - left, bottom - top);
    }

    /// <summary>The first running layout group on an object, if any.</summary>
    private static ILayoutGroup? FindLayoutGroup(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is ILayoutGroup group && c.IsActiveAndEnabled)
            {
                return group;
            }
        }
        return null;
    }

    /// <summary>A uniform scale about points, composed: p ↦ p·Scale + Offset.</summary>
    private readonly record struct VisualTransform(float Scale, Vector2 Offset)
    {
        public static readonly VisualTransform Identity = new(1f, Vector2.Zero);

        public Rect Apply(Rect r) => new((r.X * Scale) + Offset.X, (r.Y * Scale) + Offset.Y, r.Width * Scale, r.Height * Scale);

        /// <summary>This transform followed by a scale of <paramref name="k"/> about <paramref name="centre"/>.</summary>
        public VisualTransform Then(float k, Vector2 centre) => new(Scale * k, ((Offset - centre) * k) + centre);
    }
}
