/*
 * Checks how TrailRenderer lays, fades and drops points as its object moves. Make gives a trail
 * whose points last 0.5 s, and the tests alternate between moving the object and stepping the
 * world by 0.1 s.
 */
using System.Numerics;
using Dartline.Engine.Effects;

namespace Dartline.Engine.Tests.Effects;

public class TrailRendererTests
{
    private static (World, TrailRenderer) Make()
    {
        var world = new World();
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        return (world, trail);
    }

    [Fact]
    public void AMovingObjectLaysPointsThatFadeAndExpireAfterTheirTime()
    {
        var (world, trail) = Make();
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i);
            world.Step(0.1f);
        }
        Assert.Equal(5, trail.Points.Count);
        // Index 0 is the oldest point and the last index the newest, so alpha rises along the list
        // up to 1.
        Assert.True(trail.AlphaAt(0) < trail.AlphaAt(4));
        Assert.Equal(1f, trail.AlphaAt(4), 4);
        // Six steps make 0.6 s, longer than the 0.5 s that a point lasts.
        for (int i = 0; i < 6; i++)
        {
            world.Step(0.1f);
        }
        // A trail standing still keeps at most its head point, which draws nothing.
        Assert.True(trail.Points.Count <= 1);
        Assert.All(trail.Points, p => Assert.Equal(4f, p.Position.Z));
    }

    [Fact]
    public void SwitchingTheTrailOffClearsItAndEmittingOffLaysNoNewPoints()
    {
        var (world, trail) = Make();
        for (int i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i);
            world.Step(0.1f);
        }
        trail.SceneObject.SetActive(false);
        Assert.Empty(trail.Points);
        trail.SceneObject.SetActive(true);
        trail.Emitting = false;
        // The jump to z 9 would lay a point if Emitting were on, so an empty list shows the flag
        // at work.
        trail.Transform.Position = new Vector3(0, 0, 9);
        world.Step(0.1f);
        Assert.Empty(trail.Points);
    }
}
