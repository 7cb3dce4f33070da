using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Raylib_cs;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Draws the particles of every <see cref="ParticleEffect"/> as round, camera-facing puffs, or as
/// streaks along their flight for an effect that stretches them, alpha blended so that their colours
/// read on the light ground (adding them would wash them out to white).
/// </summary>
internal sealed class ParticleRendering : IRenderPass
{
    private const int PUFF_SIDES = 10;

    /// <summary>Unit circle points of a puff's outline.</summary>
    private static readonly Vector2[] s_outline = Enumerable.Range(0, PUFF_SIDES)
        .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / PUFF_SIDES), MathF.Sin(i * MathF.Tau / PUFF_SIDES)))
        .ToArray();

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
        Rlgl.Begin(DrawMode.Triangles);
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
                if (effect.Stretch > 0f)
                {
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Streak(p.Position, p.Position - p.Velocity * effect.Stretch, half, camera.Transform.Position);
                    continue;
                }
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (int i = 0; i < PUFF_SIDES; i++)
                {
                    var a = s_outline[i];
                    var b = s_outline[(i + 1) % PUFF_SIDES];
                    Corner(p.Position);
                    Corner(p.Position + r * a.X + u * a.Y);
                    Corner(p.Position + r * b.X + u * b.Y);
                }
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>A flat band from <paramref name="head"/> to <paramref name="tail"/>, turned to face the eye, tapering to a point behind.</summary>
    private static void Streak(Vector3 head, Vector3 tail, float half, Vector3 eye)
    {
        var along = head - tail;
        var side = Vector3.Cross(along, head - eye);
        float length = side.Length();
        if (length < 1e-6f)
        {
            side = Vector3.Zero;
        }
        else
        {
            side *= half / length;
        }
        Corner(head + side);
        Corner(head - side);
        Corner(tail);
    }
}
