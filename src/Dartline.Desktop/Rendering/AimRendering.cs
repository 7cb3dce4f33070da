using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Shows the keyboard's and gamepad's aim over the field while it drives the pointer: a ring with a dot at its
/// middle, filled while the aim is held down, and a line at the bottom of the window saying how to aim.
/// </summary>
internal sealed class AimRendering(KeyboardAim aim) : IRenderPass
{
    public const string HINT = "ARROWS aim   ·   hold SPACE to draw   ·   TAB buttons";

    private static readonly Color s_ring = new(255, 255, 255, 235);
    private static readonly Color s_edge = new(27, 37, 64, 200);

    public void DrawOverlay(RenderFrame frame)
    {
        if (!aim.Active)
        {
            return;
        }
        float unit = frame.UiScale;
        var at = aim.Position;
        float radius = 22f * unit;
        float width = MathF.Max(2f, 4f * unit);
        DrawRing(at, radius + width, radius + (2f * width), 0f, 360f, 48, s_edge);
        DrawRing(at, radius, radius + width, 0f, 360f, 48, s_ring);
        DrawCircleV(at, aim.Held ? radius * 0.75f : MathF.Max(2f, 4f * unit), aim.Held ? new Color(255, 77, 77, 200) : s_ring);
        if (!aim.Held)
        {
            float size = MathF.Max(10f, MathF.Round(17f * unit));
            var hint = new Vector2(frame.ScreenWidth / 2f, frame.ScreenHeight - (30f * unit));
            var extent = frame.Text.Measure(HINT, size, bold: true);
            var box = new Rectangle(hint.X - (extent.X / 2f) - (14f * unit), hint.Y - (extent.Y / 2f) - (6f * unit), extent.X + (28f * unit), extent.Y + (12f * unit));
            DrawRectangleRounded(box, 1f, 16, new Color(27, 37, 64, 190));
            frame.Text.DrawCentered(HINT, hint, size, Color.White, bold: true);
        }
    }
}
