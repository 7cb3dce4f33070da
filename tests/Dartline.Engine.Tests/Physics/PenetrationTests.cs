/*
 * Checks ComputePenetration, which takes two colliders with explicit poses and tells whether they
 * overlap, and in which direction and how far the first must move to come free. The colliders sit
 * on detached objects and the poses are arguments, so no physics step is needed. Size, centre,
 * scale and shape still come from each collider and its object. Depths are compared to two
 * decimals with values worked out by hand.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using P = Dartline.Engine.Physics.Physics;

namespace Dartline.Engine.Tests.Physics;

public class PenetrationTests
{
    /// <summary>
    /// No size is set, so the cases below rely on a new BoxCollider measuring 1 on each side.
    /// </summary>
    private static BoxCollider UnitBox(string name)
    {
        var obj = SceneObject.CreateDetached(name);
        return obj.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// In the 45 degree cases B points a corner at A and reaches sqrt(0.5) = 0.707 from its centre,
    /// while A reaches 0.5. Together that is 1.207, so an offset of 1.1 overlaps by 0.107 and 1.25
    /// leaves a gap.
    /// </summary>
    public static TheoryData<float, float, bool, float> BoxCases => new()
    {
        // B's x offset, B's yaw in degrees, penetrates, depth
        { 0.5f, 0f, true, 0.5f },
        { 0.99f, 0f, true, 0.01f },
        { 1.0f, 0f, false, 0f },   // faces touch: no penetration
        { 1.5f, 0f, false, 0f },
        { 3.0f, 0f, false, 0f },
        { 1.1f, 45f, true, 0.5f + MathF.Sqrt(0.5f) - 1.1f },
        { 1.25f, 45f, false, 0f },
        { -0.5f, 0f, true, 0.5f },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void UnitBoxesPenetrateWhenTheyOverlap(float offset, float yawB, bool expected, float depth)
    {
        _ = new World();
        var a = UnitBox("a");
        var b = UnitBox("b");
        bool hit = P.ComputePenetration(a, Vector3.Zero, Quaternion.Identity,
            b, new Vector3(offset, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawB * MathF.PI / 180), out var dir, out float dist);
        Assert.Equal(expected, hit);
        if (!expected)
        {
            return;
        }

        Assert.Equal(depth, dist, 2);
        // Moving A along the direction by the distance separates it from B.
        Assert.Equal(-MathF.Sign(offset), MathF.Sign(dir.X));
        // The extra 0.001 takes A just past contact, so the answer does not hang on rounding where
        // the faces meet.
        Assert.False(P.ComputePenetration(a, dir * (dist + 1e-3f), Quaternion.Identity,
            b, new Vector3(offset, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawB * MathF.PI / 180), out _, out _));
    }

    [Fact]
    public void CentreScaleAndKindOfEachColliderCount()
    {
        _ = new World();
        var a = UnitBox("a");
        a.Center = new Vector3(0, 2, 0);
        var sphereObj = SceneObject.CreateDetached("s");
        // Only X is scaled, yet the sphere stays round: the depth below is measured along Y and
        // still needs a radius of 1.
        sphereObj.Transform.LocalScale = new Vector3(2, 1, 1);
        var sphere = sphereObj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f; // radius 1 at scale 2

        // The box sits 2 above its object; the sphere (radius 1) reaches it from 1.3 below the box centre.
        Assert.True(P.ComputePenetration(a, Vector3.Zero, Quaternion.Identity, sphere, new Vector3(0, 0.7f, 0), Quaternion.Identity, out _, out float d));
        // The box's underside is at 2 - 0.5 = 1.5 and the sphere's top at 0.7 + 1 = 1.7, an
        // overlap of 0.2. With the sphere at 0.4 its top is at 1.4, which is clear.
        Assert.Equal(0.2f, d, 2);
        Assert.False(P.ComputePenetration(a, Vector3.Zero, Quaternion.Identity, sphere, new Vector3(0, 0.4f, 0), Quaternion.Identity, out _, out _));

        var capsuleObj = SceneObject.CreateDetached("c");
        var capsule = capsuleObj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        capsule.Direction = CapsuleDirection.X;
        // Lying along X, the capsule reaches only its radius of 0.25 up and down. At 2.8 its
        // underside is at 2.55, just above the box's top at 2.5; standing upright it would reach
        // down to 1.8 and hit.
        Assert.True(P.ComputePenetration(capsule, new Vector3(0, 2, 0), Quaternion.Identity, a, Vector3.Zero, Quaternion.Identity, out _, out _));
        Assert.False(P.ComputePenetration(capsule, new Vector3(0, 2.8f, 0), Quaternion.Identity, a, Vector3.Zero, Quaternion.Identity, out _, out _));
    }

    [Fact]
    public void ConvexMeshIsItsHullAndAnEmptyMeshNeverPenetrates()
    {
        _ = new World();
        var meshObj = SceneObject.CreateDetached("m");
        var mesh = meshObj.AddComponent<MeshCollider>();
        mesh.Convex = true;
        // A tetrahedron with its apex 1 above the origin.
        mesh.SetMesh([new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1), new(0, 1, 0)], [0, 1, 2, 0, 1, 3, 1, 2, 3, 2, 0, 3]);
        var box = UnitBox("b");
        Assert.True(P.ComputePenetration(mesh, Vector3.Zero, Quaternion.Identity, box, new Vector3(0, 1.3f, 0), Quaternion.Identity, out _, out float d));
        // The apex is at 1 and the box's underside at 1.3 - 0.5 = 0.8, so they overlap by 0.2. At
        // 1.6 the underside is at 1.1, above the apex.
        Assert.Equal(0.2f, d, 2);
        Assert.False(P.ComputePenetration(mesh, Vector3.Zero, Quaternion.Identity, box, new Vector3(0, 1.6f, 0), Quaternion.Identity, out _, out _));

        // SetMesh is not called, so there is no shape to hit even with the box at the same place.
        var empty = SceneObject.CreateDetached("e").AddComponent<MeshCollider>();
        Assert.False(P.ComputePenetration(empty, Vector3.Zero, Quaternion.Identity, box, Vector3.Zero, Quaternion.Identity, out _, out _));
    }
}
