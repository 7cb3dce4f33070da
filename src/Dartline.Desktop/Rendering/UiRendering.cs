using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Dartline.Engine.Rendering.Color;
using EngineRect = Dartline.Engine.Rendering.Rect;
using RayColor = Raylib_cs.Color;
using UiImage = Dartline.Engine.UI.Image;
using UiText = Dartline.Engine.UI.Text;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Draws the screen-space UI over the finished 3D frame: every graphic of the world's canvases in the
/// order <see cref="UiLayout.Collect"/> gives (canvases by sort order, parents before children). Images are
/// rounded rectangles with a one-pixel soft edge (smooth without multisampling), an optional shadow and
/// outline, and their fill; texts use the text helper, wrapped, aligned and shrunk to their box. A shape's
/// triangles and a text's lines are kept from frame to frame until what they depend on changes. Needs a window.
/// </summary>
internal sealed class UiRendering : IRenderPass, IDisposable
{
    private const int SHADOW = 0;
    private const int FILL = 1;
    private const int OUTLINE = 2;

    private readonly List<UiNode> m_nodes = new();
    private readonly UiShapes m_shapes = new();
    private readonly UiShapeBatch m_batch = new();
    private readonly object m_focusRing = new();
    private readonly object m_focusRim = new();
    private readonly Dictionary<UiText, TextLayout> m_layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> m_stale = new();
    private TextRenderer? m_text;
    private int m_frame;

    /// <summary>The mask of the node being drawn, if it is under one.</summary>
    private EngineRect? m_clip;

    public void DrawOverlay(RenderFrame frame) => Draw(frame.World, frame.Text, frame.ScreenWidth, frame.ScreenHeight);

    /// <summary>Draws the world's UI for a window of the given size (between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world, TextRenderer text, int screenWidth, int screenHeight)
    {
        if (!ReferenceEquals(text, m_text))
        {
            m_layouts.Clear();
        }
        m_text = text;
        m_frame++;
        m_nodes.Clear();
        UiLayout.Collect(world, screenWidth, screenHeight, m_nodes);
        ForgetUnusedLayouts();
        m_shapes.BeginFrame();
        m_batch.BeginFrame();
        if (m_nodes.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var node in m_nodes)
        {
            if (node.Alpha <= 0.001f || node.DrawRect.Width <= 0f || node.DrawRect.Height <= 0f)
            {
                continue;
            }
            m_clip = node.Clip;
            if (m_clip is { } clip && !BeginScissor(clip))
            {
                continue;
            }
            switch (node.Graphic)
            {
                case UiImage image:
                    DrawImage(image, node);
                    break;
                case UiText t:
                    DrawText(t, node);
                    break;
            }
            if (m_clip is not null)
            {
                EndScissor();
            }
        }
        m_clip = null;
        DrawFocusRing(world, screenWidth, screenHeight);
        m_batch.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The colour of the ring round the focused element, and of its thin dark rim.</summary>
    public static readonly EngineColor FocusColor = EngineColor.FromHex("#ffc21a");
    private static readonly EngineColor s_focusRim = EngineColor.FromHex("#1b2540cc");

    /// <summary>
    /// A ring round the element that has the keyboard's or gamepad's focus, just outside its shape: only what the
    /// pointer can reach has the focus, so nothing is drawn over the ring. Drawn while the focus is shown.
    /// </summary>
    private void DrawFocusRing(World world, int screenWidth, int screenHeight)
    {
        if (world.GetSystem<EventSystem>()?.FocusTarget is not { IsDestroyed: false } target)
        {
            return;
        }
        EngineRect rect;
        float unit;
        float radius = 0f;
        int at = m_nodes.FindIndex(n => n.Graphic.SceneObject == target);
        if (at >= 0)
        {
            var node = m_nodes[at];
            rect = Snap(node.DrawRect);
            unit = node.DrawUnit;
            radius = node.Graphic is UiImage image ? UiGeometry.ClampRadius(rect, image.CornerRadius * unit) : 0f;
        }
        else
        {
            rect = UiLayout.GetScreenRect(target, screenWidth, screenHeight);
            unit = UiLayout.GetScale(target, screenWidth, screenHeight).Y;
        }
        float gap = MathF.Max(2f, 10f * unit);
        float width = MathF.Max(3f, 9f * unit);
        float rim = MathF.Max(1.5f, 3f * unit);
        var ring = Grow(rect, gap + width);
        Add(m_focusRim, 0, UiShapeKey.Stroke(Grow(ring, rim), radius + gap + width + rim, rim, s_focusRim));
        Add(m_focusRing, 0, UiShapeKey.Stroke(ring, radius + gap + width, width, FocusColor));
    }

    private static EngineRect Grow(EngineRect r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    private void DrawImage(UiImage image, UiNode node)
    {
        var rect = Snap(node.DrawRect);
        float unit = node.DrawUnit;
        float radius = UiGeometry.ClampRadius(rect, image.CornerRadius * unit);
        var color = image.DrawColor;

        if (image.ShadowColor.A > 0f)
        {
            var offset = image.ShadowOffset * unit;
            var shadowRect = rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y };
            var shadowColor = image.GreyedOut(image.ShadowColor).WithAlpha(image.ShadowColor.A * node.Alpha * MathF.Min(1f, color.A * 2f));
            if (image.IsLinearFill)
            {
                var fill = image.GetFillRect(rect);
                WithClip(fill with { X = fill.X + offset.X, Y = fill.Y + offset.Y }, image, SHADOW, UiShapeKey.Fill(shadowRect, radius, shadowColor));
            }
            else if (image.Type != ImageType.Filled)
            {
                Add(image, SHADOW, UiShapeKey.Fill(shadowRect, radius, shadowColor));
            }
        }

        var fillColor = color.WithAlpha(color.A * node.Alpha);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            Add(image, FILL, UiShapeKey.Pie(rect, image.FillAmount, image.FillClockwise, fillColor));
        }
        else if (image.IsLinearFill)
        {
            var fill = image.GetFillRect(rect);
            if (fill.Width > 0f && fill.Height > 0f)
            {
                WithClip(fill, image, FILL, UiShapeKey.Fill(rect, radius, fillColor));
            }
        }
        else
        {
            Add(image, FILL, UiShapeKey.Fill(rect, radius, fillColor));
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            float width = MathF.Max(1f, image.OutlineWidth * unit);
            Add(image, OUTLINE, UiShapeKey.Stroke(rect, radius, width, image.GreyedOut(image.OutlineColor).WithAlpha(image.OutlineColor.A * node.Alpha)));
        }
    }

