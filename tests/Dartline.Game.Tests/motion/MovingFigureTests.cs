/*
 * Checks the walking figures built from the content's templates. Pacing places a template under a
 * chunk root and sets its PatternMovement before the world first advances; the tests then advance
 * time in fixed steps and compare position and facing. Routes are given in the chunk's space, and
 * the duration covers one crossing, so a full round trip takes twice as long. Stunning or killing
 * a figure must end the walk and still leave a ragdoll.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using VTGameplay;

namespace Dartline.Game.Tests.motion;

/// <summary>The moving-figure templates walk, face their way, and stop for good when stunned or killed.</summary>
public class MovingFigureTests
{
    private const float DT = 1f / 60f;

    /// <summary>A template copy under a chunk root at <paramref name="chunkAt"/>, walking from (-3, 0, 10) to (3, 0, 10) in 2 s.</summary>
    private static (World, NPC) Pacing(string template, Vector3 chunkAt = default, float timeOffset = 0f)
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Content = YamlContent.Locate();
        var chunk = new SceneObject("Chunk");
        chunk.Transform.Position = chunkAt;
        // The copy's walk settings are replaced below before any step, so the template's own route
        // is never walked.
        var figure = SceneObject.Instantiate(world.Content.LoadTemplate(template)!, chunk.Transform);
        var walk = figure.GetComponent<PatternMovement>()!;
        walk.m_initial = new Vector3(-3f, 0f, 10f);
        walk.m_end = new Vector3(3f, 0f, 10f);
        walk.m_duration = 2f;
        walk.m_timeOffset = timeOffset;
        figure.Transform.LocalPosition = walk.m_initial;
        return (world, figure.GetComponent<NPC>()!);
    }

    [Theory]
    [InlineData("Prefabs/Figures/PacingEnemy", false)]
    [InlineData("Prefabs/Figures/PacingCivilian", true)]
    public void APacingFigureWalksBackAndForthFacingItsWay(string template, bool civilian)
    {
        var (world, npc) = Pacing(template, new Vector3(0f, 0f, 60f));
        Assert.Equal(civilian, npc.m_civilian);
        // One second is half of the 2 s crossing, so x is 0 on the way to +X. Two more seconds
        // make 3 s, halfway through the return: x is 0 again, but the figure faces -X.
        world.Advance(1f, DT);
        Assert.Equal(0f, npc.Transform.LocalPosition.X, 1);
        // The route's z of 10 is relative to the chunk at 60, which gives 70 in the world.
        Assert.Equal(new Vector3(0f, 0f, 70f), npc.Transform.Position with { X = 0f });
        Assert.True(Vector3.Dot(npc.Transform.Forward, Vector3.UnitX) > 0.99f, $"facing {npc.Transform.Forward}");
        world.Advance(2f, DT);
        Assert.Equal(0f, npc.Transform.LocalPosition.X, 1);
        Assert.True(Vector3.Dot(npc.Transform.Forward, -Vector3.UnitX) > 0.99f, $"facing {npc.Transform.Forward}");
    }

    [Fact]
    public void TwoCopiesOutOfPhaseByATimeOffsetWalkMirrored()
    {
        var (world, a) = Pacing("Prefabs/Figures/PacingEnemy");
        // Copied before any step, so both figures share the same route and start time and differ
        // by the offset alone.
        var b = SceneObject.Instantiate(a.SceneObject, a.Transform.Parent).GetComponent<NPC>()!;
        b.GetComponent<PatternMovement>()!.m_timeOffset = 1f;
        // After 0.5 s the first is a quarter of the way across and the second, 1 s ahead, three
        // quarters. At an even pace that is x = -1.5 and 1.5.
        world.Advance(0.5f, DT);
        Assert.Equal(-a.Transform.LocalPosition.X, b.Transform.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStunnedOrKilledFigureStopsWhereItIsAndStillFallsAsARagdoll(bool stun)
    {
        var (world, npc) = Pacing("Prefabs/Figures/PacingEnemy");
        world.Advance(0.5f, DT);
        if (stun)
        {
            npc.SetNPCtoStun();
        }
        else
        {
            npc.KillNPC(Vector3.UnitZ);
        }
        // One step lets the stop take effect before the resting position is taken; the next 1.5 s
        // would carry a walking figure well away from it.
        world.Step(DT);
        var at = npc.Transform.Position;
        world.Advance(1.5f, DT);
        Assert.Equal(at, npc.Transform.Position);
        Assert.True(npc.GetComponent<MovingFigure>()!.IsStopped);
        // The stunned figure is checked for death after the dart has finished its path and a step
        // has run; the killed one needs neither.
        if (stun)
        {
            GameplayEvents.SendDartFinishedPathEvent();
            world.Step(DT);
        }
        Assert.True(npc.IsDead);
        // Non-kinematic bodies are moved by the physics, so the ragdoll can fall while the
        // figure's root stays where it stopped.
        Assert.All(npc.m_rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.Equal(at, npc.Transform.Position);
    }

    [Fact]
    public void APatrolWalksItsChunksSplineAndBack()
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Content = YamlContent.Locate();
        var chunk = new SceneObject("Chunk");
        chunk.Transform.Position = new Vector3(0f, 0f, 30f);
        var route = new SceneObject("Route");
        route.Transform.SetParent(chunk.Transform, false);
        // Kept inactive until the points are set, so the spline does not start without them.
        route.SetActive(false);
        var spline = route.AddComponent<Spline>();
        spline.m_points = [new(-4, 0, 10), new(-2, 0, 14), new(2, 0, 14), new(4, 0, 10)];
        route.SetActive(true);
        var figure = SceneObject.Instantiate(world.Content.LoadTemplate("Prefabs/Figures/PatrolEnemy")!, chunk.Transform);
        var walk = figure.GetComponent<PatternMovement>()!;
        walk.m_spline = spline;
        walk.m_duration = 2f;
        world.Advance(1f, DT);
        // Halfway along, the four points act as a cubic Bezier curve: z is (10 + 3 * 14 + 3 * 14 +
        // 10) / 8 = 13, plus the chunk's 30 makes 43, and the x values cancel to 0. The curve does
        // not touch the two middle points.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 43f), figure.Transform.Position) < 0.05f, $"{figure.Transform.Position}");
        world.Advance(1f, DT);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 40f), figure.Transform.Position) < 0.05f, $"{figure.Transform.Position}");
        // At 3 s the figure is halfway back: the same place as at 1 s, so the facing check is what
        // proves it turned round.
        world.Advance(1f, DT);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 43f), figure.Transform.Position) < 0.05f, $"{figure.Transform.Position}");
        Assert.True(Vector3.Dot(figure.Transform.Forward, -Vector3.UnitX) > 0.99f, $"facing {figure.Transform.Forward}");
    }
}
