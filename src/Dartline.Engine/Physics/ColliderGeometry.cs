using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>The size and kind of one collider in its object's local frame, before scaling.</summary>
internal struct ColliderGeometry
{
    private const float MIN_EXTENT = 1e-4f;

    public ColliderKind Kind;
    public Vector3 Center;

    /// <summary>Box: full extents.</summary>
    public Vector3 Size;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;

    /// <summary>Capsule: total height, caps included.</summary>
    public float Height;

    public CapsuleDirection Direction;

    /// <summary>Mesh: vertices in the object's local frame and triangle indices (three per triangle).</summary>
    public Vector3[]? Vertices;
    public int[]? Indices;
    public bool Convex;

    public static ColliderGeometry Box(Vector3 size, Vector3 center = default) =>
        new() { Kind = ColliderKind.Box, Size = size, Center = center };

    public static ColliderGeometry Sphere(float radius, Vector3 center = default) =>
        new() { Kind = ColliderKind.Sphere, Radius = radius, Center = center };

    public static ColliderGeometry Capsule(float radius, float height, CapsuleDirection direction = CapsuleDirection.Y, Vector3 center = default) =>
        new() { Kind = ColliderKind.Capsule, Radius = radius, Height = height, Direction = direction, Center = center };

    public static ColliderGeometry Mesh(Vector3[] vertices, int[] indices, bool convex) =>
        new() { Kind = ColliderKind.Mesh, Vertices = vertices, Indices = indices, Convex = convex };

    /// <summary>Whether this geometry can form shapes at all (a mesh needs vertices, a non-convex one triangles).</summary>
    public readonly bool IsBuildable => Kind != ColliderKind.Mesh
        || (Vertices is { Length: > 0 } && (Convex ? Vertices.Length >= 4 : Indices is { Length: >= 3 }));

    /// <summary>The rotation that turns a Y-aligned capsule to this capsule's axis.</summary>
    public readonly Quaternion AxisRotation => Kind != ColliderKind.Capsule ? Quaternion.Identity : Direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    /// <summary>The box size, or sphere/capsule radius and capsule total height, after scaling.</summary>
    public readonly void ScaledDimensions(Vector3 scale, out Vector3 boxSize, out float radius, out float height)
    {
        var s = Vector3.Abs(scale);
        boxSize = Vector3.Max(Size * s, new Vector3(MIN_EXTENT));
        height = 0;
        switch (Kind)
        {
            case ColliderKind.Sphere:
                radius = MathF.Max(Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MIN_EXTENT);
                break;
            case ColliderKind.Capsule:
                float along = Direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
                float across = Direction switch
                {
                    CapsuleDirection.X => MathF.Max(s.Y, s.Z),
                    CapsuleDirection.Z => MathF.Max(s.X, s.Y),
                    _ => MathF.Max(s.X, s.Z),
                };
                radius = MathF.Max(Radius * across, MIN_EXTENT);
                height = MathF.Max(Height * along, 2 * radius);
                break;
            default:
                radius = 0;
                break;
        }
    }

    /// <summary>
    /// Builds the Jitter2 shapes of this geometry at a scale, placed at <paramref name="offset"/> and
    /// <paramref name="rotation"/> of the collider's frame within its body's frame.
    /// </summary>
    public readonly void AddShapes(Vector3 scale, Vector3 offset, Quaternion rotation, ShapeInfo info, List<RigidBodyShape> into)
    {
        if (!IsBuildable)
        {
            return;
        }

        if (Kind == ColliderKind.Mesh && !Convex)
        {
            var verts = new JVector[Vertices!.Length];
            for (int i = 0; i < verts.Length; i++)
            {
                verts[i] = offset + Vector3.Transform((Vertices[i] + Center) * scale, rotation);
            }

            int triCount = Indices!.Length / 3;
            var mesh = new TriangleMesh(verts, Indices.AsSpan(0, triCount * 3), ignoreDegenerated: true);
            int built = mesh.Indices.Length;
            for (int i = 0; i < built; i++)
            {
                into.Add(new ColliderTriangleShape(mesh, i, info));
            }

            return;
        }

        ScaledDimensions(scale, out var boxSize, out float radius, out float height);
        var translation = offset + Vector3.Transform(Center * scale, rotation);
        var orientation = rotation * AxisRotation;
        JVector[]? points = null;
        if (Kind == ColliderKind.Mesh)
        {
            points = new JVector[Vertices!.Length];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = Vertices[i] * scale;
            }
        }

        // A shape on its body's origin needs no placement (the common case: one collider per body).
        bool placed = translation.LengthSquared() > 1e-12f || MathF.Abs(orientation.W) < 1f - 1e-6f;
        if (!placed)
        {
            into.Add(Kind switch
            {
                ColliderKind.Box => new ColliderBoxShape(boxSize, info),
                ColliderKind.Sphere => new ColliderSphereShape(radius, info),
                ColliderKind.Capsule => new ColliderCapsuleShape(radius, MathF.Max(height - 2 * radius, 0), info),
                _ => new ColliderPointCloudShape(points!, info),
            });
            return;
        }

        RigidBodyShape core = Kind switch
        {
            ColliderKind.Box => new BoxShape(boxSize),
            ColliderKind.Sphere => new SphereShape(radius),
            ColliderKind.Capsule => new CapsuleShape(radius, MathF.Max(height - 2 * radius, 0)),
            _ => new PointCloudShape(points!),
        };
        into.Add(new ColliderShape(core, translation, JMatrix.CreateFromQuaternion(orientation), info));
    }
}