    private void DrawText(UiText text, UiNode node)
    {
        if (text.Value.Length == 0 || m_text is null)
        {
            return;
        }
        m_batch.Flush();
        if (text.SupportRichText && RichText.HasMarkup(text.Value))
        {
            DrawRichText(text, node);
            return;
        }
        var renderer = m_text;
        var rect = node.DrawRect;
        float unit = node.DrawUnit;
        bool bold = text.Bold;
        bool italic = text.Italic;
        var layout = LayoutOf(text, node);
        float chosen = layout.Size;
        var lines = layout.Lines;
        float alignX = text.Alignment.Horizontal();
        float alignY = text.Alignment.Vertical();
        var color = text.DrawColor;
        var main = ColorConvert.ToRay(color.WithAlpha(color.A * node.Alpha));
        bool shadow = text.ShadowColor.A > 0f;
        var shadowColor = ColorConvert.ToRay(text.ShadowColor.WithAlpha(text.ShadowColor.A * node.Alpha));
        var shadowOffset = text.ShadowOffset * unit;
        float rim = text.OutlineColor.A > 0f ? text.OutlineWidth * unit : 0f;
        var rimColor = ColorConvert.ToRay(text.OutlineColor.WithAlpha(text.OutlineColor.A * node.Alpha));
        int rimSteps = rim > 2.5f ? 16 : 8;
        for (int i = 0; i < lines.Count; i++)
        {
            float lineWidth = layout.Widths[i];
            var origin = UiTextLayout.LineOrigin(rect.X, rect.Y, rect.Width, rect.Height, lineWidth, i, lines.Count, chosen, text.LineSpacing, alignX, alignY);
            if (shadow)
            {
                renderer.Draw(lines[i], origin + shadowOffset, chosen, shadowColor, bold, italic);
            }
            if (rim >= 0.5f)
            {
                // Copies of the line around a circle make the rim.
                for (int k = 0; k < rimSteps; k++)
                {
                    float a = MathF.Tau * k / rimSteps;
                    renderer.Draw(lines[i], origin + new Vector2(MathF.Cos(a) * rim, MathF.Sin(a) * rim), chosen, rimColor, bold, italic);
                }
            }
            renderer.Draw(lines[i], origin, chosen, main, bold, italic);
        }
    }

