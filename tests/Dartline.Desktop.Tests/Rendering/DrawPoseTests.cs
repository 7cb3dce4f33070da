/*
 * Compares the matrix DrawPose gives for a renderer with the pose it should be drawn at.
 * World.Step advances physics, BeginFrame then opens the drawing frame, and Of is asked for the
 * renderer's matrix. Shapes carried by a dynamic body follow its interpolated pose, while
 * kinematic and bodiless shapes keep their transform's own matrix.
 */
using System.Numerics;
using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class DrawPoseTests
{
    [Fact]
    public void AShapeOnAFallingBodyIsDrawnAtTheBodysInterpolatedPose()
    {
        var world = new World();
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0, 10, 0);
        body.AddComponent<SphereCollider>();
        var rb = body.AddComponent<Rigidbody>();
        var part = new SceneObject("Part");
        part.Transform.SetParent(body.Transform, worldPositionStays: false);
        // The part sits one unit off the body's centre, so the expected position depends on the
        // body's rotation as well as its position.
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var renderer = part.AddComponent<MeshRenderer>();

        var pose = new DrawPose();
        bool sawInterpolation = false;
        for (int frame = 0; frame < 30; frame++)
        {
            // A frame lasts about 16.7 ms and a physics step 20 ms, so frames drift against steps
            // and many need a pose between two of them.
            world.Step(1f / 60f);
            pose.BeginFrame();
            var drawn = pose.Of(renderer).Translation;
            var expected = rb.InterpolatedPosition + Vector3.Transform(new Vector3(0, 1, 0), rb.InterpolatedRotation);
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"frame {frame}: drawn at {drawn}, the body is at {expected}");
            // Without this the loop could pass with nothing interpolated, as the expected and
            // drawn points would both equal the transform's.
            sawInterpolation |= Vector3.Distance(drawn, part.Transform.Position) > 1e-4f;
        }
        Assert.True(sawInterpolation, "at 60 frames a second some frames fall between two 50 Hz steps");
        Assert.True(body.Transform.Position.Y < 9.5f, "the body fell");
    }

    [Fact]
    public void ShapesWithoutADynamicBodyAreDrawnAtTheirTransform()
    {
        var world = new World();
        var kinematic = new SceneObject("Kinematic");
        kinematic.AddComponent<BoxCollider>();
        kinematic.AddComponent<Rigidbody>().IsKinematic = true;
        var moving = kinematic.AddComponent<MeshRenderer>();
        var still = new SceneObject("Still").AddComponent<MeshRenderer>();
        still.Transform.Position = new Vector3(3, 0, 1);
        still.Transform.LocalScale = new Vector3(2, 1, 1);
        var pose = new DrawPose();
        for (int frame = 0; frame < 5; frame++)
        {
            // The object is moved by hand before the step, and the drawn matrix must match that
            // new place exactly, with no smoothing behind it.
            kinematic.Transform.Position = new Vector3(frame, 0, 0);
            world.Step(1f / 60f);
            pose.BeginFrame();
            Assert.Equal(moving.Transform.LocalToWorldMatrix, pose.Of(moving));
            Assert.Equal(still.Transform.LocalToWorldMatrix, pose.Of(still));
        }
    }
}
