/*
 * Checks the camera's conversions between screen and world, and the random generator that belongs
 * to each world. The tests rely on a hidden current world: creating a World makes it current, new
 * objects join it, and the static GlobalRandom calls seed and draw from its generator. A World
 * therefore has to be created before any camera or random call, and a test with two worlds has to
 * switch between them.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Tests.Core;

public class CameraAndRandomTests
{
    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(10f, 30f)]
    [InlineData(530f, 900f)]
    public void ScreenRayAndWorldToScreenAgree(float px, float py)
    {
        var world = new World();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 12f, -8f);
        cam.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        // Takes the point 20 units along the ray and projects it back, which must give the
        // starting pixel to two decimals. A positive Z means the point lies in front of the
        // camera.
        var back = cam.WorldToScreenPoint(ray.GetPoint(20f));
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        Assert.True(back.Z > 0f);
        Assert.Same(cam, world.MainCamera);
    }

    [Fact]
    public void ScreenCentreLooksForwardAndTopOfScreenIsUp()
    {
        _ = new World();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var centre = cam.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.Direction) < 1e-4f);
        // Screen Y grows downward, so pixel row 0 is the top and its ray points up in the world.
        var top = cam.ScreenPointToRay(new Vector2(270f, 0f));
        Assert.True(top.Direction.Y > 0.4f);
        var right = cam.ScreenPointToRay(new Vector2(540f, 480f));
        Assert.True(right.Direction.X > 0.2f);
    }

    [Fact]
    public void SeededSequencesRepeatAndStayInRange()
    {
        _ = new World();
        GlobalRandom.InitState(39);
        var first = Enumerable.Range(0, 50).Select(_ => GlobalRandom.Range(0, 7)).ToArray();
        GlobalRandom.InitState(39);
        var second = Enumerable.Range(0, 50).Select(_ => GlobalRandom.Range(0, 7)).ToArray();
        Assert.Equal(first, second);
        // For whole numbers the upper bound is excluded: Range(0, 7) gives 0 to 6. The next check
        // makes sure that 6 is really reached.
        Assert.All(first, v => Assert.InRange(v, 0, 6));
        Assert.Contains(6, first);
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(3, GlobalRandom.Range(3, 3));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(GlobalRandom.Range(-2f, 2f), -2f, 2f);
            Assert.True(GlobalRandom.InsideUnitSphere.LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void EachWorldDrawsFromItsOwnGenerator()
    {
        var first = new World();
        GlobalRandom.InitState(39);
        var alone = Enumerable.Range(0, 20).Select(_ => GlobalRandom.Range(0, 1000)).ToArray();

        // Seeds the first world again, which is still current here; the second world must be
        // created after this, or it would take the seed.
        GlobalRandom.InitState(39);
        var interleaved = new List<int>();
        var second = new World();
        GlobalRandom.InitState(5);
        for (int i = 0; i < 20; i++)
        {
            first.MakeCurrent();
            interleaved.Add(GlobalRandom.Range(0, 1000));
            second.MakeCurrent();
            // This draw is thrown away: with one generator for both worlds it would use up a
            // number and shift the first world's sequence away from the one drawn alone.
            _ = GlobalRandom.Range(0, 1000);
        }
        Assert.Equal(alone, interleaved);
    }
}
