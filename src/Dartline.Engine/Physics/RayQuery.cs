using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>Ray casts against one Jitter2 world, filtered by layer mask and trigger flag.</summary>
/// <remarks>Not re-entrant: the filter settings of the running query live in fields (no allocation per ray).</remarks>
internal sealed class RayQuery
{
    private readonly JWorld m_world;
    private readonly DynamicTree.RayCastFilterPre m_pre;
    private readonly DynamicTree.RayCastFilterPost m_collect;
    private readonly List<ShapeHit> m_sink = new();
    private int m_mask;
    private bool m_hitTriggers;
    private Vector3 m_origin;
    private Vector3 m_direction;
    private float m_maxDistance;

    public RayQuery(JWorld world)
    {
        m_world = world;
        m_pre = Accept;
        m_collect = Collect;
    }

    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && (m_mask & (1 << s.Info.Layer)) != 0 && (m_hitTriggers || !s.Info.IsTrigger);

    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (result.Lambda <= m_maxDistance && result.Entity is IColliderShape s)
        {
            m_sink.Add(MakeHit(s, result.Lambda, result.Normal));
        }

        return false; // keep searching: every hit is wanted
    }

    private ShapeHit MakeHit(IColliderShape shape, float distance, Vector3 normal)
    {
        // A ray that starts inside a shape hits it at distance 0 with no normal; report the reverse direction.
        if (normal.LengthSquared() < 1e-12f)
        {
            normal = -m_direction;
        }

        return new ShapeHit { Shape = shape, Distance = distance, Normal = normal, Point = m_origin + m_direction * distance };
    }

    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || maxDistance < 0 || float.IsNaN(maxDistance) || !float.IsFinite(len))
        {
            return false;
        }

        m_origin = origin;
        m_direction = direction / len;
        m_maxDistance = maxDistance;
        m_mask = mask;
        m_hitTriggers = hitTriggers;
        return true;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> (infinity allowed).</summary>
    public bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out ShapeHit hit)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, mask, hitTriggers))
        {
            return false;
        }

        if (!m_world.DynamicTree.RayCast(m_origin, m_direction, maxDistance, m_pre, null,
                out IDynamicTreeProxy? proxy, out var normal, out float lambda))
        {
            return false;
        }

        if (proxy is not IColliderShape shape || lambda > maxDistance)
        {
            return false;
        }

        hit = MakeHit(shape, lambda, normal);
        return true;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first, one per shape.</summary>
    public void All(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, List<ShapeHit> into)
    {
        into.Clear();
        if (!Prepare(origin, direction, maxDistance, mask, hitTriggers))
        {
            return;
        }

        m_sink.Clear();
        m_world.DynamicTree.RayCast(m_origin, m_direction, maxDistance, m_pre, m_collect, out _, out _, out _);
        m_sink.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        into.AddRange(m_sink);
        m_sink.Clear();
    }
}
