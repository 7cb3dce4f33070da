using System.Numerics;

namespace Dartline.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z. It draws into <see cref="Viewport"/> (0..1
/// from the bottom left of the screen); screen pixels have their origin at the top left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Rect Viewport { get; set; } = Rect.Unit;

    public Color BackgroundColor { get; set; } = new(0.78f, 0.88f, 0.97f);

    /// <summary>A world offset added when drawing only (a camera shake); rays ignore it.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>A second drawing-only offset, for the game's own kicks and shakes beside <see cref="ShakeOffset"/>.</summary>
    public Vector3 EffectOffset { get; set; }

    /// <summary>The camera's viewport in screen pixels (left, top, width, height).</summary>
    public (float Left, float Top, float Width, float Height) PixelRect
    {
        get
        {
            var screen = World.Screen;
            float w = Viewport.Width * screen.Width;
            float h = Viewport.Height * screen.Height;
            float left = Viewport.X * screen.Width;
            float top = (1f - Viewport.YMax) * screen.Height;
            return (left, top, w, h);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>World to camera space: x right, y up, z forward (into the screen).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Converts a screen pixel (top-left origin) to viewport units (0..1 from the bottom left).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 pixel)
    {
        var r = PixelRect;
        float x = r.Width <= 0f ? 0f : (pixel.X - r.Left) / r.Width;
        float y = r.Height <= 0f ? 0f : 1f - (pixel.Y - r.Top) / r.Height;
        return new Vector2(x, y);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var v = ScreenToViewportPoint(pixel);
        return ViewportPointToRay(v);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float ndcX = viewport.X * 2f - 1f;
        float ndcY = viewport.Y * 2f - 1f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.DEG_TO_RAD);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Transform.TransformDirection(local);
        var origin = Transform.Position + dir / local.Z * NearClip;
        return new Ray(origin, dir);
    }

    /// <summary>Screen pixel (top-left origin) of a world point; Z is the depth in front of the camera (negative when behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.Left + v.X * r.Width, r.Top + (1f - v.Y) * r.Height, v.Z);
    }

    /// <summary>Viewport units (0..1 from the bottom left) of a world point; Z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.DEG_TO_RAD);
        float depth = local.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tanHalf * Aspect);
        float ndcY = local.Y / (d * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, depth);
    }

    protected internal override void OnEnable() => World.RegisterCamera(this);

    protected internal override void OnDisable() => World.UnregisterCamera(this);
}
