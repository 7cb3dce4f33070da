/*
 * Sets up the throwing part of the game without assets, so tests can draw a path with a finger and
 * watch the dart fly it. The constructor publishes audio and haptics, then builds the camera,
 * ground, player and dart, and runs one frame. Press, Drag and Release turn world points into
 * pixels and run a frame each; RunUntilDartBack then steps until the dart's path is finished.
 * AddWall and AddFigure place obstacles and targets beforehand, while Sounds, Pulses and the
 * shared materials record or identify what happened.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Effects;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;
using VTAudio;
using VTCore;
using VTCore.UI;
using VTGameplay;
using VTHaptics.Haptics;

namespace Dartline.Game.Tests.game;

/// <summary>
/// A small level seen from straight above: ground on layer 8, a camera at height 20 (screen up is
/// world +z), the player at the launch point (0, 0, 0) with its line, throw clip and dart.
/// Fingers are placed by world point.
/// </summary>
internal sealed class ThrowFixture
{
    public const int GROUND_LAYER = 8;
    public const int WALL_LAYER = 9;
    public const int FIGURE_LAYER = 10;
    public const int DART_LAYER = 11;
    /// <summary>
    /// Halfway through the 0.4 s throw clip. The dart leaves when the clip reaches this event,
    /// about 12 frames after the clip starts, not on the release itself.
    /// </summary>
    public const float THROW_EVENT_TIME = 0.2f;

    public readonly World World;
    public readonly Camera Camera;
    public readonly Player Player;
    public readonly Dart Dart;
    public readonly LineRenderer Line;
    public readonly SceneObject Launch;
    public readonly SceneObject Trail;
    public readonly Material Good = new("good", Color.White);
    public readonly Material Bad = new("bad", Color.Red);
    /// <summary>
    /// The same arrays go to every figure, so a test can compare BodyMaterial with an entry here.
    /// </summary>
    public readonly Material[] EnemyLooks = [new("enemy", Color.Red), new("enemy stunned", Color.Yellow)];
    public readonly Material[] CivilianLooks = [new("civilian", Color.Blue), new("civilian stunned", Color.Green)];
    public readonly Material Dead = new("dead", Color.Grey);

    /// <summary>Sound-list clips played, with their field name and channel, in order.</summary>
    public readonly List<(string Field, int Channel)> Sounds = new();

    /// <summary>Haptic pulses that reached the platform.</summary>
    public int Pulses;

    public readonly AudioSoundList SoundList;

    public ThrowFixture()
    {
        World = new World { ThrowComponentExceptions = true };
        // A fixed seed makes whatever draws on the global random source repeat from run to run.
        GlobalRandom.InitState(1234);
        World.Time.MaximumDeltaTime = 0.1f;

        var audio = new SceneObject("Audio").AddComponent<AudioInterface>();
        var audioManager = new AudioManager();
        audioManager.Initialise(audio);
        // Audio and haptics are published before the player, dart and figures exist, so these can
        // find them from their first frame.
        Umbrella.Instance.SetAudioAccess(new Umbrella.AudioAccess(audioManager));
        SoundList = audio.GetAudioSoundList()!;
        var haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();
        haptics.Initialise(new HapticsDesktop(4096));
        Umbrella.Instance.SetHapticsAccess(new Umbrella.HapticsAccess(haptics));
        // Records the sound list's field name for the clip, or "?" when the clip is not in the
        // list, so tests compare names instead of clip objects.
        AudioManager.SoundPlayed += (clip, channel) => Sounds.Add((SoundList.FindFieldName(clip) ?? "?", channel));
        HapticsManager.HapticTriggered += _ => Pulses++;

        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        // Pitched 90 degrees to look straight down, so the middle of the screen lies over z 6, a
        // little ahead of the player.
        camObj.Transform.Position = new Vector3(0f, 20f, 6f);
        camObj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Camera = camObj.AddComponent<Camera>();

        var ground = new SceneObject("Ground") { Layer = GROUND_LAYER };
        // The box is 1 high and centred at -0.5, which puts its top at y 0. It covers x from -20
        // to 20 and z from -10 to 30; a finger outside that has no ground beneath it.
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        Launch = new SceneObject("LaunchPoint");
        // Stands 1 above the ground's top surface.
        Launch.Transform.Position = new Vector3(0f, 1f, 0f);

        var playerObj = new SceneObject("Player");
        // The player stays inactive until its line, animator, dart and fields are all in place, so
        // its components first become active fully wired.
        playerObj.SetActive(false);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(playerObj.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0f);
        Line = playerObj.AddComponent<LineRenderer>();
        var animator = playerObj.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            DefaultState = Player.ANIM_PLAYER_IDLE,
            States =
            [
                new AnimatorState(Player.ANIM_PLAYER_IDLE, new AnimationClip { Length = 1f, Loop = true }),
                new AnimatorState(Player.ANIM_PLAYER_THROW, new AnimationClip
                {
                    Length = 0.4f,
                    Events = [new AnimationEvent { Time = THROW_EVENT_TIME, FunctionName = nameof(Player.ThrowDart) }],
                }),
            ],
        };

        var dartObj = new SceneObject("Dart") { Layer = DART_LAYER };
        // The dart rides in the hand: with the player at the origin it rests at (0.3, 1.4, 0.1).
        dartObj.Transform.SetParent(hand.Transform, false);
        dartObj.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        var dartCollider = dartObj.AddComponent<SphereCollider>();
        dartCollider.Radius = 0.2f;
        // As a trigger the dart reports what it touches without being pushed back by it.
        dartCollider.IsTrigger = true;
        Trail = new SceneObject("Trail");
        Trail.Transform.SetParent(dartObj.Transform, false);
        Trail.AddComponent<TrailRenderer>();
        Trail.SetActive(false);
        Dart = dartObj.AddComponent<Dart>();
        Dart.m_trail = Trail;

        Player = playerObj.AddComponent<Player>();
        // The player takes bit masks, not layer numbers: layer 8 becomes 1 << 8, or 256. Passing
        // the bare number 8 would select layer 3.
        Player.m_planeLayer = 1 << GROUND_LAYER;
        Player.m_wallMask = 1 << WALL_LAYER;
        Player.m_dart = Dart;
        Player.m_dartAttach = hand.Transform;
        Player.m_launchPosition = Launch;
        Player.m_lineGood = Good;
        Player.m_lineBad = Bad;
        // Player and dart refer to each other, so this link can be made only once both components
        // exist.
        Dart.m_player = Player;
        playerObj.SetActive(true);
        World.Step(1f / 60f);
    }

    /// <summary>
    /// Drops the depth that the camera returns and keeps the pixel position. Going through the
    /// camera keeps the finger right whatever the screen size.
    /// </summary>
    public Vector2 PixelOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the touch area over a ground point and runs the frame.</summary>
    public void Press(Vector3 world)
    {
        World.Input.Set(true, PixelOf(world));
        // Sent after the pointer is set and before the frame runs, so the press and its position
        // are seen together.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        World.Step(1f / 60f);
    }

    public void Drag(Vector3 world)
    {
        // Only moves the held pointer; no touch-area event is sent, so a Press has to come first
        // to start a path.
        World.Input.Set(true, PixelOf(world));
        World.Step(1f / 60f);
    }

    public void Release()
    {
        // Lifts the finger where it last was, so releasing adds no new point to the path.
        World.Input.Set(false, World.Input.Position);
        World.Step(1f / 60f);
    }

    /// <summary>A wall box on the wall layer with the given tag.</summary>
    public SceneObject AddWall(Vector3 centre, Vector3 size, string tag = "Wall")
    {
        var wall = new SceneObject("Wall") { Layer = WALL_LAYER, Tag = tag };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>A figure standing at a ground point: capsule, a three-part body, a two-body ragdoll, idle states.</summary>
    public NPC AddFigure(Vector3 feet, bool civilian = false, float idleLength = 0.5f)
    {
        var obj = new SceneObject(civilian ? "Civilian" : "Enemy") { Layer = FIGURE_LAYER };
        // Inactive until the materials, bodies and civilian flag are assigned, so the figure first
        // becomes active as the right kind.
        obj.SetActive(false);
        obj.Transform.Position = feet;
        var capsule = obj.AddComponent<CapsuleCollider>();
        // Height 2 centred at y 1 spans 0 to 2, so the capsule's bottom sits on the given ground
        // point.
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = new SceneObject("Body");
        body.Transform.SetParent(obj.Transform, false);
        var bodies = new List<Rigidbody>();
        // With radius 0.2 the torso covers y 1.0 to 1.4 and the head 1.5 to 1.9: they do not
        // overlap each other, and both lie within the capsule's height.
        foreach (var (name, y) in new[] { ("Torso", 1.2f), ("Head", 1.7f) })
        {
            var part = new SceneObject(name) { Layer = FIGURE_LAYER };
            part.Transform.SetParent(body.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, y, 0f);
            part.AddComponent<MeshRenderer>();
            part.AddComponent<SphereCollider>().Radius = 0.2f;
            var rb = part.AddComponent<Rigidbody>();
            // Kinematic bodies follow their transforms, so the ragdoll does not fall apart while
            // the figure stands.
            rb.IsKinematic = true;
            rb.Mass = 30f;
            bodies.Add(rb);
        }
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            States =
            [
                new AnimatorState(NPC.ANIM_NME_IDLE, new AnimationClip { Length = idleLength }),
                new AnimatorState(NPC.ANIM_NME_IDLE_TAUNT, new AnimationClip { Length = idleLength }),
                new AnimatorState(NPC.ANIM_NME_IDLE_LOOK, new AnimationClip { Length = idleLength }),
                new AnimatorState(NPC.ANIM_NME_STUNNED, new AnimationClip { Length = 1f, Loop = true }),
            ],
        };
        obj.AddComponent<UIAnimator>();
        var npc = obj.AddComponent<NPC>();
        npc.m_mesh = skin;
        npc.m_enemyMaterials = EnemyLooks;
        npc.m_civilianMaterials = CivilianLooks;
        npc.m_deadMaterial = Dead;
        npc.m_rigidbodies = bodies.ToArray();
        npc.m_civilian = civilian;
        obj.SetActive(true);
        return npc;
    }

    /// <summary>Steps until the dart is back in the hand (at most <paramref name="maxSeconds"/>).</summary>
    public int RunUntilDartBack(float maxSeconds = 5f)
    {
        int frames = 0;
        bool back = false;
        // Kept in a variable so that the finally block removes this same handler, even when a step
        // throws.
        GameplayEvents.BasicDelegate onBack = () => back = true;
        GameplayEvents.DartFinishedPath += onBack;
        try
        {
            // Bounded so that a dart that never returns fails the assertion below instead of
            // hanging: 5 s allows 300 frames. The count returned includes the frame in which the
            // dart arrived.
            while (!back && frames < maxSeconds * 60f)
            {
                World.Step(1f / 60f);
                frames++;
            }
        }
        finally
        {
            GameplayEvents.DartFinishedPath -= onBack;
        }
        Assert.True(back, "the dart came back");
        return frames;
    }

    public Material BodyMaterial(NPC npc) => npc.m_mesh!.Material!;
}
