/*
 * Checks the dart's flight, its contacts and its return to the hand inside a ThrowFixture world.
 * Flight tests hand a list of points to TraceThrow and then step the world, watching m_path shrink
 * as points are passed. Contact tests skip the physics and call the dart's trigger handler
 * directly through Touch, so that one chosen collider is hit exactly once. Results are read from
 * the fixture's recorded sounds and pulses and from the state of the figure, barrel or doors that
 * was hit.
 */
using System.Numerics;
using System.Reflection;
using Dartline.Engine;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.game;

public class DartTests
{
    /// <summary>
    /// Looked up on Component because the handler is declared there and is not public. Invoking it
    /// on a Dart still runs the dart's own override, since reflection calls dispatch virtually.
    /// </summary>
    private static readonly MethodInfo s_triggerEnter = typeof(Component).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Found by its name as text, so renaming the field in Dart compiles but leaves this null, and
    /// each test that uses Touch then fails with a null reference.
    /// </summary>
    private static readonly FieldInfo s_flying = typeof(Dart).GetField("m_flying", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A contact of the dart in flight (in the hand it touches nothing).</summary>
    private static void Touch(Dart dart, Collider other)
    {
        // The flag has to be raised before the handler is invoked, and it is not lowered
        // afterwards, so the dart still counts as flying when Touch returns.
        s_flying.SetValue(dart, true);
        s_triggerEnter.Invoke(dart, [other]);
    }

    /// <summary>
    /// Spreads the points evenly from z = 0 to z = length at height 1. There are points - 1 gaps,
    /// so a length of 2 with 201 points gives steps of 0.01. At least two points are needed: a
    /// single one would divide zero by zero and give NaN.
    /// </summary>
    private static Vector3[] StraightPath(float length, int points)
    {
        var path = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            path[i] = new Vector3(0f, 1f, length * i / (points - 1));
        }
        return path;
    }

