using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>
/// Finds which colliders each trigger volume touches after a step and reports the changes.
/// </summary>
/// <remarks>
/// A trigger that moved is swept along the positions it passed since the last detection, so a fast, small
/// trigger reports every collider on its way even when no step saw them overlap. A collider touched only
/// by the sweep enters now and exits at the next detection. Two triggers never notify each other.
/// </remarks>
internal sealed class TriggerTracker
{
    private readonly JWorld m_world;
    private readonly List<TriggerVolume> m_volumes = new();
    private readonly List<IDynamicTreeProxy> m_candidates = new();
    private readonly HashSet<ShapeInfo> m_now = new();
    private readonly List<ShapeInfo> m_nowOrdered = new();
    private readonly DynamicTree.SweepCastFilterPre m_sweepPre;
    private readonly DynamicTree.SweepCastFilterPost m_sweepPost;
    private readonly List<RigidBodyShape> m_shapeBuffer = new();
    private readonly LayerCollision m_layers;
    private TriggerVolume? m_current;

    public TriggerTracker(JWorld world, LayerCollision layers)
    {
        m_world = world;
        m_layers = layers;
        m_sweepPre = proxy => proxy is IColliderShape s && m_current != null && Accepts(m_current.Info, s.Info);
        m_sweepPost = result =>
        {
            if (result.Entity is IColliderShape s)
            {
                AddNow(s.Info);
            }

            return false; // keep sweeping: every collider on the way counts
        };
    }

    public List<TriggerVolume> Volumes => m_volumes;

    public TriggerVolume Add(ShapeInfo info)
    {
        var v = new TriggerVolume(info);
        m_volumes.Add(v);
        return v;
    }

    /// <summary>Drops a trigger without notifications.</summary>
    public void Remove(TriggerVolume volume) => m_volumes.Remove(volume);

    /// <summary>Drops a collider from every trigger's contact list without notifications.</summary>
    public void Forget(ShapeInfo other)
    {
        foreach (var v in m_volumes)
        {
            v.Inside.Remove(other);
        }
    }

    private bool Accepts(ShapeInfo trigger, ShapeInfo other) =>
        !ReferenceEquals(trigger, other) && !other.IsTrigger && other.Body != null
        && !ReferenceEquals(other.Body, trigger.Body) && m_layers.Collide(trigger.Layer, other.Layer);

    private void AddNow(ShapeInfo info)
    {
        if (m_now.Add(info))
        {
            m_nowOrdered.Add(info);
        }
    }

    /// <summary>Runs one detection over every trigger and appends the enter and exit events.</summary>
    public void Detect(List<TriggerEvent> events)
    {
        for (int i = 0; i < m_volumes.Count; i++)
        {
            DetectOne(m_volumes[i], events);
        }
    }

    private void DetectOne(TriggerVolume volume, List<TriggerEvent> events)
    {
        m_now.Clear();
        m_nowOrdered.Clear();
        var body = volume.Info.Body;
        if (body == null)
        {
            return;
        }

        JVector position = body.Position;
        JQuaternion orientation = body.Orientation;
        m_shapeBuffer.Clear();
        volume.CollectShapes(m_shapeBuffer);
        m_current = volume;

        foreach (var shape in m_shapeBuffer)
        {
            if (volume.HasLastPosition)
            {
                var from = volume.LastPosition;
                foreach (var to in volume.Path)
                {
                    Sweep(shape, orientation, from, to);
                    from = to;
                }
                Sweep(shape, orientation, from, position);
            }

            m_candidates.Clear();
            var box = shape.WorldBoundingBox;
            m_world.DynamicTree.Query(m_candidates, box);
            foreach (var proxy in m_candidates)
            {
                if (proxy is not RigidBodyShape other || other is not IColliderShape cs)
                {
                    continue;
                }

                if (m_now.Contains(cs.Info) || !Accepts(volume.Info, cs.Info))
                {
                    continue;
                }

                var otherBody = other.RigidBody;
                if (NarrowPhase.Overlap(shape, other, orientation, otherBody.Orientation, position, otherBody.Position))
                {
                    AddNow(cs.Info);
                }
            }
        }
        m_current = null;

        volume.HasLastPosition = true;
        volume.LastPosition = position;
        volume.Path.Clear();

        for (int i = volume.Inside.Count - 1; i >= 0; i--)
        {
            var was = volume.Inside[i];
            if (m_now.Contains(was))
            {
                continue;
            }

            volume.Inside.RemoveAt(i);
            events.Add(new TriggerEvent(volume.Info, was, Entered: false));
        }
        foreach (var info in m_nowOrdered)
        {
            if (volume.Inside.Contains(info))
            {
                continue;
            }

            volume.Inside.Add(info);
            events.Add(new TriggerEvent(volume.Info, info, Entered: true));
        }
    }

    private void Sweep(RigidBodyShape shape, JQuaternion orientation, Vector3 from, Vector3 to)
    {
        JVector delta = to - from;
        if (delta.LengthSquared() < 1e-10f)
        {
            return;
        }

        JVector start = from;
        m_world.DynamicTree.SweepCast(in shape, orientation, start, delta, 1f, m_sweepPre, m_sweepPost,
            out _, out _, out _, out _, out _);
    }
}
