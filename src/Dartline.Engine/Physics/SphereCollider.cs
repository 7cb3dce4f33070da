namespace Dartline.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float m_radius = 0.5f;

    public float Radius
    {
        get => m_radius;
        set => SetGeometry(ref m_radius, value);
    }

    public override ColliderKind Kind => ColliderKind.Sphere;

    internal override ColliderGeometry Geometry => ColliderGeometry.Sphere(m_radius, Center);
}
