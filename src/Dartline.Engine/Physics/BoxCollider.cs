/*
 * Supplies a box's unscaled size and centre for building its physics shapes.
 */
using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => m_size;
        // An equal size is ignored; a new one rebuilds shapes already in physics.
        set => SetGeometry(ref m_size, value);
    }

    public override ColliderKind Kind => ColliderKind.Box;

    internal override ColliderGeometry Geometry => ColliderGeometry.Box(m_size, Center);
}
