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
        set => SetGeometry(ref m_radius, value);
    }

    /// <summary>Total height, caps included; never less than the diameter.</summary>
    public float Height
    {
        get => m_height;
        set => SetGeometry(ref m_height, value);
    }

    public CapsuleDirection Direction
    {
        get => m_direction;
        set => SetGeometry(ref m_direction, value);
    }

    public override ColliderKind Kind => ColliderKind.Capsule;

    /// <summary>
    /// Made afresh from the fields on each read, so setters must store before calling
    /// GeometryChanged.
    /// </summary>
    internal override ColliderGeometry Geometry => ColliderGeometry.Capsule(m_radius, m_height, m_direction, Center);
}
