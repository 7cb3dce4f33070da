using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

// Rays and overlaps against the colliders as they stand this frame.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Queries see static colliders where their transforms are now: the first query of a frame brings
    /// those that moved since the last step up to date (bodies still move only in the step).
    /// </summary>
    private void RefreshForQuery()
    {
        int frame = World.Time.FrameCount;
        if (frame == m_queryFrame)
        {
            return;
        }

        m_queryFrame = frame;
        SyncColliders();
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        RefreshForQuery();
        if (!m_rays.Nearest(origin, direction, maxDistance, layerMask, m_settings.HitsTriggers(q), out var h))
        {
            return false;
        }

        hit = new RaycastHit((Collider)h.Shape.Info.Owner!, h.Point, h.Normal, h.Distance);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        RefreshForQuery();
        m_rays.All(origin, direction, maxDistance, layerMask, m_settings.HitsTriggers(q), m_hits);
        var result = new List<RaycastHit>(m_hits.Count);
        var seen = new HashSet<ShapeInfo>();
        foreach (var h in m_hits)
        {
            // A mesh is many shapes; report each collider once, at its nearest hit.
            if (!seen.Add(h.Shape.Info))
            {
                continue;
            }

            result.Add(new RaycastHit((Collider)h.Shape.Info.Owner!, h.Point, h.Normal, h.Distance));
        }
        m_hits.Clear();
        return result.ToArray();
    }

    internal Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        RefreshForQuery();
        bool triggers = m_settings.HitsTriggers(q);
        var probe = new SphereShape(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        m_candidates.Clear();
        m_world.DynamicTree.Query(m_candidates, box);
        var found = new List<Collider>();
        var seen = new HashSet<ShapeInfo>();
        foreach (var proxy in m_candidates)
        {
            if (proxy is not RigidBodyShape shape || shape is not IColliderShape cs)
            {
                continue;
            }

            var info = cs.Info;
            if ((layerMask & (1 << info.Layer)) == 0 || (!triggers && info.IsTrigger) || seen.Contains(info))
            {
                continue;
            }

            var b = shape.RigidBody;
            if (NarrowPhase.Overlap(probe, shape, JQuaternion.Identity, b.Orientation, position, b.Position))
            {
                seen.Add(info);
                found.Add((Collider)info.Owner!);
            }
        }
        m_candidates.Clear();
        return found.ToArray();
    }
}