    [Fact]
    public void TheSpeedStartsAtTenGrowsByTwoHundredASecondAndStopsAtThreeHundred()
    {
        var f = new ThrowFixture();
        f.Dart.TraceThrow([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 2000f)]);
        // TraceThrow already flies one frame, so the speed is 10 + 200/60 = 13.33 before the world
        // advances. The next 59 frames complete the second and give 210. One second more would
        // reach 410, which the cap holds at 300.
        Assert.Equal(Dart.INITIAL_SPEED + 200f / 60f, f.Dart.m_speed, 3);
        f.World.Advance(59f / 60f);
        Assert.Equal(210f, f.Dart.m_speed, 1);
        f.World.Advance(1f);
        Assert.Equal(Dart.MAXL_SPEED, f.Dart.m_speed);
    }

    [Fact]
    public void ASegmentsDurationUsesTheSpeedAtItsStart()
    {
        var f = new ThrowFixture();
        // 10 units at 10 u/s take one second, however fast the dart becomes meanwhile.
        f.Dart.TraceThrow([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f), new Vector3(0f, 1f, 10.5f)]);
        // The flight's first step already ran with the last frame's time step.
        f.World.Advance(0.5f);
        // Thirty frames plus the one run by the throw make 31/60 s, and at a constant 10 units a
        // second that is z = 5.17. Had the growing speed been used, the dart would already be far
        // beyond this point.
        Assert.Equal(31f / 60f * 10f, f.Dart.Transform.Position.Z, 3);
        f.World.Advance(0.45f);
        // Another 27 frames bring the time to 58/60 s and z to about 9.67, still short of the
        // first segment's end at 10.
        Assert.True(f.Dart.Transform.Position.Z < 10f);
    }

    [Fact]
    public void ChordsShorterThanAFramesTravelAreFlownInOrderSeveralPerFrameWithoutLosingTime()
    {
        var f = new ThrowFixture();
        // The 201 forward points are followed by a return point at z = 0, because a path's last
        // segment is the way back and is handled differently. The test measures just the forward
        // part.
        var path = StraightPath(2f, 201).Append(new Vector3(0f, 1f, 0f)).ToArray();
        f.Dart.TraceThrow(path);
        float lastZ = f.Dart.Transform.Position.Z;
        int frames = 0;
        int mostPerFrame = 0;
        // Passed points are dropped from the front of m_path, so a count of 2 means that only the
        // return segment is left. The same check inside the loop skips the position test once the
        // dart has turned back, where z rightly falls.
        while (f.Dart.m_path.Count > 2)
        {
            int before = f.Dart.m_path.Count;
            f.World.Step(1f / 60f);
            frames++;
            mostPerFrame = Math.Max(mostPerFrame, before - f.Dart.m_path.Count);
            // The time left over when a segment ends is carried into the next one. It has to stay
            // within a single frame, or the dart would be falling behind its path.
            Assert.InRange(f.Dart.m_timeExcess, 0f, 1f / 60f);
            if (f.Dart.m_path.Count > 2)
            {
                Assert.True(f.Dart.Transform.Position.Z >= lastZ - 1e-4f, "the dart never goes back along the path");
                lastZ = f.Dart.Transform.Position.Z;
            }
        }
        // A point per frame would take 200 frames; the overshoot carried from segment to segment takes several a frame.
        Assert.InRange(frames, 5, 30);
        // At the starting 10 units a second, a frame of 1/60 s covers 0.167 units, which is about
        // 16 chords of 0.01. The whole stretch follows 10t + 100t² = 2, so t is 0.1 s, or roughly
        // 6 frames.
        Assert.True(mostPerFrame >= 10, $"at most {mostPerFrame} points in a frame");
    }

    [Fact]
    public void ThePathsLastSegmentIsFlownWithTheColliderOffThenTheDartIsBackInTheHand()
    {
        var f = new ThrowFixture();
        var collider = f.Dart.GetComponent<SphereCollider>()!;
        int finished = 0;
        GameplayEvents.DartFinishedPath += () => finished++;
        // Throwing is switched off first so that finding it on again at the end proves the dart's
        // return did it.
        f.Player.ToggleCanThrowDart(false);
        f.Dart.AttachDart(f.Player.m_dartAttach);
        f.Dart.TraceThrow([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 3f), new Vector3(0f, 1f, 0f)]);
        Assert.True(collider.Enabled);
        Assert.True(f.Trail.ActiveSelf);
        while (f.Dart.m_path.Count > 2)
        {
            f.World.Step(1f / 60f);
        }
        // Two points remain, so the dart is on its way back, and with the collider off it can
        // touch nothing. The return to the hand must switch it on again for the next throw.
        Assert.False(collider.Enabled);
        f.RunUntilDartBack();
        Assert.Equal(1, finished);
        Assert.True(collider.Enabled);
        Assert.True(f.Player.m_canThrowDart);
        Assert.Same(f.Player.m_dartAttach, f.Dart.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 0.1f), f.Dart.Transform.LocalPosition);
        Assert.True(f.Trail.ActiveSelf);
        // The trail outlives the flight: it is still on 0.9 s after the return and off by 1.05 s,
        // which places the switch at about one second.
        f.World.Advance(0.9f);
        Assert.True(f.Trail.ActiveSelf);
        f.World.Advance(0.15f);
        Assert.False(f.Trail.ActiveSelf);
    }

    [Fact]
    public void ATwoPointPathIsOneSegmentFlownWithTheColliderOn()
    {
        var f = new ThrowFixture();
        var collider = f.Dart.GetComponent<SphereCollider>()!;
        f.Dart.AttachDart(f.Player.m_dartAttach);
        f.Dart.TraceThrow([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 3f)]);
        bool everOff = false;
        // Three units at 10 a second take 0.3 s, about 18 frames. The limit of 60 keeps a dart
        // that never returns from hanging the test, and the final parent check then fails instead.
        for (int i = 0; i < 60 && f.Dart.Transform.Parent is null; i++)
        {
            f.World.Step(1f / 60f);
            // Gathers the state over each frame, since a collider switched off briefly and on
            // again would go unseen by one check at the end.
            everOff |= !collider.Enabled;
        }
        Assert.False(everOff);
        Assert.NotNull(f.Dart.Transform.Parent);
    }

    [Fact]
    public void TheDartTurnsTowardsANewSegmentGraduallyAndStaysLevel()
    {
        var f = new ThrowFixture();
        f.Dart.TraceThrow([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0.5f), new Vector3(20f, 1f, 0.5f), new Vector3(0f, 1f, 0f)]);
        f.World.Advance(0.1f);
        var heading = Dart.SignedYaw(Vector3.UnitZ, f.Dart.Transform.Forward);
        // The first 0.5 units take 0.05 s, after which the path turns 90 degrees towards +X. At
        // 0.1 s the yaw must have left 0 but not yet reached 90, which rules out both no turn and
        // an instant one.
        Assert.InRange(heading, 1f, 80f);
        Assert.Equal(0f, f.Dart.Transform.Forward.Y, 4);
    }

    [Fact]
    public void HitSoundsRotateThroughTheTenEnemyChannelsAcrossThrows()
    {
        var f = new ThrowFixture();
        for (int i = 0; i < 11; i++)
        {
            var npc = f.AddFigure(new Vector3(i, 0f, 8f));
            Touch(f.Dart, npc.GetComponent<CapsuleCollider>()!);
            Assert.True(npc.IsDead);
            if (i == 4)
            {
                // A new throw in the middle of the series, after the fifth hit, shows that
                // starting a flight does not restart the channel rotation. The single-point path
                // gives it no segment to fly.
                f.Dart.TraceThrow([Vector3.UnitY]);
            }
        }
        Assert.All(f.Sounds, s => Assert.Equal("EnemyHit", s.Field));
        // The first hit sounds on channel 4, the ninth on 12, the tenth wraps to 3 and the
        // eleventh is back on 4. That makes ten channels, 3 to 12, before one repeats.
        Assert.Equal([4, 5, 6, 7, 8, 9, 10, 11, 12, 3, 4], f.Sounds.Select(s => s.Channel));
    }

    [Fact]
    public void ADeadFigureIsNotHitAgainAndTheChannelStays()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 8f));
        npc.KillNPC(Vector3.UnitX);
        var impact = npc.m_impactDirection;
        // The baseline is taken after the kill, so a pulse caused by the kill itself is not blamed
        // on the dart's contact.
        int pulses = f.Pulses;
        Touch(f.Dart, npc.GetComponent<CapsuleCollider>()!);
        Assert.Equal(0, f.Dart.m_channelIndex);
        Assert.Equal(impact, npc.m_impactDirection);
        Assert.Empty(f.Sounds);
        Assert.Equal(pulses, f.Pulses);
    }

    [Fact]
    public void AFigureAndABarrelUnderOneParentAreBothHitByOneContact()
    {
        var f = new ThrowFixture();
        var npc = f.AddFigure(new Vector3(0f, 0f, 8f));
        var barrel = npc.SceneObject.AddComponent<ExplodingBarrel>();
        // A quarter turn about Y points the dart's forward along +X, so the impact direction
        // checked below must come from the dart's heading and not from where the figure stands.
        f.Dart.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The collider belongs to one of the figure's body parts, not to its root, so both
        // components have to be found by searching upwards from the part.
        Touch(f.Dart, npc.m_rigidbodies[0].GetComponent<SphereCollider>()!);
        Assert.True(npc.IsDead);
        Assert.True(Vector3.Distance(Vector3.UnitX, npc.m_impactDirection) < 1e-4f);
        Assert.True(barrel.m_triggered);
        // The figure is handled before the barrel. The barrel's channel 13 lies outside the
        // figures' range of 3 to 12, so the two sounds do not share a channel.
        Assert.Equal([("EnemyHit", 4), ("BarrelHit", 13)], f.Sounds);
    }

    [Fact]
    public void ABarrelTouchedAfterItExplodedPlaysItsSoundAgainAndNothingElse()
    {
        var f = new ThrowFixture();
        var obj = new SceneObject("Barrel");
        var barrel = obj.AddComponent<ExplodingBarrel>();
        var capsule = obj.AddComponent<CapsuleCollider>();
        // Set directly, without a hit, so no blast is under way and whatever the contact does can
        // be told apart from an explosion.
        barrel.m_triggered = true;
        Touch(f.Dart, capsule);
        Assert.Equal([("BarrelHit", 13)], f.Sounds);
        Assert.False(obj.IsDestroyed);
    }

    private static SlidingDoors MakeDoors()
    {
        var root = new SceneObject("Doors");
        var doors = root.AddComponent<SlidingDoors>();
        foreach (var side in new[] { "Left", "Right" })
        {
            var leaf = new SceneObject(side);
            leaf.Transform.SetParent(root.Transform, false);
            if (side == "Left")
            {
                doors.m_doorLeft = leaf;
            }
            else
            {
                doors.m_doorRight = leaf;
            }
        }
        return doors;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void ADartContactOpensTheDoorsThroughAPadlockOrAWallButtonOrOneOfTheirParts(bool padlock, bool throughPart)
    {
        var f = new ThrowFixture();
        var doors = MakeDoors();
        var prop = new SceneObject(padlock ? "Padlock" : "Button");
        // Kept inactive while colliders, animator and the link to the doors are added, so the
        // component starts up with its references in place.
        prop.SetActive(false);
        prop.Transform.Position = new Vector3(0f, 1f, 8f);
        var own = prop.AddComponent<BoxCollider>();
        var part = new SceneObject("Part");
        part.Transform.SetParent(prop.Transform, false);
        var partCollider = part.AddComponent<BoxCollider>();
        Padlock? lockComponent = null;
        WallButton? button = null;
        if (padlock)
        {
            prop.AddComponent<Rigidbody>().IsKinematic = true;
            PropFixture.AddAnimator(prop, 0.5f, (Padlock.ANIM_PADLOCK_HIT, 0.3f, nameof(Padlock.FallPadlock)));
            lockComponent = prop.AddComponent<Padlock>();
            lockComponent.m_interactable = doors;
        }
        else
        {
            prop.AddComponent<Dartline.Engine.Animation.Animator>().Controller = new Dartline.Engine.Animation.AnimatorController
            {
                States = [new Dartline.Engine.Animation.AnimatorState(WallButton.ANIM_BUTTON_PRESSED, new Dartline.Engine.Animation.AnimationClip { Length = 0.2f })],
            };
            button = prop.AddComponent<WallButton>();
            button.m_interactable = doors;
        }
        prop.SetActive(true);
        f.World.Step(1f / 60f);

        Touch(f.Dart, throughPart ? partCollider : own);
        Assert.True(padlock ? lockComponent!.m_triggered : button!.m_triggered);
        if (padlock)
        {
            // The padlock's own collider goes off even when the contact came through the child
            // part, which shows that the hit is passed to the whole prop.
            Assert.False(own.Enabled);
        }
        // No figure and no barrel: no hit sound, no channel step.
        Assert.Empty(f.Sounds);
        Assert.Equal(0, f.Dart.m_channelIndex);
        f.World.Advance(1.6f);
        // Open doors are recognised by their scale: each leaf has narrowed to 0.3 along X, with Y
        // and Z still 1. The 1.6 s wait covers the prop's animation and the doors' movement.
        Assert.Equal(new Vector3(0.3f, 1f, 1f), doors.m_doorLeft!.Transform.LocalScale);
        Assert.Equal(new Vector3(0.3f, 1f, 1f), doors.m_doorRight!.Transform.LocalScale);
    }

    [Fact]
    public void APressDuringAFlightHangsTheDartOnTheHandButTheFlightGoesOnToItsEnd()
    {
        var f = new ThrowFixture();
        f.Player.ToggleCanThrowDart(false);
        f.Dart.AttachDart(f.Player.m_dartAttach);
        f.Dart.TraceThrow([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 20f), new Vector3(0f, 1f, 0f)]);
        f.World.Advance(0.2f);
        float z = f.Dart.Transform.Position.Z;
        f.Press(new Vector3(2f, 0f, 4f));
        // Hanging on the hand changes only the parent here. The flight goes on setting the dart's
        // place along the path, so the position checks below must hold although the parent is
        // already the hand.
        Assert.Same(f.Player.m_dartAttach, f.Dart.Transform.Parent);
        // Still on the path, further along it, not at the hand.
        var at = f.Dart.Transform.Position;
        Assert.True(at.Z > z, $"the flight goes on: {at}");
        Assert.Equal(0f, at.X, 3);
        Assert.Equal(1f, at.Y, 3);
        f.RunUntilDartBack();
        Assert.True(f.Player.m_canThrowDart);
        Assert.Same(f.Player.m_dartAttach, f.Dart.Transform.Parent);
    }
}
