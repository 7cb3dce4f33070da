using System.Numerics;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Where a mesh renderer is drawn this frame. Physics steps at 50 Hz and frames come at their own rate, so
/// a shape carried by a dynamic body is drawn at the body's interpolated pose (between its last two steps)
/// rather than where the last step left it; everything else is drawn at its transform.
/// </summary>
internal sealed class DrawPose
{
    private readonly Dictionary<Rigidbody, Matrix4x4?> m_bodyCorrection = new(ReferenceEqualityComparer.Instance);

    /// <summary>Forgets the bodies' poses; call once per frame before asking.</summary>
    public void BeginFrame() => m_bodyCorrection.Clear();

    public Matrix4x4 Of(MeshRenderer renderer)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var body = renderer.GetComponentInParent<Rigidbody>();
        if (body == null)
        {
            return world;
        }
        if (!m_bodyCorrection.TryGetValue(body, out var correction))
        {
            correction = Correction(body);
            m_bodyCorrection[body] = correction;
        }
        return correction is { } c ? world * c : world;
    }

    /// <summary>The change from the body's transform to its interpolated pose; null when they are the same.</summary>
    private static Matrix4x4? Correction(Rigidbody body)
    {
        if (body.IsKinematic || !body.IsInPhysics || !body.IsActiveAndEnabled)
        {
            return null;
        }
        var t = body.Transform;
        var from = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        var to = Matrix4x4.CreateFromQuaternion(body.InterpolatedRotation) * Matrix4x4.CreateTranslation(body.InterpolatedPosition);
        return Matrix4x4.Invert(from, out var inverse) ? inverse * to : null;
    }
}
