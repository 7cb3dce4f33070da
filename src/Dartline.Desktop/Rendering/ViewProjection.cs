using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// The matrices that draw one camera, in System.Numerics' row-vector convention (<c>v * M</c>).
/// The engine's world is left-handed (x right, y up, z forward) and OpenGL's eye space is right-handed
/// (looking down -z), so the view ends with a mirror of z: +x stays on the right of the screen, and because a
/// mirror reverses every triangle's turning sense, the renderer culls front faces instead of back faces.
/// </summary>
internal readonly struct ViewProjection
{
    public ViewProjection(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far, PixelRect viewport)
    {
        if (!(near > 0) || !(far > near))
        {
            throw new ArgumentOutOfRangeException(nameof(near), $"clip planes must satisfy 0 < near < far (near {near}, far {far})");
        }
        Position = position;
        Viewport = viewport;
        var worldToCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        View = worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
        float aspect = viewport.Height > 0 ? viewport.Width / viewport.Height : 1f;
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        float f = 1f / MathF.Tan(fov / 2);
        Projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
        ViewProj = View * Projection;
    }

    /// <summary>The matrices that draw <paramref name="camera"/> on the world's screen; its shake offset moves the eye.</summary>
    public static ViewProjection ForCamera(Camera camera)
    {
        var r = camera.PixelRect;
        return new ViewProjection(
            camera.Transform.Position + camera.ShakeOffset + camera.EffectOffset,
            camera.Transform.Rotation,
            camera.FieldOfView,
            camera.NearClip,
            camera.FarClip,
            new PixelRect(r.Left, r.Top, r.Width, r.Height));
    }

    public Vector3 Position { get; }

    public PixelRect Viewport { get; }

    /// <summary>Engine world to OpenGL eye space (mirrored).</summary>
    public Matrix4x4 View { get; }

    /// <summary>OpenGL perspective, depth to [-1, 1].</summary>
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProj { get; }

    /// <summary>Pixels (top-left origin, y down) and the distance in front of the camera; a point behind it has a negative depth.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProj);
        float w = clip.W;
        float safeW = MathF.Abs(w) < 1e-12f ? 1e-12f : w;
        float nx = clip.X / safeW;
        float ny = clip.Y / safeW;
        return new Vector3(
            Viewport.X + ((nx + 1) * 0.5f * Viewport.Width),
            Viewport.Y + ((1 - ny) * 0.5f * Viewport.Height),
            w);
    }

    /// <summary>
    /// The lowest height of the viewport (-1 its bottom, 1 its top) where, somewhere across its width, the ray from
    /// the eye rises above the eye's own level: below it every ray looks down, towards the ground. More than 1 when
    /// no ray rises (a view looking down), -1 when rays rise at the bottom too.
    /// </summary>
    public float HorizonFloor()
    {
        if (!Matrix4x4.Invert(ViewProj, out var inverse))
        {
            return -1f;
        }
        float eye = Position.Y;
        float lowest = float.PositiveInfinity;
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The far-plane point through (x, y) is (x, y, 1, 1) times the inverse: its height above the eye,
            // times its w, is a + b y.
            float a = (x * (inverse.M12 - (eye * inverse.M14))) + (inverse.M32 - (eye * inverse.M34)) + (inverse.M42 - (eye * inverse.M44));
            float b = inverse.M22 - (eye * inverse.M24);
            if (a - b > 0f)
            {
                return -1f;
            }
            if (a + b > 0f)
            {
                lowest = MathF.Min(lowest, -a / b);
            }
        }
        return lowest;
    }

    /// <summary>The ray from the camera through a pixel (top-left origin); its direction is normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 pixel)
    {
        float nx = ((pixel.X - Viewport.X) / Viewport.Width * 2) - 1;
        float ny = 1 - ((pixel.Y - Viewport.Y) / Viewport.Height * 2);
        Matrix4x4.Invert(ViewProj, out var inverse);
        var nearPoint = Vector4.Transform(new Vector4(nx, ny, -1, 1), inverse);
        var farPoint = Vector4.Transform(new Vector4(nx, ny, 1, 1), inverse);
        var a = new Vector3(nearPoint.X, nearPoint.Y, nearPoint.Z) / nearPoint.W;
        var b = new Vector3(farPoint.X, farPoint.Y, farPoint.Z) / farPoint.W;
        return (Position, Vector3.Normalize(b - a));
    }
}
