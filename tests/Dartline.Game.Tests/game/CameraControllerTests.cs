using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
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
}
