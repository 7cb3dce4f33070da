/*
 * Turns each active line into left and right edge points and draws the strip between them, with
 * StripDrawing's Begin and End once around the whole set.
 */
using System.Numerics;
using Dartline.Engine.Effects;

namespace Dartline.Desktop.Rendering;

/// <summary>Draws every running <see cref="LineRenderer"/> as a flat strip in its material's colour.</summary>
internal sealed class LineRendering : IRenderPass
{
    /// <summary>
    /// Both edge lists are shared by all lines, so each strip must be drawn before the next is
    /// built.
    /// </summary>
    private readonly List<Vector3> m_left = new();
    private readonly List<Vector3> m_right = new();

    public void DrawWorld(RenderFrame frame)
    {
        var lines = frame.World.FindAll<LineRenderer>();
        if (lines.Length == 0)
        {
            return;
        }
        StripDrawing.Begin();
        foreach (var line in lines)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2)
            {
                continue;
            }
            line.BuildStrip(m_left, m_right);
            var color = line.Material.Color;
            StripDrawing.Draw(m_left, m_right, _ => color);
        }
        StripDrawing.End();
    }
}
