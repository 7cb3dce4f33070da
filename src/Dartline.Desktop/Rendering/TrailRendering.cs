/*
 * Reuses two edge lists for one trail after another, having each trail fill them and StripDrawing
 * draw them between a single Begin and End.
 */
using System.Numerics;
using Dartline.Engine.Effects;

namespace Dartline.Desktop.Rendering;

/// <summary>Draws every running <see cref="TrailRenderer"/> as a ribbon that fades out towards its oldest point.</summary>
internal sealed class TrailRendering : IRenderPass
{
    private readonly List<Vector3> m_left = new();
    private readonly List<Vector3> m_right = new();

    public void DrawWorld(RenderFrame frame)
    {
        var trails = frame.World.FindAll<TrailRenderer>();
        // Leaves before Begin, so a world without trails costs no batch flush.
        if (trails.Length == 0)
        {
            return;
        }
        StripDrawing.Begin();
        foreach (var trail in trails)
        {
            if (!trail.IsActiveAndEnabled || trail.Points.Count < 2)
            {
                continue;
            }
            trail.BuildStrip(m_left, m_right);
            var color = trail.Material.Color;
            // Draw calls the lambda before it returns, so reading the loop's trail is fine.
            StripDrawing.Draw(m_left, m_right, i => color.WithAlpha(trail.AlphaAt(i)));
        }
        StripDrawing.End();
    }
}
