using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>The penetration test of two collider geometries at given poses; needs no world.</summary>
internal static class Penetration
{
    /// <summary>Depths at or below this count as touching, not penetrating.</summary>
    public const float CONTACT_TOLERANCE = 1e-5f;

    private static readonly ShapeInfo s_freeInfo = new();

    /// <summary>
    /// Whether <paramref name="a"/> at (posA, rotA) and <paramref name="b"/> at (posB, rotB) overlap; if so,
    /// moving A by direction × distance separates them (the deepest pair of shapes for meshes).
    /// </summary>
    public static bool Compute(
        in ColliderGeometry a, Vector3 scaleA, Vector3 posA, Quaternion rotA,
        in ColliderGeometry b, Vector3 scaleB, Vector3 posB, Quaternion rotB,
        out Vector3 direction, out float distance)
    {
        var shapesA = new List<RigidBodyShape>();
        var shapesB = new List<RigidBodyShape>();
        a.AddShapes(scaleA, Vector3.Zero, Quaternion.Identity, s_freeInfo, shapesA);
        b.AddShapes(scaleB, Vector3.Zero, Quaternion.Identity, s_freeInfo, shapesB);
        return Compute(shapesA, posA, rotA, shapesB, posB, rotB, out direction, out distance);
    }

    public static bool Compute(
        List<RigidBodyShape> shapesA, Vector3 posA, Quaternion rotA,
        List<RigidBodyShape> shapesB, Vector3 posB, Quaternion rotB,
        out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0;
        JQuaternion qa = Quaternion.Normalize(rotA);
        JQuaternion qb = Quaternion.Normalize(rotB);
        JVector pa = posA;
        JVector pb = posB;
        bool any = false;
        foreach (var sa in shapesA)
        {
            foreach (var sb in shapesB)
        {
            if (!NarrowPhase.MprEpa(sa, sb, qa, qb, pa, pb, out _, out _, out JVector normal, out float depth))
                {
                    continue;
                }

                if (depth <= CONTACT_TOLERANCE || depth <= distance)
                {
                    continue;
                }

                any = true;
            distance = depth;
            // The normal is the way to move B out of A; A moves the other way.
            direction = -(Vector3)normal;
        }
        }

        if (any && direction.LengthSquared() > 0)
        {
            direction = Vector3.Normalize(direction);
        }

        return any;
    }
}