    /// <summary>A text with markup: each run in its own weight, slant, colour and size, laid out by <see cref="UiRichTextLayout"/>.</summary>
    private void DrawRichText(UiText text, UiNode node)
    {
        var renderer = m_text!;
        var rect = node.DrawRect;
        float unit = node.DrawUnit;
        var layout = LayoutOf(text, node).Rich!;
        float alignX = text.Alignment.Horizontal();
        float alignY = text.Alignment.Vertical();
        float top = rect.Y + ((rect.Height - layout.BlockHeight) * alignY);
        bool shadow = text.ShadowColor.A > 0f;
        var shadowColor = ColorConvert.ToRay(text.ShadowColor.WithAlpha(text.ShadowColor.A * node.Alpha));
        var shadowOffset = text.ShadowOffset * unit;
        float rim = text.OutlineColor.A > 0f ? text.OutlineWidth * unit * layout.Scale : 0f;
        var rimColor = ColorConvert.ToRay(text.OutlineColor.WithAlpha(text.OutlineColor.A * node.Alpha));
        int rimSteps = rim > 2.5f ? 16 : 8;
        foreach (var line in layout.Lines)
        {
            float left = rect.X + ((rect.Width - line.Width) * alignX);
            foreach (var piece in line.Pieces)
            {
                var origin = new Vector2(left + piece.X, top + line.Top + piece.Y);
                float size = MathF.Round(piece.Size);
                var style = piece.Style;
                // A span's colour replaces the text's own, then takes the button look's tint and the fade like it.
                var color = style.Color is { } own ? text.GreyedOut(own * text.Tint) : text.DrawColor;
                if (shadow)
                {
                    renderer.Draw(piece.Text, origin + shadowOffset, size, shadowColor, style.Bold, style.Italic);
                }
                if (rim >= 0.5f)
                {
                    for (int k = 0; k < rimSteps; k++)
                    {
                        float a = MathF.Tau * k / rimSteps;
                        renderer.Draw(piece.Text, origin + new Vector2(MathF.Cos(a) * rim, MathF.Sin(a) * rim), size, rimColor, style.Bold, style.Italic);
                    }
                }
                renderer.Draw(piece.Text, origin, size, ColorConvert.ToRay(color.WithAlpha(color.A * node.Alpha)), style.Bold, style.Italic);
            }
        }
    }

    /// <summary>
    /// A text's lines as laid out for its box, kept from frame to frame: fitting a text measures it at every size it
    /// tries, so it is done again only when the text, its style or its box changes.
    /// </summary>
    private TextLayout LayoutOf(UiText text, UiNode node)
    {
        var rect = node.DrawRect;
        var key = new LayoutKey(text.Value, text.FontSize, node.DrawUnit, text.LineSpacing, rect.Width, rect.Height, text.Wrap, text.AutoShrink, text.Bold, text.Italic,
            text.SupportRichText && RichText.HasMarkup(text.Value));
        if (m_layouts.TryGetValue(text, out var kept) && kept.Key == key)
        {
            kept.Frame = m_frame;
            return kept;
        }
        var layout = key.Rich ? LayOutRich(key) : LayOut(key);
        layout.Frame = m_frame;
        m_layouts[text] = layout;
        return layout;
    }

