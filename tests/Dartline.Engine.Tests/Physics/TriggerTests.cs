/*
 * Checks which enter and exit callbacks trigger colliders cause, and in what order, by putting a
 * TriggerLog on the objects and comparing its list. The callbacks come from world steps, so a test
 * changes positions or settings first, steps, and then reads the log. Several tests use frames
 * shorter than the fixed step to show that a trigger is swept along the path it took between
 * steps. Others cover what happens to existing contacts when colliders are switched off, resized
 * or put on ignored layers.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(BodyMotion.Dynamic)]
    [InlineData(BodyMotion.Kinematic)]
    [InlineData(BodyMotion.Static)]
    public void ColliderPassingThroughEntersOnceAndExitsOnceAndBothObjectsHear(BodyMotion motion)
    {
        var s = new PhysicsScene();
        var zone = Box("zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var ballLog = ball.AddComponent<TriggerLog>();
        // The static case has no Rigidbody at all: the ball is a bare collider moved by its
        // transform.
        Rigidbody? rb = motion == BodyMotion.Static ? null : AddBody(ball, kinematic: motion == BodyMotion.Kinematic);
        if (rb != null && motion == BodyMotion.Dynamic)
        {
            rb.UseGravity = false;
            rb.Drag = 0;
            rb.Velocity = new Vector3(4, 0, 0);
        }
        for (int i = 0; i < 150; i++)
        {
            if (motion != BodyMotion.Dynamic)
            {
                // 0.08 a step equals the dynamic ball's 4 units a second, so in each case the ball
                // travels 12 units in 150 steps and passes right through the zone from x = 4 to 6.
                ball.Transform.Position += new Vector3(0.08f, 0, 0);
            }

            s.Steps(1);
        }
        Assert.True(ball.Transform.Position.X > 11.5f);
        Assert.Equal(["enter:ball", "exit:ball"], zoneLog.Events);
        Assert.Equal(["enter:zone", "exit:zone"], ballLog.Events);
        if (rb != null && motion == BodyMotion.Dynamic)
        {
            Assert.Equal(4f, rb.Velocity.X, 3); // a trigger never pushes
        }
    }

    [Fact]
    public void SleepingBodyInsideStaysInsideAndKinematicTriggerFindsStaticAndSleepingColliders()
    {
        var s = new PhysicsScene();
        Ground();
        var zone = Box("zone", new Vector3(0, 2, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var crateBody = AddBody(crate);
        s.Seconds(6);
        Assert.True(crateBody.IsSleeping);
        // One enter and nothing more: falling asleep inside must neither end the contact nor
        // report it again.
        Assert.Equal(["enter:crate"], zoneLog.Events);

        // A kinematic trigger moved by its transform past a static wall and the sleeping crate.
        var sweeper = Sphere("sweeper", new Vector3(-8, 0.5f, 0), 0.5f, trigger: true);
        AddBody(sweeper, kinematic: true);
        var log = sweeper.AddComponent<TriggerLog>();
        Box("wall", new Vector3(-4, 0.5f, 0), Vector3.One);
        // 200 steps of 0.08 take the sweeper from x = -8 to 8, past the wall at -4 and the crate
        // at 0.
        for (int i = 0; i < 200; i++)
        {
            sweeper.Transform.Position += new Vector3(0.08f, 0, 0);
            s.Steps(1);
        }
        // The sweeper's lowest point just touches the ground at y = 0, so ground events depend on
        // rounding and are left out. The zone it crosses does not appear either, as triggers do
        // not report each other.
        Assert.Equal(["enter:wall", "exit:wall", "enter:crate", "exit:crate"], log.Events.Where(e => !e.EndsWith(":Ground")));
        Assert.True(crateBody.Position.X is > -1e-3f and < 1e-3f, "the trigger must not push the crate");
    }

    [Theory]
    [InlineData(0.00f, false)]
    [InlineData(0.37f, false)]
    [InlineData(1.11f, false)]
    [InlineData(2.49f, false)]
    [InlineData(3.93f, false)]
    [InlineData(4.99f, false)]
    [InlineData(0.37f, true)]
    [InlineData(3.93f, true)]
    public void FastSmallTriggerCrossingAThinColliderAlwaysNotifiesOnce(float startOffset, bool kinematicBody)
    {
        // 5 units a frame at 60 frames a second (300 u/s), a 0.1-wide sphere, a 0.1-thick plank.
        var s = new PhysicsScene();
        // The plank spans x from 19.95 to 20.05 and the dart moves 5 at a time. With an offset of
        // 0.37 it goes from 15.37 to 20.37, so at no frame position does it touch the plank and
        // only the path between them can find it. With offset 0 it lands right in the plank, which
        // must still give one enter and one exit.
        var plank = Box("plank", new Vector3(20, 0, 0), new Vector3(0.1f, 2, 2));
        var plankLog = plank.AddComponent<TriggerLog>();
        var dart = Sphere("dart", new Vector3(startOffset, 0, 0), 0.05f, trigger: true);
        var dartLog = dart.AddComponent<TriggerLog>();
        if (kinematicBody)
        {
            AddBody(dart, kinematic: true);
        }

        for (int f = 0; f < 12; f++)
        {
            dart.Transform.Position += new Vector3(5, 0, 0);
            // A frame is shorter than the fixed step of 0.02 s, so some frames run no step and the
            // path of more than one frame has to be kept for the next.
            s.World.Step(1f / 60f);
        }
        Assert.Equal(["enter:plank", "exit:plank"], dartLog.Events);
        Assert.Equal(["enter:dart", "exit:dart"], plankLog.Events);
    }

    [Fact]
    public void SweepFollowsTheFramePathAroundACorner()
    {
        // Two frames between steps: the trigger goes up to a target at the corner, then away sideways.
        var s = new PhysicsScene();
        s.World.Time.FixedDeltaTime = 0.04f;
        var target = Sphere("target", new Vector3(0, 0, 10), 0.2f);
        var dart = Sphere("dart", Vector3.Zero, 0.05f, trigger: true);
        var log = dart.AddComponent<TriggerLog>();
        s.World.Step(0.04f); // first detection at the start
        dart.Transform.Position = new Vector3(0, 0, 10);
        s.World.Step(0.02f); // no step in this frame
        // A straight line from the start to this point misses the target by about 6 units. Only a
        // sweep that keeps the corner of the earlier frame touches it.
        dart.Transform.Position = new Vector3(8, 0, 10);
        s.World.Step(0.02f);
        // The step that finds the target reports just the enter, though the dart has already gone
        // past.
        Assert.Equal(["enter:target"], log.Events);
    }

    [Theory]
    [InlineData(false, new[] { "enter:target" })]
    [InlineData(true, new string[0])]
    public void AResetSweepLetsAJumpSkipWhatLiesBetween(bool reset, string[] events)
    {
        var s = new PhysicsScene();
        s.World.Time.FixedDeltaTime = 0.04f;
        var dart = Sphere("dart", Vector3.Zero, 0.05f, trigger: true);
        var log = dart.AddComponent<TriggerLog>();
        s.World.Step(0.04f);
        dart.Transform.Position = new Vector3(0, 0, 20);
        if (reset)
        {
            // Must come after the move: the sweep then starts from the new position and the
            // stretch behind it is dropped.
            dart.GetComponent<SphereCollider>()!.ResetSweep();
        }

        s.World.Step(0.02f); // no step in this frame
        // Placed in the middle of the jump only after the dart has passed, so nothing but the
        // stored path from z = 0 to 20 can touch it.
        Sphere("target", new Vector3(0, 0, 10), 0.2f);
        s.World.Step(0.02f);
        Assert.Equal(events, log.Events);

        // Where it lands it touches as before.
        Sphere("landing", new Vector3(0, 0, 20), 0.2f);
        s.World.Step(0.04f);
        // Looks at the last event only, since without the reset the log also holds events of the
        // target.
        Assert.Equal("enter:landing", log.Events[^1]);
    }

    [Fact]
    public void SwitchingOffDropsContactsSilentlyAndSwitchingOnEntersAgain()
    {
        var s = new PhysicsScene();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        s.Steps(2);
        crate.SetActive(false);
        s.Steps(2);
        crate.SetActive(true);
        s.Steps(2);
        // Two enters with no exit between them: switching the crate off ends the contact without a
        // callback, so code that pairs enters with exits cannot count on one here.
        Assert.Equal(["enter:crate", "enter:crate"], log.Events);

        // The same rule seen from the other side, with the trigger's own collider switched off.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        s.Steps(1);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        s.Steps(1);
        Assert.Equal(["enter:crate", "enter:crate", "enter:crate"], log.Events);
    }

    [Fact]
    public void ResizingKeepsContactsAndTurningIntoATriggerStartsAfresh()
    {
        var s = new PhysicsScene();
        var zone = Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        s.Steps(1);
        // Both colliders change size while they touch. Neither change may break the contact, which
        // would show as an exit and a second enter.
        zone.GetComponent<SphereCollider>()!.Radius = 3f;
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        s.Steps(2);
        Assert.Equal(["enter:crate"], log.Events);

        // Now the two are really apart, and the contact kept through the resizing ends with a
        // single exit.
        zone.GetComponent<SphereCollider>()!.Radius = 0.1f;
        crate.Transform.Position = new Vector3(5, 0, 0);
        s.Steps(1);
        Assert.Equal(["enter:crate", "exit:crate"], log.Events);

        // A collider that becomes a trigger stops colliding and starts reporting.
        var other = Box("other", new Vector3(5, 0, 0), Vector3.One);
        var otherLog = other.AddComponent<TriggerLog>();
        s.Steps(1);
        // The crate and the other box overlap, but both are solid, so there is nothing to report
        // yet.
        Assert.Empty(otherLog.Events);
        // The contact that existed between solid colliders does not count as a trigger contact, so
        // the next step reports an enter.
        crate.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Steps(1);
        Assert.Equal(["enter:crate"], otherLog.Events);
    }

    [Fact]
    public void TriggersIgnoreOtherTriggersAndIgnoredLayers()
    {
        var s = new PhysicsScene();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        Sphere("otherTrigger", Vector3.Zero, 1f, trigger: true);
        Box("ghost", Vector3.Zero, Vector3.One, layer: 9);
        Dartline.Engine.Physics.Physics.IgnoreLayerCollision(0, 9);
        // The layer table belongs to a world, and the new world, now current, starts without the
        // ignored pair.
        _ = new World();
        Assert.False(Dartline.Engine.Physics.Physics.GetIgnoreLayerCollision(0, 9));
        // Stepping a world makes it current again, which is why the next line sees the first
        // world's table.
        s.Steps(2);
        Assert.True(Dartline.Engine.Physics.Physics.GetIgnoreLayerCollision(0, 9));
        Assert.Empty(log.Events);
        // The ghost has overlapped the zone all along; once the pair is allowed again, the next
        // step reports it as a new contact.
        Dartline.Engine.Physics.Physics.IgnoreLayerCollision(0, 9, ignore: false);
        s.Steps(1);
        Assert.Equal(["enter:ghost"], log.Events);
    }

    [Fact]
    public void CallbackThatSwitchesAColliderOffStopsItsPendingNotifications()
    {
        var s = new PhysicsScene();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var killer = zone.AddComponent<SwitchOffOnEnter>();
        var a = Box("a", new Vector3(-1, 0, 0), Vector3.One);
        var aLog = a.AddComponent<TriggerLog>();
        s.Steps(1);
        // Single also fails if the enter was reported more than once.
        Assert.Equal("a", killer.Seen.Single());
        Assert.Empty(aLog.Events); // the trigger's object hears first; 'a' was switched off before its turn
    }

    private sealed class SwitchOffOnEnter : Component
    {
        public List<string> Seen = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            Seen.Add(other.Name);
            // Runs in the middle of delivery, while the notification for the other object of the
            // pair is still to come; that one must be dropped.
            other.SceneObject.SetActive(false);
        }
    }
}
