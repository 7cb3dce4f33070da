/*
 * Follows single figures built by ThrowFixture through idling, being stunned and dying. KillNPC
 * kills at once, while SetNPCtoStun only marks the figure, and the static event for the end of the
 * dart's flight turns that mark into a kill. Looks are compared by identity with the fixture's
 * materials, where index 0 is the normal look and index 1 the stunned one.
 */
using System.Numerics;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.game;

public class NPCTests
{
    [Theory]
    [InlineData(false, 0.83f)]
    [InlineData(true, 0.25f)]
    public void AFigureTakesItsCapsuleRadiusAndNormalLook(bool civilian, float radius)
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f), civilian);
        Assert.Equal(radius, npc.GetComponent<CapsuleCollider>()!.Radius);
        Assert.Same(civilian ? f.CivilianLooks[0] : f.EnemyLooks[0], f.BodyMaterial(npc));
        // The bodies stay kinematic while the figure lives, so physics does not move them against
        // the animation.
        Assert.All(npc.m_rigidbodies, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void AnEnemyDrawsAFreshIdleStateEachTimeOneEnds()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f), idleLength: 0.1f);
        var animator = npc.m_animator!.GetAnimator()!;
        var seen = new HashSet<string>();
        // 120 frames are 2 s, time for about 20 idles of 0.1 s, enough for all three states to
        // turn up.
        for (int i = 0; i < 120; i++)
        {
            f.World.Step(1f / 60f);
            seen.Add(animator.GetCurrentStateInfo().Name);
        }
        // The order of the draws does not matter, so the names are sorted. The expected constants
        // must stand in that same sort order.
        Assert.Equal([NPC.ANIM_NME_IDLE, NPC.ANIM_NME_IDLE_LOOK, NPC.ANIM_NME_IDLE_TAUNT], seen.Order());
    }

    [Fact]
    public void ACivilianLoopsItsPlainIdle()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f), civilian: true, idleLength: 0.1f);
        var animator = npc.m_animator!.GetAnimator()!;
        // One second spans ten idle lengths, and checking each frame catches even a brief change
        // of state.
        for (int i = 0; i < 60; i++)
        {
            f.World.Step(1f / 60f);
            Assert.True(animator.GetCurrentStateInfo().IsName(NPC.ANIM_NME_IDLE));
        }
    }

    [Fact]
    public void AStunnedFigureStaysStunnedWithNoIdleAfterwards()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f), idleLength: 0.1f);
        npc.SetNPCtoStun();
        // Ten idle lengths pass, so an idle still waiting to be drawn would have replaced the
        // stunned state.
        f.World.Advance(1f);
        Assert.True(npc.m_animator!.GetAnimator()!.GetCurrentStateInfo().IsName(NPC.ANIM_NME_STUNNED));
        Assert.Same(f.EnemyLooks[1], f.BodyMaterial(npc));
        Assert.False(npc.IsDead);
    }

    [Fact]
    public void AKillHandsTheBodyToPhysicsPushedAlongTheImpact()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f));
        f.World.Step(1f / 60f);
        npc.KillNPC(Vector3.UnitX);
        Assert.True(npc.IsDead);
        Assert.False(npc.m_animator!.GetAnimator()!.Enabled);
        Assert.All(npc.m_rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.Same(f.Dead, f.BodyMaterial(npc));
        // Everything above holds at the kill itself, but the push shows in the velocity only after
        // physics has stepped.
        f.World.Advance(0.1f);
        Assert.True(npc.m_rigidbodies[0].Velocity.X > 1f, $"pushed along +x: {npc.m_rigidbodies[0].Velocity}");
    }

    [Fact]
    public void AStunnedEnemyHitByTheDartIsKilledAgainWhenTheFlightEnds()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f));
        npc.SetNPCtoStun();
        npc.KillNPC(Vector3.UnitZ);
        Assert.Equal(Vector3.UnitZ, npc.m_impactDirection);
        Assert.Equal(1, f.Pulses);
        // The kill leaves the stun mark standing, so the end of the flight kills the figure a
        // second time, with another pulse and a new impact direction no longer than 1.
        GameplayEvents.SendDartFinishedPathEvent();
        Assert.Equal(2, f.Pulses);
        Assert.NotEqual(Vector3.UnitZ, npc.m_impactDirection);
        Assert.True(npc.m_impactDirection.Length() <= 1f);
        Assert.Same(f.Dead, f.BodyMaterial(npc));
    }

    [Fact]
    public void DrawingOverADeadEnemyGivesItTheStunnedLookUntilTheFlightEnds()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f));
        npc.KillNPC(Vector3.UnitZ);
        // The look follows the latest call, so stunning a dead enemy hides its dead look until the
        // end of the flight kills it again.
        npc.SetNPCtoStun();
        Assert.Same(f.EnemyLooks[1], f.BodyMaterial(npc));
        GameplayEvents.SendDartFinishedPathEvent();
        Assert.Same(f.Dead, f.BodyMaterial(npc));
    }

    [Fact]
    public void ACivilianKeepsItsLookWhenItDies()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f), civilian: true);
        int gameOver = 0;
        GameplayEvents.GameOver += () => gameOver++;
        npc.SetNPCtoStun();
        GameplayEvents.SendDartFinishedPathEvent();
        Assert.True(npc.IsDead);
        // An enemy would show the dead material here.
        Assert.Same(f.CivilianLooks[0], f.BodyMaterial(npc));
        Assert.Equal(1, gameOver);
        // Game over is raised for each kill, also for a civilian that is already dead, so a
        // listener must cope with hearing it twice.
        npc.KillNPC(Vector3.UnitX);
        Assert.Equal(2, gameOver);
    }

    [Fact]
    public void AFigureThatLeftTheGameNoLongerHearsTheEndOfAFlight()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 5f));
        npc.SetNPCtoStun();
        // Stunned first, the figure would die from the event below if it were still subscribed.
        // Destroying it immediately ends the subscription without waiting for a frame.
        Dartline.Engine.SceneObject.DestroyImmediate(npc.SceneObject);
        GameplayEvents.SendDartFinishedPathEvent();
        Assert.False(npc.IsDead);
    }
}
