/*
 * Checks the overlap test used for spawned objects and the random points drawn inside a sphere or
 * a box. The overlap test takes a target, a list of others and a distance; another object counts
 * only if it is near enough and its collider really penetrates the target's. Each test makes a
 * fresh world, and Box supplies objects with a default collider.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using VTGameplay;

namespace Dartline.Game.Tests.levels;

public class CollisionHelperTests
{
    private static SceneObject Box(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>
    /// The boxes reach 0.5 from their centres, so they penetrate only when less than 1 apart. At
    /// 0.5 they overlap by half a unit; at 1.5 they are within the distance of 2 but half a unit of
    /// space is left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, true)]
    [InlineData(3f, 2f, false)]
    [InlineData(2f, 2f, false)]   // exactly at the distance: not tested
    [InlineData(1.5f, 2f, false)] // in range, but the boxes do not touch
    public void TwoUnitBoxesOverlapOnlyWhenInRangeAndPenetrating(float apart, float distance, bool expected)
    {
        _ = new World { ThrowComponentExceptions = true };
        var target = Box("Target", Vector3.Zero);
        var other = Box("Other", new Vector3(apart, 0f, 0f));
        Assert.Equal(expected, CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [other], distance));
    }

    [Fact]
    public void AnEmptyListIsClearForATargetWithAColliderAndNotForOneWithout()
    {
        _ = new World { ThrowComponentExceptions = true };
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(Box("Target", Vector3.Zero), [], 5f));
        // A target without a collider is reported as intersecting even when there is nothing to
        // hit.
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(new SceneObject("Bare"), [], 5f));
    }

    [Fact]
    public void TheTargetItselfGoneEntriesAndEntriesWithoutAColliderNeverCount()
    {
        var world = new World { ThrowComponentExceptions = true };
        var target = Box("Target", Vector3.Zero);
        var gone = Box("Gone", Vector3.Zero);
        // Destroyed at once rather than later, so the list below really holds a gone entry. Gone
        // and Target share the origin, so either would count as an overlap if it were not skipped.
        SceneObject.DestroyImmediate(gone);
        var bare = new SceneObject("Bare");
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [target, gone, null, bare], 5f));
        _ = world;
    }

    [Fact]
    public void ANonConvexMeshIsLoggedAndNeverBlocks()
    {
        _ = new World { ThrowComponentExceptions = true };
        var target = Box("Target", Vector3.Zero);
        var rock = new SceneObject("Rock");
        var mesh = rock.AddComponent<MeshCollider>();
        // Four points and four triangles form a closed pyramid around the origin, where the target
        // box stands.
        mesh.SetMesh([new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1), new(0, 1, 0)], [0, 1, 2, 0, 1, 3, 1, 2, 3, 2, 0, 3]);
        using var log = Log.Capture();
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [rock], 5f));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message == "Overlapping will happen. Rock needs a convex mesh collider");

        // Nothing but this flag changes, so the overlap was there before and was passed over only
        // because the mesh was not convex.
        mesh.Convex = true;
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [rock], 5f));
    }

    [Fact]
    public void RandomPointsFallInsideTheScaledSphereAndTheBox()
    {
        _ = new World { ThrowComponentExceptions = true };
        // A fixed seed makes the 500 draws the same on each run, so the lower limit on the
        // farthest point cannot fail by chance.
        GlobalRandom.InitState(7);
        var obj = new SceneObject("Spawner");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        var box = Bounds.FromMinMax(new Vector3(-1f, 0f, 2f), new Vector3(1f, 0f, 3f));
        float farthest = 0f;
        for (int i = 0; i < 500; i++)
        {
            farthest = MathF.Max(farthest, Vector3.Distance(new Vector3(10f, 0f, 0f), sphere.RandomPointInSphere()));
            var p = box.RandomPointInBounds();
            Assert.True(p.X >= -1f && p.X <= 1f && p.Y == 0f && p.Z >= 2f && p.Z <= 3f, $"{p}");
        }
        // The radius 0.5 times the X scale of 2 gives 1. Points that ignored the scale would stay
        // within 0.5 and miss the lower limit.
        Assert.InRange(farthest, 0.8f, 1f);
        var corner = new Vector3(4f, 5f, 6f);
        // With equal corners the box is a single point, which must come back exactly.
        Assert.Equal(corner, Bounds.FromMinMax(corner, corner).RandomPointInBounds());
    }
}
