using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;

namespace Dartline.Game.Tests.game;

public class CameraControllerTests
{
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 0f, -10f)]
    [InlineData(90f, 10f, 0f, 0f, 10f, 0f)]
    [InlineData(45f, 20f, 5f, 0f, 14.142136f, 5f - 14.142136f)]
    public void AuthoringPutsTheCameraTheArmsLengthBehindTheTarget(float pitch, float arm, float targetZ, float x, float y, float z)
    {
        _ = new World();
        var rig = new SceneObject("Rig").AddComponent<CameraController>();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.SetParent(rig.Transform, false);
        rig.m_camera = camera;
        rig.m_armLength = arm;
        rig.m_cameraPosition = new Vector3(0, 0, targetZ);
        rig.m_cameraRotation = new Vector3(pitch, 0, 0);
        camera.Transform.LocalEulerAngles = rig.m_cameraRotation;

        rig.ApplyAuthoringValues();
        var p = camera.Transform.LocalPosition;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
        Assert.Equal(pitch, camera.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void TheFirstScenesCameraSitsWhereItsAuthoringValuesPutIt()
    {
        var world = new World();
        world.Content = YamlContent.Locate();
        var scene = world.Scenes.LoadFirst("Main");
        var rigObject = scene.RootObjects.Single(o => o.GetComponent<CameraController>() is not null);
        var rig = rigObject.GetComponent<CameraController>()!;
        var placed = rig.m_camera!.Transform.LocalPosition;
        rig.ApplyAuthoringValues();
        Assert.True(Vector3.Distance(placed, rig.m_camera.Transform.LocalPosition) < 0.1f, $"{placed} vs {rig.m_camera.Transform.LocalPosition}");
    }

    private sealed class TouchLog : Component
    {
        public readonly List<string> Touched = [];

        protected override void OnTriggerEnter(Collider other) => Touched.Add(other.Name);
    }

    [Theory]
    // A retry puts the rig back at the origin: what it carries jumps there and touches nothing on the way.
    [InlineData(true, new string[0])]
    // Moved there by hand, the same trigger is swept along the jump: the test can tell the two apart.
    [InlineData(false, new[] { "Figure" })]
    public void AResetRigCarriesNoSweepThroughTheLevelItJumpsOver(bool byReset, string[] touched)
    {
        var world = new World { ThrowComponentExceptions = true };
        // Frames of 0.02 s under steps of 0.04 s: every other frame has no physics step.
        world.Time.FixedDeltaTime = 0.04f;
        var rig = new SceneObject("Rig").AddComponent<CameraController>();
        rig.Transform.Position = new Vector3(0, 0, 30);
        var dart = new SceneObject("Dart");
        dart.Transform.SetParent(rig.Transform, false);
        dart.Transform.LocalPosition = new Vector3(0, 1, 2);
        var sphere = dart.AddComponent<SphereCollider>();
        sphere.Radius = 0.35f;
        sphere.IsTrigger = true;
        var log = dart.AddComponent<TouchLog>();
        world.Step(0.04f);

        if (byReset)
        {
            rig.ResetCamera();
        }
        else
        {
            rig.Transform.Position = Vector3.Zero;
        }
        world.Step(0.02f);
        // The rebuilt level's figure arrives on the line the dart jumped along, before the next step.
        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(0, 1, 15);
        figure.AddComponent<SphereCollider>().Radius = 0.5f;
        world.Step(0.02f);
        world.Step(0.04f);

        Assert.Equal(new Vector3(0, 1, 2), dart.Transform.Position);
        Assert.Equal(touched, log.Touched);
    }
}