    private TextLayout LayOut(LayoutKey key)
    {
        var renderer = m_text!;
        bool bold = key.Bold;
        bool italic = key.Italic;
        var (chosen, lines) = UiTextLayout.Fit(key.Value, MathF.Max(1f, key.FontSize * key.Unit), key.LineSpacing, key.Width, key.Height, key.Wrap, key.AutoShrink,
            (s, px) => renderer.Measure(s, px, bold, italic).X);
        chosen = MathF.Round(chosen);
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            widths[i] = renderer.Measure(lines[i], chosen, bold, italic).X;
        }
        return new TextLayout(key, chosen, lines, widths, null);
    }

    private TextLayout LayOutRich(LayoutKey key)
    {
        var renderer = m_text!;
        var runs = RichText.Parse(key.Value, new RichStyle(key.Bold, key.Italic, null, key.FontSize));
        // Sizes are canvas units in the markup; the layout works in pixels.
        for (int i = 0; i < runs.Count; i++)
        {
            var style = runs[i].Style;
            runs[i] = runs[i] with { Style = style with { Size = MathF.Max(1f, (style.Size ?? key.FontSize) * key.Unit) } };
        }
        var rich = UiRichTextLayout.Fit(runs, key.LineSpacing, key.Width, key.Height, key.Wrap, key.AutoShrink,
            (s, px, bold, italic) => renderer.Measure(s, MathF.Round(px), bold, italic).X + TextRenderer.LetterGap(MathF.Round(px)));
        return new TextLayout(key, 0f, [], [], rich);
    }

    /// <summary>Drops the layouts of texts no longer drawn (gone, hidden or faded out) since the frame before.</summary>
    private void ForgetUnusedLayouts()
    {
        if (m_layouts.Count <= m_nodes.Count)
        {
            return;
        }
        m_stale.Clear();
        foreach (var (text, layout) in m_layouts)
        {
            if (layout.Frame < m_frame - 1)
            {
                m_stale.Add(text);
            }
        }
        foreach (var text in m_stale)
        {
            m_layouts.Remove(text);
        }
    }

    /// <summary>What a text's layout depends on.</summary>
    private readonly record struct LayoutKey(string Value, float FontSize, float Unit, float LineSpacing, float Width, float Height, bool Wrap, bool AutoShrink, bool Bold, bool Italic, bool Rich);

    /// <summary>A text laid out: its size and lines with their widths, or its rich layout.</summary>
    private sealed class TextLayout(LayoutKey key, float size, List<string> lines, float[] widths, UiRichTextLayout.Layout? rich)
    {
        public LayoutKey Key { get; } = key;

        public float Size { get; } = size;

        public List<string> Lines { get; } = lines;

        public float[] Widths { get; } = widths;

        public UiRichTextLayout.Layout? Rich { get; } = rich;

        public int Frame { get; set; }
    }

    /// <summary>Draws a kept shape after what came before it.</summary>
    private void Add(object owner, int slot, UiShapeKey key) => m_batch.Add(m_shapes.Get(owner, slot, key));

    /// <summary>Draws inside <paramref name="clip"/> (and inside the mask the node is under, if any).</summary>
    private void WithClip(EngineRect clip, object owner, int slot, UiShapeKey key)
    {
        if (m_clip is { } mask)
        {
            float left = MathF.Max(clip.X, mask.X);
            float top = MathF.Max(clip.Y, mask.Y);
            float right = MathF.Min(clip.XMax, mask.XMax);
            float bottom = MathF.Min(clip.YMax, mask.YMax);
            if (right <= left || bottom <= top)
            {
                return;
            }
            clip = new EngineRect(left, top, right - left, bottom - top);
        }
        if (!BeginScissor(clip))
        {
            return;
        }
        Add(owner, slot, key);
        // Back to the node's mask, which a nested scissor cannot keep by itself.
        if (m_clip is { } outer)
        {
            BeginScissor(outer);
        }
        else
        {
            EndScissor();
        }
    }

    /// <summary>Starts clipping to whole pixels covering <paramref name="clip"/>; false (nothing to draw) when it is empty.</summary>
    private bool BeginScissor(EngineRect clip)
    {
        int x = (int)MathF.Floor(clip.X);
        int y = (int)MathF.Floor(clip.Y);
        int w = (int)MathF.Ceiling(clip.XMax) - x;
        int h = (int)MathF.Ceiling(clip.YMax) - y;
        if (w <= 0 || h <= 0)
        {
            return false;
        }
        // What was drawn before is drawn under the clip it was given.
        m_batch.Flush();
        BeginScissorMode(x, y, w, h);
        return true;
    }

    private void EndScissor()
    {
        m_batch.Flush();
        EndScissorMode();
    }

    public void Dispose() => m_batch.Dispose();

    /// <summary>Rounds the edges to whole pixels so that straight edges stay sharp.</summary>
    private static EngineRect Snap(EngineRect r)
    {
        float left = MathF.Round(r.X);
        float top = MathF.Round(r.Y);
        // Rounds the far edges rather than the size, so neighbours sharing an edge still meet:
        // 10.4 to 15.8 becomes 10 to 16. A sliver from 10.6 to 11.4 collapses to width 0, which
        // FillRounded skips.
        return new EngineRect(left, top, MathF.Round(r.XMax) - left, MathF.Round(r.YMax) - top);
    }
}
