/*
 * Covers the throw from the first touch to the dart's return, with ThrowFixture placing the finger
 * over points in the world. While drawing, m_fingerPositions holds the launch point, then the
 * committed points, and last a point that follows the finger. A wall cuts this list short and
 * freezes it until the release. The release starts the throw animation, whose event hands the dart
 * the smoothed path with the launch point added as its end, and throwing is allowed again once the
 * dart is back.
 */
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Game.Tests.game;

public class PlayerTests
{
    /// <summary>
    /// Finger points come from rays through the screen, so they carry rounding errors and are
    /// compared with a tolerance. The launch point is copied and can be compared exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{actual} instead of {expected}");
    }

    [Fact]
    public void TheFirstSampledFrameGivesTheLaunchPointAndTheFingerPointAtHeightOne()
    {
        var f = new ThrowFixture();
        f.Press(new Vector3(2f, 0f, 5f));
        Assert.Equal(2, f.Player.m_fingerPositions.Count);
        Assert.Equal(f.Launch.Transform.Position, f.Player.m_fingerPositions[0]);
        AssertNear(new Vector3(2f, 1f, 5f), f.Player.m_fingerPositions[1]);
        // The line shows the smoothed path, so it has more points than the two in the list.
        Assert.True(f.Line.PositionCount > 2);
        Assert.Same(f.Good, f.Line.Material);
        Assert.Equal(0.2f, f.Line.WidthMultiplier);
    }

    [Fact]
    public void APointOnRaisedGroundIsStillDrawnAtHeightOne()
    {
        var f = new ThrowFixture();
        var step = new SceneObject("Step") { Layer = ThrowFixture.GROUND_LAYER };
        // A centre at 1.25 and a height of 2.5 put the top of the step at 2.5, where the finger
        // lands. The path point must still come out at 1.
        step.Transform.Position = new Vector3(3f, 1.25f, 6f);
        step.AddComponent<Dartline.Engine.Physics.BoxCollider>().Size = new Vector3(2f, 2.5f, 2f);
        f.World.Step(1f / 60f);
        f.Press(new Vector3(3f, 2.5f, 6f));
        AssertNear(new Vector3(3f, 1f, 6f), f.Player.m_fingerPositions[1]);
    }

    [Fact]
    public void AFingerBehindTheLaunchPointIsDrawnAtItsDepthWithItsOwnX()
    {
        var f = new ThrowFixture();
        f.Press(new Vector3(-3f, 0f, -2f));
        // The launch point lies at z = 0, so the finger's z of -2 is raised to 0 while its x of -3
        // stays.
        AssertNear(new Vector3(-3f, 1f, 0f), f.Player.m_fingerPositions[1]);
    }

    [Fact]
    public void TheFingerCommitsAPointOnlyPastSixTenthsFromTheLastCommittedPoint()
    {
        var f = new ThrowFixture();
        f.Press(new Vector3(0f, 0f, 3f));
        // The distance is taken to the element before the last: the launch point, 3.5 away.
        f.Drag(new Vector3(0f, 0f, 3.5f));
        // The moving point goes from 3 to 3.5, is committed there and gets a copy that follows the
        // finger. The pressed position at 3 is not kept.
        Assert.Equal(3, f.Player.m_fingerPositions.Count);
        AssertNear(new Vector3(0f, 1f, 3.5f), f.Player.m_fingerPositions[1]);
        // 4 is only 0.5 from the committed 3.5, so just the last point moves.
        f.Drag(new Vector3(0f, 0f, 4f));
        Assert.Equal(3, f.Player.m_fingerPositions.Count);
        AssertNear(new Vector3(0f, 1f, 3.5f), f.Player.m_fingerPositions[1]);
        AssertNear(new Vector3(0f, 1f, 4f), f.Player.m_fingerPositions[2]);
        // 4.2 is 0.7 from 3.5, so the point is committed and copied, and the last two entries are
        // equal.
        f.Drag(new Vector3(0f, 0f, 4.2f));
        Assert.Equal(4, f.Player.m_fingerPositions.Count);
        AssertNear(new Vector3(0f, 1f, 4.2f), f.Player.m_fingerPositions[2]);
        AssertNear(new Vector3(0f, 1f, 4.2f), f.Player.m_fingerPositions[3]);
    }

    /// <summary>
    /// The straight distance decides, whatever the direction: (0.4, 0.4) is 0.57 away and stays
    /// open, (0.45, 0.45) is 0.64 away and commits, and so does a move of 0.7 back towards the
    /// launch point.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, false)]
    [InlineData(0.58f, 0f, false)]
    [InlineData(0.62f, 0f, true)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0.4f, 0.4f, false)]
    [InlineData(0.45f, 0.45f, true)]
    [InlineData(-1.5f, 0f, true)]
    [InlineData(0f, -0.7f, true)]
    public void AFingerPointIsCommittedOnlyMoreThanSixTenthsFromTheCommittedPointBeforeIt(float dx, float dz, bool commits)
    {
        var f = new ThrowFixture();
        f.Press(new Vector3(0f, 0f, 3f));
        // 5 units from the launch point: (0, 1, 5) is committed and its copy follows the finger.
        f.Drag(new Vector3(0f, 0f, 5f));
        Assert.Equal(3, f.Player.m_fingerPositions.Count);
        var finger = new Vector3(dx, 0f, 5f + dz);
        f.Drag(finger);
        var points = f.Player.m_fingerPositions;
        Assert.Equal(commits ? 4 : 3, points.Count);
        AssertNear(new Vector3(dx, 1f, 5f + dz), points[^1]);
        // After a commit the last two points coincide. Otherwise the one before the last is still
        // the point committed at z = 5.
        AssertNear(commits ? new Vector3(dx, 1f, 5f + dz) : new Vector3(0f, 1f, 5f), points[^2]);
        Assert.All(points, p => Assert.Equal(1f, p.Y, 4));
    }

    [Fact]
    public void AWallBetweenTheLaunchPointAndTheFirstFingerPointCutsThePathAtOnce()
    {
        var f = new ThrowFixture();
        f.AddWall(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        f.World.Step(1f / 60f);
        f.Press(new Vector3(0f, 0f, 8f));
        Assert.True(f.Player.m_drawCancelled);
        Assert.Same(f.Bad, f.Line.Material);
        Assert.Equal(2, f.Player.m_fingerPositions.Count);
        // The wall spans z from 4.5 to 5.5, and the cut lies on the face nearer the finger at 8,
        // not on the face the dart would meet first.
        AssertNear(new Vector3(0f, 1f, 5.5f), f.Player.m_fingerPositions[1]);
        // Moving the finger back in front of the wall does not reopen the path, which stays cut
        // until the release.
        f.Drag(new Vector3(0f, 0f, 2f));
        AssertNear(new Vector3(0f, 1f, 5.5f), f.Player.m_fingerPositions[1]);
        f.Release();
        f.World.Advance(ThrowFixture.THROW_EVENT_TIME + 0.05f);
        // A cut path is still thrown, and like any other it ends at the launch point.
        Assert.Equal(f.Launch.Transform.Position, f.Dart.m_path[^1]);
    }

    [Fact]
    public void AWallCutsThePathAtItsFaceOnTheFingersSideAndTurnsTheLineBad()
    {
        var f = new ThrowFixture();
        f.AddWall(new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 1f));
        f.World.Step(1f / 60f);
        f.Press(new Vector3(0f, 0f, 3f));
        f.Drag(new Vector3(0f, 0f, 8f));
        Assert.True(f.Player.m_drawCancelled);
        Assert.Same(f.Bad, f.Line.Material);
        // The cut at 6.5 takes the place of the moving point at 3, and the finger's position
        // behind the wall is never stored, so the count stays at 2.
        Assert.Equal(2, f.Player.m_fingerPositions.Count);
        AssertNear(new Vector3(0f, 1f, 6.5f), f.Player.m_fingerPositions[1]);
        var cut = f.Player.m_fingerPositions.ToArray();
        f.Drag(new Vector3(3f, 0f, 10f));
        Assert.Equal(cut, f.Player.m_fingerPositions);

        f.Release();
        // The release clears the line and restores the good material, so the next drawing does not
        // start out looking cancelled.
        Assert.Same(f.Good, f.Line.Material);
        Assert.Equal(0, f.Line.PositionCount);
        f.World.Advance(ThrowFixture.THROW_EVENT_TIME + 0.05f);
        Assert.Equal(f.Launch.Transform.Position, f.Dart.m_path[^1]);
    }

    [Fact]
    public void AColliderOnAWallLayerWithAnotherTagDoesNotCutThePath()
    {
        var f = new ThrowFixture();
        // Same wall as in the test above except for the tag, so the layer alone is not enough to
        // cut a path.
        f.AddWall(new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 1f), tag: "Untagged");
        f.World.Step(1f / 60f);
        f.Press(new Vector3(0f, 0f, 3f));
        f.Drag(new Vector3(0f, 0f, 8f));
        Assert.False(f.Player.m_drawCancelled);
        Assert.Equal(3, f.Player.m_fingerPositions.Count);
    }

    [Fact]
    public void TheReleasePlaysTheThrowWhoseEventHandsTheSmoothedPathAndTheLaunchPointToTheDart()
    {
        var f = new ThrowFixture();
        f.Press(new Vector3(0f, 0f, 3f));
        f.Drag(new Vector3(2f, 0f, 6f));
        f.Drag(new Vector3(4f, 0f, 6f));
        f.Release();
        Assert.Equal([("ThrowDart", 14)], f.Sounds);
        Assert.False(f.Player.m_canThrowDart);
        Assert.True(f.Player.m_animator!.GetCurrentStateInfo().IsName(Player.ANIM_PLAYER_THROW));
        // The dart stays attached to its parent until the animation event, so sound and animation
        // start before it leaves the hand.
        Assert.NotNull(f.Dart.Transform.Parent);
        f.World.Advance(ThrowFixture.THROW_EVENT_TIME + 0.05f);
        Assert.Null(f.Dart.Transform.Parent);
        // Rebuilds the expected path from the finger points, which stay in the list until the dart
        // is back.
        var expected = LineSmoother.SmoothLine(f.Player.m_fingerPositions.ToArray(), 0.1f).Append(f.Launch.Transform.Position).ToArray();
        Assert.Equal(expected[^1], f.Dart.m_path[^1]);
        // The flight has already used up the first few points of the path it was given.
        Assert.Equal(expected[^f.Dart.m_path.Count..], f.Dart.m_path);

        f.RunUntilDartBack();
        Assert.True(f.Player.m_canThrowDart);
        Assert.Empty(f.Player.m_fingerPositions);
        Assert.True(f.Player.m_animator.GetCurrentStateInfo().IsName(Player.ANIM_PLAYER_IDLE));
        Assert.Same(f.Player.m_dartAttach, f.Dart.Transform.Parent);
    }

    [Fact]
    public void AReleaseWithNoSampledPointStillThrowsAndTheFlightEndsAtOnce()
    {
        var f = new ThrowFixture();
        // A press whose finger is over nothing: the rays miss, no point is sampled.
        f.World.Input.Set(true, new System.Numerics.Vector2(-5000f, -5000f));
        VTGameplay.TouchArea.SendInputEvent(VTGameplay.TouchArea.PressType.DOWN);
        f.World.Step(1f / 60f);
        Assert.Empty(f.Player.m_fingerPositions);
        f.Release();
        int frames = f.RunUntilDartBack();
        // With no points there is no flight to wait for, so the dart is back within two frames of
        // the animation event.
        Assert.True(frames <= ThrowFixture.THROW_EVENT_TIME * 60f + 2f);
        Assert.True(f.Player.m_canThrowDart);
    }

    [Fact]
    public void NothingIsDrawnWhileThrowingIsSwitchedOffButAPressStillReattachesTheDart()
    {
        var f = new ThrowFixture();
        f.Player.ToggleCanThrowDart(false);
        f.Press(new Vector3(0f, 0f, 4f));
        // The press still sets m_canDraw, but points are sampled only while throwing is allowed
        // too.
        Assert.True(f.Player.m_canDraw);
        Assert.Empty(f.Player.m_fingerPositions);
        f.Release();
        // The release does not go through with a throw here, so m_canDraw stays set and the idle
        // animation goes on.
        Assert.True(f.Player.m_canDraw);
        Assert.True(f.Player.m_animator!.GetCurrentStateInfo().IsName(Player.ANIM_PLAYER_IDLE));
    }

    [Fact]
    public void DraggingOverAFigureStunsItOnceAndDeadFiguresToo()
    {
        var f = new ThrowFixture();
        var enemy = f.AddFigure(new Vector3(0f, 0f, 5f));
        var dead = f.AddFigure(new Vector3(3f, 0f, 5f));
        dead.KillNPC(Vector3.UnitZ);
        f.World.Step(1f / 60f);
        f.Press(new Vector3(0f, 0f, 5f));
        Assert.True(enemy.IsStunned);
        Assert.Same(f.EnemyLooks[1], f.BodyMaterial(enemy));
        // The dead material serves as a marker: a second stun by the next drag, still over the
        // same figure, would put the stunned look back.
        enemy.m_mesh!.Material = f.Dead;
        f.Drag(new Vector3(0.1f, 0f, 5f));
        Assert.Same(f.Dead, f.BodyMaterial(enemy));
        // Being dead does not shield a figure: dragging over it marks it as stunned and changes
        // its look like a living one's.
        f.Drag(new Vector3(3f, 0f, 5f));
        Assert.True(dead.IsStunned);
        Assert.Same(f.EnemyLooks[1], f.BodyMaterial(dead));
    }
}
