using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Raylib_cs;

namespace Dartline.Desktop.Rendering;

/// <summary>Draws the particles of every <see cref="ParticleEffect"/> as camera-facing squares, additively blended.</summary>
internal sealed class ParticleRendering : IRenderPass
{
    public void DrawWorld(RenderFrame frame)
    {
        var camera = frame.Camera;
        if (camera is null)
        {
            return;
        }
        var effects = frame.World.FindAll<ParticleEffect>();
        if (effects.Length == 0)
        {
            return;
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var effect in effects)
        {
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }
            foreach (var p in effect.Particles)
            {
                var c = ColorConvert.ToRay(effect.ColorOf(p));
                float half = effect.SizeOf(p) * 0.5f;
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.Position - r - u);
                Corner(p.Position + r - u);
                Corner(p.Position + r + u);
                Corner(p.Position - r + u);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
