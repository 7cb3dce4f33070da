/*
 * Follows ragdolls from RagdollBuilder through their life: kinematic parts holding a pose, release
 * with a push, settling, a second shove, and copies made from a detached template. Each test
 * creates its PhysicsScene first, because the figures and the ground go into the current world,
 * and then builds, releases and steps. Two helpers read the solver's own constraints and contacts
 * to measure what part positions alone would not show. The tests rely on the order of Bodies:
 * index 0 is used as the torso and index 1 as the head.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using BallSocket = Jitter2.Dynamics.Constraints.BallSocket;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// Returns the widest distance between the two anchors of a ball socket, over the joints of the
    /// ragdoll's parts. The anchors of a joint that holds coincide, so the result is how far the
    /// joints are pulled apart. Constraints of other kinds are passed over, and with no socket the
    /// result is 0.
    /// </summary>
    private static float MaxSocketGap(Ragdoll ragdoll)
    {
        float gap = 0;
        foreach (var body in ragdoll.Bodies)
        {
            foreach (var joint in body.GetComponents<Joint>())
            {
                foreach (var c in joint.m_constraints)
                {
                    if (c is BallSocket socket)
                    {
                        gap = MathF.Max(gap, ((Vector3)(socket.Anchor1 - socket.Anchor2)).Length());
                    }
                }
            }
        }

        return gap;
    }

    /// <summary>
    /// Counts contacts in which both bodies are parts of this ragdoll, so touching the ground does
    /// not count. A contact listed by both of its bodies is counted twice, which is harmless as the
    /// caller expects zero.
    /// </summary>
    private static int SelfContacts(Ragdoll ragdoll)
    {
        var own = ragdoll.Bodies.Select(b => b.m_body!).ToHashSet();
        return own.Sum(b => b.Contacts.Count(a => own.Contains(a.Body1) && own.Contains(a.Body2)));
    }

    [Fact]
    public void KinematicWhileAliveThenReleasedFallsStaysJoinedAndComesToRest()
    {
        var s = new PhysicsScene();
        Ground();
        var figure = new SceneObject("figure");
        var capsule = figure.AddComponent<CapsuleCollider>(); // the figure's own (large) collider
        capsule.Radius = 0.83f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 1, 0);
        var ragdoll = RagdollBuilder.Build(figure);
        Assert.Equal(10, ragdoll.Bodies.Length);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        // Nine joints are the fewest that can hold ten parts together as one piece.
        Assert.Equal(9, ragdoll.Bodies.Sum(b => b.GetComponents<Joint>().Count(j => j.IsConnected)));
        var torso = ragdoll.Bodies[0];
        float torsoY = torso.Transform.Position.Y;

        // After 25 steps under gravity an unchanged height shows that kinematic parts are not
        // pulled down.
        s.Seconds(0.5f);
        Assert.Equal(torsoY, torso.Transform.Position.Y, 4);

        ragdoll.Release(new Vector3(0, 0, 4000), ForceMode.Force);
        Assert.True(ragdoll.IsReleased);
        float peakGap = 0;
        int selfContacts = 0;
        int restStep = -1;
        // Runs at most 600 steps of 0.02 s, which is 12 s, and ends at the first step after which
        // all parts sleep. restStep stays -1 if that never happens. Gap and contacts are sampled
        // after each step, because a joint that stretches in the fall and closes again would look
        // sound at the end.
        for (int i = 0; i < 600 && restStep < 0; i++)
        {
            s.Steps(1);
            peakGap = MathF.Max(peakGap, MaxSocketGap(ragdoll));
            selfContacts += SelfContacts(ragdoll);
            if (ragdoll.Bodies.All(b => b.IsSleeping))
            {
                restStep = i;
            }
        }
        Assert.True(torso.Transform.Position.Y < 0.4f, $"the torso lies on the ground: y={torso.Transform.Position.Y}");
        Assert.True(torso.Transform.Position.Z > 0.3f, $"pushed along +z: z={torso.Transform.Position.Z}");
        Assert.True(peakGap < 0.05f, $"joints held together: peak gap {peakGap}");
        // At rest the joints must have closed further than the 0.05 allowed while tumbling.
        Assert.True(MaxSocketGap(ragdoll) < 0.01f);
        Assert.Equal(0, selfContacts);
        Assert.True(restStep >= 0, "the ragdoll comes to rest within 12 s");
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Transform.Position.Y > -0.05f, $"{b.Name} stays above the ground"));
    }

    [Fact]
    public void AReleasedBodyThatLiesStillSettlesAndANewShoveSetsItTumblingAgain()
    {
        var s = new PhysicsScene();
        Ground();
        var ragdoll = RagdollBuilder.Build(new SceneObject("figure"));
        var torso = ragdoll.Bodies[0];
        Assert.Equal(ragdoll.PartDrag, torso.Drag);
        ragdoll.Release(new Vector3(0, 0, 4000), ForceMode.Force);
        s.Seconds(1f);
        Assert.False(ragdoll.IsSettled, "still falling and rolling");
        s.Seconds(4f);
        Assert.True(ragdoll.IsSettled);
        // Settling gives each part the ragdoll's SettledAngularDrag; the shove below has to undo
        // the settled state.
        Assert.All(ragdoll.Bodies, b => Assert.Equal(ragdoll.SettledAngularDrag, b.AngularDrag));

        // The first push has already carried the torso along z, so only the travel from here on
        // counts for the second.
        float z = torso.Position.Z;
        // Release is called here on a ragdoll that is already released and settled. It must push
        // the parts again, clear IsSettled and leave PartDrag on each part.
        ragdoll.Release(new Vector3(0, 0, 8000), ForceMode.Force);
        s.Steps(2);
        Assert.False(ragdoll.IsSettled);
        Assert.All(ragdoll.Bodies, b => Assert.Equal(ragdoll.PartDrag, b.Drag));
        s.Seconds(2f);
        Assert.True(torso.Position.Z - z > 0.2f, $"thrown on again: {torso.Position.Z - z:F2}");
    }

    [Fact]
    public void TemplateCopiesGetTheirOwnPartsAndJoints()
    {
        var s = new PhysicsScene();
        Ground();
        var template = SceneObject.CreateDetached("Enemy", s.World);
        RagdollBuilder.Build(template, height: 2f, mass: 80f);
        Assert.Equal(1, s.System.BodyCount); // a template takes no part in physics

        var a = SceneObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        var ra = a.GetComponent<Ragdoll>()!;
        var rbd = b.GetComponent<Ragdoll>()!;
        // One body for the ground and ten parts for each of the two copies.
        Assert.Equal(1 + 20, s.System.BodyCount);
        Assert.NotEqual(ra.Group, rbd.Group);
        // The copied Ragdoll must refer to the parts below its own object and not to those of the
        // template.
        Assert.All(ra.Bodies, body => Assert.Same(a.Transform, body.Transform.Parent));
        // The mass given to the builder is the total shared out over the parts, and the copy keeps
        // those shares.
        Assert.Equal(80f, ra.Bodies.Sum(x => x.Mass), 2);
        Assert.True(ra.Bodies[1].Transform.Position.Y > 1.7f, "the head of a 2-unit figure");

        // Only the first copy is released. If the two shared parts or joints, the second one's
        // head would not stay above 1.7.
        ra.Release(new Vector3(4000, 0, 0), ForceMode.Force);
        s.Seconds(3);
        Assert.True(ra.Bodies[1].Transform.Position.Y < 0.6f);
        Assert.True(rbd.Bodies[1].Transform.Position.Y > 1.7f, "the other copy is still alive");
    }

    [Fact]
    public void BuilderRefusesBadInput()
    {
        // The scene is not used further, but creating it gives the figure a new current world.
        _ = new PhysicsScene();
        var figure = new SceneObject("f");
        // The refused call must not leave a half-built ragdoll behind, since the next Build on the
        // same figure has to succeed. Only the one after that is refused, because the figure then
        // has its ragdoll.
        Assert.Throws<ArgumentOutOfRangeException>(() => RagdollBuilder.Build(figure, height: 0));
        RagdollBuilder.Build(figure);
        Assert.Throws<InvalidOperationException>(() => RagdollBuilder.Build(figure));
    }
}
