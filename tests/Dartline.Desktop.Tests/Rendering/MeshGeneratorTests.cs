/*
 * Checks the geometry of the generated primitive meshes: size, triangle winding, normals and the
 * capsule's profile. The Sizes table feeds three theories, which get their mesh from
 * SceneRenderer.Generate; the capsule test calls MeshGenerator directly. The direction tests rely
 * on the solids being convex and centred on the origin, so a point's own position tells which way
 * is out.
 */
using System.Numerics;
using Dartline.Desktop.Rendering;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class MeshGeneratorTests
{
    /// <summary>
    /// Full extents at scale 1. The cylinder and capsule are 2 high, so a Y scale of 0.5 makes them
    /// one unit tall; the plane has no thickness.
    /// </summary>
    public static TheoryData<PrimitiveMesh, Vector3> Sizes => new()
    {
        { PrimitiveMesh.Box, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveMesh.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveMesh.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveMesh.Plane, new Vector3(1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EachPrimitiveHasItsUnitSizeCentredOnTheOrigin(PrimitiveMesh kind, Vector3 size)
    {
        var mesh = SceneRenderer.Generate(kind);
        // The bounds must be half the size either way: for the capsule, from (-0.5, -1, -0.5) to
        // (0.5, 1, 0.5).
        AssertClose(-size / 2, mesh.BoundsMin);
        AssertClose(size / 2, mesh.BoundsMax);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryTriangleFacesOutwardAndIsNotDegenerate(PrimitiveMesh kind, Vector3 size)
    {
        // The theory shares the Sizes rows, so it must accept the size although it needs just the
        // kind.
        _ = size;
        var mesh = SceneRenderer.Generate(kind);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product's length is twice the triangle's area, so near zero means
            // collapsed corners. Its direction follows the index order, and counter-clockwise seen
            // from outside points outward.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"{kind}: triangle {t / 3} is degenerate");
            // Every shape is convex and centred on the origin, so outward means away from it.
            var centroid = (a + b + c) / 3;
            // The plane passes through the origin, so its centroids lie within it and say nothing
            // about its facing; up is used instead.
            var outward = kind == PrimitiveMesh.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{kind}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NormalsAreUnitAndPointOutward(PrimitiveMesh kind, Vector3 size)
    {
        _ = size;
        var mesh = SceneRenderer.Generate(kind);
        for (int i = 0; i < mesh.Normals.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            var outward = kind == PrimitiveMesh.Plane ? Vector3.UnitY : mesh.Positions[i];
            Assert.True(Vector3.Dot(mesh.Normals[i], outward) > 0, $"{kind}: normal {i} points inward");
        }
    }

    [Fact]
    public void CapsuleSidesAreStraightBetweenItsHemispheres()
    {
        var mesh = MeshGenerator.Capsule();
        // Where the straight part meets the caps every vertex lies at the full radius with a horizontal normal.
        var side = mesh.Positions.Select((p, i) => (p, n: mesh.Normals[i])).Where(v => MathF.Abs(v.p.Y) <= 0.5f + 1e-4f).ToArray();
        // Without vertices in the straight part, the check after this one would pass on an empty
        // list.
        Assert.NotEmpty(side);
        Assert.DoesNotContain(side, v => MathF.Abs(new Vector2(v.p.X, v.p.Z).Length() - 0.5f) > 1e-4f || MathF.Abs(v.n.Y) > 1e-4f);
        // The hemispheres' caps reach y = +-1 with the body's radius 0.5 around y = +-0.5.
        foreach (var p in mesh.Positions)
        {
            // The cap centre on the vertex's own side: a vertex at y = 1 is measured from y = 0.5,
            // and one at y = -1 from y = -0.5.
            var centre = new Vector3(0, p.Y >= 0 ? 0.5f : -0.5f, 0);
            // Vertices between the two centres belong to the straight part, where the distance to
            // a cap centre is not the radius.
            if (MathF.Abs(p.Y) >= 0.5f)
            {
                Assert.Equal(0.5f, Vector3.Distance(p, centre), 4);
            }
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
