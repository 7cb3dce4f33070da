using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dartline.Engine.Physics;

/// <summary>
/// A physics shape on an object. With a <see cref="Rigidbody"/> on the object or an ancestor the shape moves
/// with that body; otherwise it is static and follows its transform. A trigger collider makes no contacts and
/// reports the colliders it touches through <see cref="Component.OnTriggerEnter"/> / <see cref="Component.OnTriggerExit"/>
/// on the components of both objects.
/// </summary>
/// <remarks>Sizes are in the object's local units and scale with the transform's lossy scale.</remarks>
public abstract class Collider : Component
{
    private bool m_isTrigger;
    private Vector3 m_center;

    [NonSerialized] internal PhysicsSystem? m_system;
    [NonSerialized] internal ShapeInfo? m_info;
    [NonSerialized] internal Rigidbody? m_attached;
    [NonSerialized] internal JBody? m_ownBody;
    [NonSerialized] internal List<RigidBodyShape> m_shapes = new();
    [NonSerialized] internal TriggerVolume? m_volume;
    [NonSerialized] internal int m_syncedVersion;
    [NonSerialized] internal Vector3 m_builtScale;
    [NonSerialized] internal Vector3 m_builtOffset;
    [NonSerialized] internal Quaternion m_builtRotation;

    /// <summary>A trigger volume only reports what it touches; nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set => SetGeometry(ref m_isTrigger, value);
    }

    /// <summary>The shape's centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => m_center;
        set => SetGeometry(ref m_center, value);
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => m_attached;

    /// <summary>The kind of shape.</summary>
    public abstract ColliderKind Kind { get; }

    /// <summary>The shape in the object's local frame, unscaled.</summary>
    internal abstract ColliderGeometry Geometry { get; }

    /// <summary>True while the collider takes part in physics (enabled, active, and shapes built).</summary>
    public bool IsInPhysics => m_system != null;

    /// <summary>
    /// The world-space box around the collider: where the simulation has it, or where its transform puts it
    /// while it is not in physics. Empty (size zero at the object's position) for a mesh without vertices.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var shapes = m_shapes;
            JVector position;
            JQuaternion orientation;
            if (m_system != null && m_info?.Body is { } body && shapes.Count > 0)
            {
                position = body.Position;
                orientation = body.Orientation;
            }
            else
            {
                shapes = new List<RigidBodyShape>();
                Geometry.AddShapes(Transform.LossyScale, Vector3.Zero, Quaternion.Identity, s_boundsInfo, shapes);
                position = Transform.Position;
                orientation = Transform.Rotation;
            }
            if (shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            Bounds? result = null;
            foreach (var shape in shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                var b = Bounds.FromMinMax(box.Min, box.Max);
                if (result is { } r)
                {
                    r.Encapsulate(b);
                    result = r;
                }
                else
                {
                    result = b;
                }
            }
            return result!.Value;
        }
    }

    private static readonly ShapeInfo s_boundsInfo = new();

    /// <summary>
    /// Forgets where this trigger went since the last physics step, so that a jump (a placement, not a
    /// flight) is not swept: the next step sees the trigger only where it then stands. Does nothing for
    /// a collider that is not a trigger in the physics.
    /// </summary>
    public void ResetSweep()
    {
        if (m_volume is { } volume)
        {
            volume.HasLastPosition = false;
            volume.Path.Clear();
        }
    }

    /// <summary>Rebuilds the shapes after a change of size, centre or trigger flag.</summary>
    protected void GeometryChanged() => m_system?.RebuildCollider(this);

    /// <summary>Sets a field the collider's shape is built from, rebuilding the shape only when the value changes.</summary>
    protected void SetGeometry<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        GeometryChanged();
    }

    protected internal override void OnEnable() => PhysicsSystem.For(World).AddCollider(this);

    protected internal override void OnDisable() => m_system?.RemoveCollider(this);
}
