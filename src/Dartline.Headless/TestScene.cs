/*
 * Builds a small fixed scene in code, with no content files, and returns its camera. Build goes
 * from the physics system to the camera, the ground and walls, the props, the hidden pointer disc
 * and last the figures. Solid shapes go through Add, which pairs a mesh with a collider, while
 * Wall and Figure compose several Add calls into one thing. The field plane and the pointer disc
 * are assembled without Add and so carry no collider. The public colours and positions are the
 * same values Build places, so a caller can work out where a given colour should appear.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;

namespace Dartline.Headless;

/// <summary>
/// The renderer's own scene (`--test-scene`, or when the content has no first scene): a strip of ground seen from behind the player at a
/// portrait angle, with boxes, a capsule figure and markers whose colours the window tests look for.
/// </summary>
internal static class TestScene
{
    public static readonly Color GROUND = Color.FromHex("#9fcf8a");
    public static readonly Color FIELD = Color.FromHex("#86b874");
    public static readonly Color WALL = Color.FromHex("#e8e4dc");
    public static readonly Color WALL_TOP = Color.FromHex("#a9a39a");
    public static readonly Color LEFT_MARKER = Color.FromHex("#3b7dd8");
    public static readonly Color RIGHT_MARKER = Color.FromHex("#f2b632");
    public static readonly Color ENEMY = Color.FromHex("#e0402f");
    public static readonly Color PLAYER = Color.FromHex("#26b3a6");
    public static readonly Color SKIN = Color.FromHex("#f6d2b0");
    public static readonly Color SKY = Color.FromHex("#bcdcf5");

    /// <summary>Where the markers stand: the blue one on the left (-x), the yellow one on the right (+x).</summary>
    public static readonly Vector3 LEFT_MARKER_POSITION = new(-2.6f, 0.6f, 7f);
    public static readonly Vector3 RIGHT_MARKER_POSITION = new(2.6f, 0.6f, 7f);
    /// <summary>
    /// The height of 1 is a point on the enemy's body, not its feet; Build sets Y to 0 before it
    /// places the figure.
    /// </summary>
    public static readonly Vector3 ENEMY_POSITION = new(0.4f, 1f, 12f);
    /// <summary>
    /// Y is half the 0.8 scale Build gives the ball, so it rests on the ground; change the two
    /// together.
    /// </summary>
    public static readonly Vector3 BALL_POSITION = new(-1.2f, 0.4f, 4f);
    /// <summary>
    /// Y is half the crate's 0.9 height, which keeps its base on the ground at y = 0.
    /// </summary>
    public static readonly Vector3 CRATE_POSITION = new(2.2f, 0.45f, 14.5f);
    public static readonly Color CRATE = Color.FromHex("#c98a4b");

    public static Camera Build(World world)
    {
        // Called for its effect on the world, since the result is dropped; it comes before the
        // first collider is added below.
        PhysicsSystem.For(world);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 9.5f, -7.5f);
        // Tilted 33 degrees down from a height of 9.5, the middle of the view meets the ground
        // about 9.5 / tan 33° = 14.6 ahead, at z = 7.1, which is level with the two markers.
        camera.Transform.EulerAngles = new Vector3(33f, 0f, 0f);
        camera.FieldOfView = 58f;
        camera.FarClip = 200f;
        camera.BackgroundColor = SKY;
        camera.SceneObject.AddComponent<LaunchCounter>();

        // Lies 0.02 below the ground's top face, so the two surfaces do not fight for the same
        // depth where they overlap.
        AddPlane("Field", new Vector3(0f, -0.02f, 30f), new Vector3(400f, 1f, 160f), FIELD, shadow: false);
        // Centred at -0.5 and 1 high, so the top face is at y = 0, the level everything else
        // stands on. It covers x from -4.5 to 4.5 and z from -8 to 36.
        Add("Ground", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 14f), new Vector3(9f, 1f, 44f), GROUND, shadow: false);
        // The side walls are 0.5 thick and centred at 4.75, which puts their inner faces at 4.5,
        // flush with the ground's edges.
        Wall("Wall Left", new Vector3(-4.75f, 0.5f, 14f), new Vector3(0.5f, 1f, 44f));
        Wall("Wall Right", new Vector3(4.75f, 0.5f, 14f), new Vector3(0.5f, 1f, 44f));
        // Spans x from -3.5 to 0.7, leaving a wide gap on the right and a narrow one on the left.
        Wall("Wall Across", new Vector3(-1.4f, 0.75f, 17f), new Vector3(4.2f, 1.5f, 0.5f));

        Add("Left Marker", PrimitiveMesh.Box, LEFT_MARKER_POSITION, new Vector3(1.2f), LEFT_MARKER);
        Add("Right Marker", PrimitiveMesh.Box, RIGHT_MARKER_POSITION, new Vector3(1.2f), RIGHT_MARKER);
        // Mirrored on purpose: a negative scale must not turn the box inside out.
        var crate = Add("Crate", PrimitiveMesh.Box, CRATE_POSITION, new Vector3(-0.9f, 0.9f, 0.9f), CRATE);
        crate.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Add("Barrel", PrimitiveMesh.Cylinder, new Vector3(-2.8f, 0.6f, 11.5f), new Vector3(0.8f, 0.6f, 0.8f), Color.FromHex("#d6453a"));
        Add("Ball", PrimitiveMesh.Sphere, BALL_POSITION, new Vector3(0.8f), Color.FromHex("#f7f4ef"));

        // Put together by hand because Add would give a cylinder a box collider, and this disc
        // must not be something physics can hit. It is unlit and casts no shadow, so it shows as
        // plain white.
        var disc = new SceneObject("Pointer Disc");
        disc.Transform.LocalScale = new Vector3(0.5f, 0.02f, 0.5f);
        var discRenderer = disc.AddComponent<MeshRenderer>();
        discRenderer.Mesh = PrimitiveMesh.Cylinder;
        discRenderer.Material = new Material("Pointer", Color.White) { Unlit = true };
        discRenderer.CastShadow = false;
        // The disc starts hidden; the marker component below holds its transform and the camera.
        disc.SetActive(false);
        var marker = camera.SceneObject.AddComponent<PointerMarker>();
        marker.m_camera = camera;
        marker.m_disc = disc.Transform;

        Figure("Player", new Vector3(0f, 0f, 0f), PLAYER);
        Figure("Enemy", ENEMY_POSITION with { Y = 0f }, ENEMY);
        Figure("Enemy 2", new Vector3(-2.4f, 0f, 20f), ENEMY);
        Figure("Civilian", new Vector3(2.6f, 0f, 22f), Color.FromHex("#4a8fe0"));
        return camera;
    }

    /// <summary>
    /// The collider is chosen from the mesh, and a cylinder gets a box for want of a case of its
    /// own. Position and scale are set before the collider is added. A mesh outside the cases, such
    /// as a plane, gets no collider.
    /// </summary>
    private static SceneObject Add(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, bool shadow = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, color);
        renderer.CastShadow = shadow;
        switch (mesh)
        {
            case PrimitiveMesh.Box:
            case PrimitiveMesh.Cylinder:
                obj.AddComponent<BoxCollider>();
                break;
            case PrimitiveMesh.Sphere:
                obj.AddComponent<SphereCollider>();
                break;
            case PrimitiveMesh.Capsule:
                obj.AddComponent<CapsuleCollider>();
                break;
        }
        return obj;
    }

    private static void AddPlane(string name, Vector3 position, Vector3 scale, Color color, bool shadow)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Plane;
        renderer.Material = new Material(name, color);
        renderer.CastShadow = shadow;
    }

    /// <summary>
    /// Two boxes, each with its own collider. For a wall 1 high centred at y = 0.5, the cap's
    /// centre is 0.5 + 0.5 + 0.04 = 1.04, so it fills 1.00 to 1.08 and sits on the wall without
    /// overlapping it. The extra 0.02 makes it jut out 0.01 on each side.
    /// </summary>
    private static void Wall(string name, Vector3 position, Vector3 scale)
    {
        Add(name, PrimitiveMesh.Box, position, scale, WALL, shadow: false);
        // A darker cap along the top edge.
        Add(name + " Top", PrimitiveMesh.Box, position + new Vector3(0f, (scale.Y / 2) + 0.04f, 0f), new Vector3(scale.X + 0.02f, 0.08f, scale.Z + 0.02f), WALL_TOP, shadow: false);
    }

    /// <summary>A figure standing on the ground at <paramref name="feet"/>: a capsule body and a sphere head.</summary>
    private static void Figure(string name, Vector3 feet, Color body)
    {
        // An empty parent at the feet. The parts are placed in world coordinates, feet included,
        // before they are attached, so this relies on SetParent leaving their world positions
        // alone.
        var root = new SceneObject(name);
        root.Transform.Position = feet;
        var torso = Add(name + " Body", PrimitiveMesh.Capsule, feet + new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.55f, 0.6f), body);
        torso.Transform.SetParent(root.Transform);
        var head = Add(name + " Head", PrimitiveMesh.Sphere, feet + new Vector3(0f, 1.42f, 0f), new Vector3(0.48f), SKIN, shadow: false);
        head.Transform.SetParent(root.Transform);
    }
}
