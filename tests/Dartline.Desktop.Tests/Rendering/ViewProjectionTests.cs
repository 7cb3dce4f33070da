using System.Numerics;
using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>What the renderer draws must agree with the engine camera's own screen-to-world math.</summary>
public class ViewProjectionTests
{
    /// <summary>
    /// The viewport is given in fractions of the screen. The last row's is 0.5 x 540 = 270 pixels
    /// wide and 0.6 x 960 = 576 high, so a projection that ignored the viewport's offset or aspect
    /// would show up there.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Rect, int, int> Cameras => new()
    {
        { new Vector3(0, 9.5f, -7.5f), new Vector3(33, 0, 0), 58f, Rect.Unit, 540, 960 },
        { new Vector3(3, 2, -4), new Vector3(10, -35, 5), 40f, Rect.Unit, 1280, 720 },
        { new Vector3(-1, 5, 2), new Vector3(60, 120, 0), 75f, new Rect(0.25f, 0.1f, 0.5f, 0.6f), 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void WorldPointsLandOnTheSamePixelsAsTheEngineCameraSays(Vector3 position, Vector3 euler, float fov, Rect viewport, int width, int height)
    {
        var camera = MakeCamera(position, euler, fov, viewport, width, height);
        var view = ViewProjection.ForCamera(camera);
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // The offsets run along the camera's own right and up axes, so the points stay 10 units
        // deep whatever the rotation.
        foreach (var offset in new[] { Vector3.Zero, right * 2, -right * 3 + up, up * -1.5f + right * 0.5f })
        {
            var world = position + (forward * 10) + offset;
            var expected = camera.WorldToScreenPoint(world);
            var actual = view.WorldToScreen(world);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) < 0.05f, $"{world}: engine {expected}, renderer {actual}");
            Assert.Equal(expected.Z, actual.Z, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void RaysThroughPixelsAgreeWithTheEngineCamera(Vector3 position, Vector3 euler, float fov, Rect viewport, int width, int height)
    {
        var camera = MakeCamera(position, euler, fov, viewport, width, height);
        var view = ViewProjection.ForCamera(camera);
        var r = view.Viewport;
        foreach (var pixel in new[] { new Vector2(r.X + 1, r.Y + 1), new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)), new Vector2(r.X + r.Width - 3, r.Y + (r.Height * 0.8f)) })
        {
            var engineRay = camera.ScreenPointToRay(pixel);
            var (origin, direction) = view.ScreenToRay(pixel);
            // Only the directions are compared with the engine; the ray's origin is exercised by
            // the round trip below.
            Assert.True(Vector3.Distance(engineRay.Direction, direction) < 1e-4f, $"{pixel}: engine {engineRay.Direction}, renderer {direction}");
            // And the drawn pixel of a point on the ray is the pixel the ray came from.
            var back = view.WorldToScreen(origin + (direction * 12));
            Assert.True(Vector2.Distance(pixel, new Vector2(back.X, back.Y)) < 0.05f, $"{pixel} came back as {back}");
        }
    }

    [Fact]
    public void PlusXIsOnTheRightAndPlusYIsUp()
    {
        // Without rotation the camera looks along +Z, so (0, 0, 10) lands in the middle: 540 / 2 =
        // 270, 960 / 2 = 480. Screen Y grows downwards, hence the smaller Y for the higher point.
        // Z is a signed depth, negative behind the camera.
        var view = new ViewProjection(Vector3.Zero, Quaternion.Identity, 60, 0.3f, 100, new PixelRect(0, 0, 540, 960));
        var centre = view.WorldToScreen(new Vector3(0, 0, 10));
        var right = view.WorldToScreen(new Vector3(1, 0, 10));
        var up = view.WorldToScreen(new Vector3(0, 1, 10));
        Assert.Equal(new Vector2(270, 480), new Vector2(centre.X, centre.Y));
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(view.WorldToScreen(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void FacesTowardTheCameraComeOutClockwiseSoTheRendererCullsFrontFaces()
    {
        // The mirror in the view turns every outward-wound triangle clockwise in normalised device
        // coordinates (y up), where OpenGL calls counter-clockwise the front.
        var view = new ViewProjection(new Vector3(0, 2, -6), Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0), 60, 0.3f, 100, new PixelRect(0, 0, 540, 960));
        var box = MeshGenerator.Box();
        int towards = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            var p = new[] { box.Positions[box.Indices[t]], box.Positions[box.Indices[t + 1]], box.Positions[box.Indices[t + 2]] };
            var normal = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            // Any corner serves here, as all three lie in the triangle's plane.
            bool facesCamera = Vector3.Dot(normal, view.Position - p[0]) > 0;
            var ndc = p.Select(v => { var c = Vector4.Transform(new Vector4(v, 1), view.ViewProj); return new Vector2(c.X / c.W, c.Y / c.W); }).ToArray();
            // Twice the triangle's area, negative when clockwise with y up: (0,0), (0,1), (1,0)
            // gives 0 x 0 - 1 x 1 = -1.
            float signedArea = ((ndc[1].X - ndc[0].X) * (ndc[2].Y - ndc[0].Y)) - ((ndc[2].X - ndc[0].X) * (ndc[1].Y - ndc[0].Y));
            Assert.Equal(facesCamera, signedArea < 0);
            towards += facesCamera ? 1 : 0;
        }
        // Guards against a loop that saw only back faces: one visible side of the box already
        // gives two triangles.
        Assert.True(towards >= 2);
    }

    [Theory]
    // Level: the horizon halves the view. Pitched down 20 degrees of a 60-degree view: tan 20 / tan 30 of the way up.
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0f, 0.6304f)]
    // The game's camera looks down past its view's top edge: no ray rises. Looking up, rays rise at the bottom too.
    [InlineData(33f, 0f, float.PositiveInfinity)]
    [InlineData(-40f, 0f, -1f)]
    // Rolled, the horizon slants: its lower end counts.
    [InlineData(10f, 15f, float.NaN)]
    public void TheHorizonFloorIsWhereRaysStartToRiseAboveTheEye(float pitch, float roll, float expected)
    {
        var camera = MakeCamera(new Vector3(1, 4, -3), new Vector3(pitch, 0, roll), 60f, Rect.Unit, 540, 960);
        var view = ViewProjection.ForCamera(camera);
        float floor = view.HorizonFloor();
        if (float.IsPositiveInfinity(expected) || expected == -1f)
        {
            Assert.Equal(expected, floor);
            return;
        }
        if (!float.IsNaN(expected))
        {
            Assert.Equal(expected, floor, 3);
        }
        // Along both side edges, no ray below the floor rises; at one of them the ray just above it does.
        bool risesAbove = false;
        foreach (float x in new[] { 0.5f, 539.5f })
        {
            Assert.True(Ray(view, x, floor - 0.01f).Y <= 1e-4f, $"a ray below the floor at x={x} rises");
            risesAbove |= Ray(view, x, floor + 0.01f).Y > 0f;
        }
        Assert.True(risesAbove, "no ray just above the floor rises");
    }

    /// <summary>The ray's direction through a height of the viewport (-1 bottom, 1 top) at pixel column x.</summary>
    private static Vector3 Ray(ViewProjection view, float x, float height) => view.ScreenToRay(new Vector2(x, (1f - height) * 0.5f * view.Viewport.Height)).Direction;

    [Fact]
    public void BadClipPlanesAreRejected()
    {
        // A near plane at zero, or one equal to the far plane, leaves no usable depth range for a
        // perspective projection.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ViewProjection(Vector3.Zero, Quaternion.Identity, 60, 0, 10, new PixelRect(0, 0, 10, 10)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ViewProjection(Vector3.Zero, Quaternion.Identity, 60, 5, 5, new PixelRect(0, 0, 10, 10)));
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov, Rect viewport, int width, int height)
    {
        // The screen is sized before the camera exists, because its pixel results depend on that
        // size.
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.FieldOfView = fov;
        camera.Viewport = viewport;
        return camera;
    }
}
