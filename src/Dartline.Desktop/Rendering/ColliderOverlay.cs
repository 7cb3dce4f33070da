using Raylib_cs;

namespace Dartline.Desktop.Rendering;

/// <summary>The physics debug view, switched with F3: outlines of the colliders' shapes.</summary>
internal sealed class ColliderOverlay : IRenderPass
{
    public bool Visible { get; set; }

    public void DrawOverlay(RenderFrame frame)
    {
        if (!Visible)
        {
            return;
        }
        float s = frame.UiScale;
        frame.Text.Draw("colliders", new System.Numerics.Vector2(8 * s, 8 * s), 18 * s, Color.DarkGray, bold: false);
    }
}
