using System.Numerics;

namespace Dartline.Engine.Physics;

// The collider outlines the debug view draws.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Fills <paramref name="into"/> with every collider shape in physics, in world units, for the collider
    /// outline view. Poses are those of the last step (dynamic bodies) or of the transforms (the rest).
    /// </summary>
    public void CollectOutlines(List<ColliderOutline> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in m_colliders)
        {
            var body = c.m_info?.Body;
            if (body == null)
            {
                continue;
            }

            Vector3 bodyPos = body.Position;
            Quaternion bodyRot = body.Orientation;
            var motion = c.m_attached == null ? BodyMotion.Static : c.m_attached.IsKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic;
            bool sleeping = c.m_attached != null && !body.IsActive;
            var g = c.Geometry;
            var scale = c.m_builtScale;
            var frameRot = Quaternion.Normalize(bodyRot * c.m_builtRotation);
            var framePos = bodyPos + Vector3.Transform(c.m_builtOffset, bodyRot);
            g.ScaledDimensions(scale, out var size, out float radius, out float height);
            var centre = framePos + Vector3.Transform(g.Center * scale, frameRot);
            var shapeRot = Quaternion.Normalize(frameRot * g.AxisRotation);
            IReadOnlyList<Vector3>? verts = null;
            IReadOnlyList<int>? indices = null;
            if (g.Kind == ColliderKind.Mesh)
            {
                var v = new Vector3[g.Vertices?.Length ?? 0];
                for (int i = 0; i < v.Length; i++)
                {
                    v[i] = g.Vertices![i] * scale;
                }

                verts = v;
                indices = g.Indices ?? Array.Empty<int>();
            }
            into.Add(new ColliderOutline(c, g.Kind, centre, shapeRot, size, radius, height, verts, indices,
                c.IsTrigger, motion, sleeping, c.m_info!.Layer));
        }
    }

    /// <summary>A fresh list of the outlines; see <see cref="CollectOutlines"/>.</summary>
    public IReadOnlyList<ColliderOutline> GetOutlines()
    {
        var list = new List<ColliderOutline>(m_colliders.Count);
        CollectOutlines(list);
        return list;
    }
}
