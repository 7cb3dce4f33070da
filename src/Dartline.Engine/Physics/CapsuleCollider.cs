/*
 * Holds a capsule's unscaled radius, height and axis and passes them, with the inherited centre,
 * to the physics code as a ColliderGeometry; a setter that changes a value asks for a rebuild,
 * which does nothing while the collider is outside physics.
 */
namespace Dartline.Engine.Physics;

/// <summary>A capsule: a cylinder with hemispherical caps, standing along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float m_radius = 0.5f;
    private float m_height = 2f;
    private CapsuleDirection m_direction = CapsuleDirection.Y;

    public float Radius
    {
        get => m_radius;
        set
        {
            if (m_radius == value) return;
            m_radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Total height, caps included; never less than the diameter.</summary>
    public float Height
    {
        get => m_height;
        set
        {
            if (m_height == value) return;
            // Stored as given; ScaledDimensions raises it to twice the scaled radius, so at unit
            // scale 0.6 with radius 0.5 builds as 1.
            m_height = value;
            GeometryChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => m_direction;
        set
        {
            if (m_direction == value) return;
            m_direction = value;
            GeometryChanged();
        }
    }

    public override ColliderKind Kind => ColliderKind.Capsule;

    /// <summary>
    /// Made afresh from the fields on each read, so setters must store before calling
    /// GeometryChanged.
    /// </summary>
    internal override ColliderGeometry Geometry => ColliderGeometry.Capsule(m_radius, m_height, m_direction, Center);
}
