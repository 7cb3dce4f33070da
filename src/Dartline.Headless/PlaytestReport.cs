/*
 * Build gathers the final state of a world, plus what its recorder noted, into one JsonObject.
 * Objects that may be missing become JSON null, "NONE" or an empty array, so the keys stay the
 * same from run to run. World positions pass through ScreenPoint and then Round, which turns a
 * position that could not be worked out into -1. SolutionPlayback builds the report before it
 * finishes the world, and judges a win by "screen" and "civiliansDead".
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Headless;

/// <summary>The one-line JSON picture of the game at the end of a headless run; screen positions are 0 to 1 across the window from its top left.</summary>
internal static class PlaytestReport
{
    public static JsonObject Build(World world, PlaytestRecorder recorder, int frames)
    {
        // Without a screen manager top is null, which ScreenName and Buttons both accept.
        var screens = world.FindFirst<ScreenManager>(includeInactive: true);
        var top = screens?.GetCurrentScreen();
        var manager = world.FindFirst<GameManager>(includeInactive: true);
        // Level is read statically, so the world is first asked whether a progress manager exists;
        // without one levelIndex is null. The manager's values likewise become null when there is
        // no GameManager.
        var report = new JsonObject
        {
            ["frame"] = frames,
            ["screen"] = ScreenName(top),
            ["levelIndex"] = world.FindFirst<GameProgressManager>(includeInactive: true) is null ? null : GameProgressManager.Level,
            ["displayLevel"] = manager?.DisplayLevel,
            ["throws"] = manager?.Throws,
            ["par"] = manager?.Par,
            ["lastWin"] = manager?.LastWin is { } win
                ? new JsonObject { ["displayLevel"] = win.DisplayLevel, ["throws"] = win.Throws, ["par"] = win.Par, ["stars"] = win.Stars, ["newBest"] = win.NewBest }
                : null,
        };
        var figures = new JsonArray();
        int enemiesAlive = 0;
        int civiliansDead = 0;
        foreach (var npc in world.FindAll<NPC>())
        {
            // Living civilians and dead enemies add to neither count, yet still appear in figures.
            // One living enemy, one dead enemy and one dead civilian give enemiesAlive 1,
            // civiliansDead 1 and three figures.
            if (npc.m_civilian && npc.IsDead)
            {
                civiliansDead++;
            }
            if (!npc.m_civilian && !npc.IsDead)
            {
                enemiesAlive++;
            }
            var at = ScreenPoint(world, BodyCentre(npc));
            figures.Add(new JsonObject
            {
                ["x"] = Round(at.X),
                ["y"] = Round(at.Y),
                ["civilian"] = npc.m_civilian,
                ["dead"] = npc.IsDead,
                ["stunned"] = npc.IsStunned,
            });
        }
        report["enemiesAlive"] = enemiesAlive;
        report["civiliansDead"] = civiliansDead;
        // The world is searched for a player only when there is no manager or the manager has
        // none.
        var player = manager?.GetPlayer ?? world.FindFirst<Player>();
        // The pattern fails for a missing player, a null launch position and a destroyed one
        // alike, and all three report null.
        if (player?.m_launchPosition is { IsDestroyed: false } launch)
        {
            var at = ScreenPoint(world, launch.Transform.Position);
            report["launch"] = new JsonObject { ["x"] = Round(at.X), ["y"] = Round(at.Y) };
        }
        else
        {
            report["launch"] = null;
        }
        report["buttons"] = Buttons(world, top);
        report["figures"] = figures;
        var sounds = new JsonArray();
        // Sounds keep the order in which they were played, repeats included.
        foreach (var (clip, field, channel) in recorder.Sounds)
        {
            sounds.Add(new JsonObject { ["clip"] = clip, ["field"] = field, ["channel"] = channel });
        }
        report["soundsPlayed"] = sounds;
        report["hapticPulses"] = recorder.HapticPulses;
        report["physicsHash"] = PhysicsHash(world);
        // The most memory the run held at once: what a damaged or hostile content folder is checked against.
        report["peakMemoryMB"] = System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        return report;
    }

    /// <summary>
    /// Every rigid body's pose and velocities to the bit (XXH3, in the order the bodies entered physics), in hex: two
    /// runs that end with the same hash ended with the same bodies.
    /// </summary>
    private static string PhysicsHash(World world)
    {
        var hash = new System.IO.Hashing.XxHash3();
        // Without a physics system nothing is appended, and the result is the hash of empty input,
        // still a valid hex string.
        if (world.GetSystem<PhysicsSystem>() is { } physics)
        {
            // Position 3, rotation 4, velocity 3 and angular velocity 3 make 13 floats, 52 bytes a
            // body. The buffer is shared by the loop, so each body must overwrite every slot
            // before the append.
            Span<float> values = stackalloc float[13];
            foreach (var body in physics.Bodies)
            {
                var (p, q, v, w) = (body.Position, body.Rotation, body.Velocity, body.AngularVelocity);
                values[0] = p.X; values[1] = p.Y; values[2] = p.Z;
                values[3] = q.X; values[4] = q.Y; values[5] = q.Z; values[6] = q.W;
                values[7] = v.X; values[8] = v.Y; values[9] = v.Z;
                values[10] = w.X; values[11] = w.Y; values[12] = w.Z;
                // Raw bytes are hashed, not rounded numbers, so a difference in the last bit of
                // one float, or 0 against -0, changes the hash.
                hash.Append(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values));
            }
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    /// <summary>The top screen's identifier name, by its type; "NONE" without one.</summary>
    private static string ScreenName(Screen? screen)
    {
        // "NONE" has two meanings here: no screen at all, or a screen of a type not listed. A new
        // screen type needs its own case to be told apart.
        var id = screen switch
        {
            null => GameScreenManager.ScreenID.NONE,
            StartScreen => GameScreenManager.ScreenID.START_SCREEN,
            GameScreen => GameScreenManager.ScreenID.GAMEPLAY_SCREEN,
            LevelCompleteScreen => GameScreenManager.ScreenID.LEVEL_COMPLETE,
            GameOverScreen => GameScreenManager.ScreenID.GAME_OVER,
            LevelSelectScreen => GameScreenManager.ScreenID.LEVEL_SELECT,
            LevelsScreen => GameScreenManager.ScreenID.LEVELS,
            _ => GameScreenManager.ScreenID.NONE,
        };
        return id.ToString();
    }

    /// <summary>The buttons of the top screen that can be pressed now, with their centres.</summary>
    private static JsonArray Buttons(World world, Screen? screen)
    {
        var list = new JsonArray();
        // The size check also guards the divisions below against a window of zero width or height.
        if (screen is null || screen.IsDestroyed || world.Screen.Width <= 0 || world.Screen.Height <= 0)
        {
            return list;
        }
        foreach (var button in screen.GetComponentsInChildren<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable())
            {
                continue;
            }
            // The centre is in pixels and is divided by the window's size: x 320 in a window 1280
            // wide gives 0.25. Nothing clamps it, so a centre outside the window falls outside 0
            // to 1.
            var centre = UiPointer.CentreOf(button.SceneObject);
            list.Add(new JsonObject
            {
                ["name"] = button.SceneObject.Name,
                ["x"] = Round(centre.X / world.Screen.Width),
                ["y"] = Round(centre.Y / world.Screen.Height),
            });
        }
        return list;
    }

    /// <summary>Where a figure's body is: its first ragdoll part (the torso, wherever a fall took it), else its capsule's centre.</summary>
    private static Vector3 BodyCentre(NPC npc)
    {
        // An empty array or a destroyed first part falls through to the capsule.
        if (npc.m_rigidbodies is { Length: > 0 } bodies && bodies[0] is { IsDestroyed: false } torso)
        {
            return torso.Transform.Position;
        }
        var capsule = npc.GetComponent<CapsuleCollider>();
        // The capsule's centre is local to the figure, so TransformPoint carries it into world
        // space; without a capsule the figure's own position serves.
        return capsule is null ? npc.Transform.Position : npc.Transform.TransformPoint(capsule.Center);
    }

    private static Vector2 ScreenPoint(World world, Vector3 position)
    {
        var camera = world.MainCamera;
        if (camera is null || world.Screen.Width <= 0 || world.Screen.Height <= 0)
        {
            // NaN marks a point that cannot be projected, for want of a camera or a window size;
            // Round then writes it as -1.
            return new Vector2(float.NaN);
        }
        var p = camera.WorldToScreenPoint(position);
        return new Vector2(p.X / world.Screen.Width, p.Y / world.Screen.Height);
    }

    /// <summary>
    /// JSON has no NaN or infinity, and the serializer rejects them by default, so they become -1
    /// here. Other values keep four decimals: 0.123456 becomes 0.1235.
    /// </summary>
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 4) : -1;
}
