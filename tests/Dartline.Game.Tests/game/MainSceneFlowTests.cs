/*
 * Plays the game from its Main scene with the content found on disk, pressing the real buttons
 * through simulated input. Both tests follow the same path: load and settle, tap start, kill the
 * only enemy of level 0, wait for the completion screen, continue to level 1, then kill a planted
 * civilian to lose and tap retry. The first checks screens, chunks and positions at each stage;
 * the second repeats the retry at different frame offsets. Kills call KillNPC directly, so no dart
 * is thrown.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Game.Tests.game;

/// <summary>The game's first scene with its real content: start, win the first level, continue, lose, retry.</summary>
public class MainSceneFlowTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// Presses and releases at the centre of the element's screen rectangle. Each state gets a
    /// frame of its own, because a press and release set within one frame would leave only the
    /// release to be seen. A tap therefore costs two frames.
    /// </summary>
    private static void Tap(World world, Component element)
    {
        var rect = element.Rect().GetScreenRect();
        var at = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        world.Input.Set(true, at);
        world.Step(DT);
        world.Input.Set(false, at);
        world.Step(DT);
    }

    /// <summary>
    /// A civilian of the figure template stood on <paramref name="chunk"/>'s ground, whatever the level's own
    /// figures are: the retry must bring back the chunk as designed, without it.
    /// </summary>
    private static NPC PlaceCivilian(World world, Chunk chunk)
    {
        var template = world.Content!.LoadTemplate("Prefabs/Figures/Civilian")!;
        var civilian = SceneObject.Instantiate(template, chunk.Transform);
        civilian.Transform.LocalPosition = new Vector3(-4f, 0f, 6f);
        return civilian.GetComponent<NPC>()!;
    }

    /// <summary>
    /// Finds a button by the method name it is wired to rather than by label or position. Single
    /// makes the test fail if the screen has no such button, or more than one.
    /// </summary>
    private static Button ButtonCalling(Screen screen, string operation) =>
        screen.GetComponentsInChildren<Button>().Single(b => b.OnClickMethod == operation);

    [Fact]
    public void TheFirstLevelIsWonContinuedToTheSecondAndRetried()
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Content = YamlContent.Locate();
        // Opened before the scene loads, so the empty-errors check at the end covers loading as
        // well as play.
        using var log = Log.Capture();
        world.Scenes.LoadFirst("Main");
        world.Step(DT);
        world.Step(DT);

        var screens = ScreenManager.Instance!;
        var scenario = ScenarioManager.Instance!;
        var start = Assert.IsType<StartScreen>(screens.GetCurrentScreen());
        Assert.Equal(0, GameProgressManager.Level);
        Assert.Equal("FTUE_01", scenario.GetChunksForLevel(0).Single().Name);

        Tap(world, ButtonCalling(start, nameof(StartScreen.StartGame)));
        var game = Assert.IsType<GameScreen>(screens.GetCurrentScreen());
        Assert.Equal("LEVEL 1", game.m_levelNumber!.Value);

        // Single also asserts that the first level's chunk holds exactly one figure, so this one
        // kill completes the level.
        var enemy = scenario.GetChunksForLevel(0)[0].GetComponentsInChildren<NPC>().Single();
        enemy.KillNPC(Vector3.UnitZ);
        // Waits for the longest case: the fixed delay, the most that can be added to it, and 0.1 s
        // to spare.
        world.Advance(GameManager.COMPLETION_DELAY + GameFeel.MOST_ADDED_TO_COMPLETION + 0.1f, DT);
        var complete = Assert.IsType<LevelCompleteScreen>(screens.GetCurrentScreen());
        Assert.Equal(1, GameProgressManager.Level);
        Assert.Equal("JS01", scenario.GetChunksForLevel(1).Single().Name);
        // The next level's chunk is laid where the first one ends, 30 along z, and is already
        // there while the completion screen shows.
        Assert.Equal(new Vector3(0, 0, 30), scenario.GetChunksForLevel(1)[0].Transform.Position);

        Tap(world, ButtonCalling(complete, nameof(LevelCompleteScreen.ResetGame)));
        world.Advance(CameraController.TRANSITION_DURATION + 0.1f, DT);
        var rig = world.FindFirst<CameraController>()!;
        // Continuing slides the rig to the second chunk rather than bringing the chunk to the rig;
        // the first level's chunk is gone by then.
        Assert.Equal(new Vector3(0, 0, 30), rig.Transform.Position);
        Assert.Equal("LEVEL 2", Assert.IsType<GameScreen>(screens.GetCurrentScreen()).m_levelNumber!.Value);
        Assert.Empty(scenario.GetChunksForLevel(0));
        Assert.Equal(["JS01"], world.FindAll<Chunk>().Select(c => c.Name));

        // Counted before the loss, as the figure the rebuilt level must match.
        int enemies = GameManager.Instance!.LivingEnemies.Count;
        Assert.True(enemies > 0);
        // Killing a civilian loses the game at once: the game over screen is expected on top with
        // no frame run in between.
        PlaceCivilian(world, scenario.GetChunksForLevel(1)[0]).KillNPC(Vector3.UnitZ);
        var over = Assert.IsType<GameOverScreen>(screens.GetCurrentScreen());
        Tap(world, ButtonCalling(over, nameof(GameOverScreen.ResetGame)));
        world.Advance(0.2f, DT);
        // A retry starts from the origin again: the rig returns from z 30 to 0 and the rebuilt
        // chunk stands at 0 too, though it is still level 1.
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        var rebuilt = scenario.GetChunksForLevel(1).Single();
        Assert.Equal(Vector3.Zero, rebuilt.Transform.Position);
        Assert.Equal(enemies, GameManager.Instance!.LivingEnemies.Count);
        Assert.DoesNotContain(rebuilt.GetComponentsInChildren<NPC>(), n => n.m_civilian);
        // One screen left on the stack means the game over screen was removed, not merely covered.
        Assert.Equal(1, screens.GetScreenStackCount());
        Assert.Empty(log.Errors);
    }

    [Theory]
    // Frames at 60 a second under physics steps at 50: the retry lands at each phase of the two.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ARetryOnTheSecondLevelRebuildsItAsDesignedWhateverTheFrame(int waitFrames)
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Content = YamlContent.Locate();
        world.Scenes.LoadFirst("Main");
        world.Step(DT);
        world.Step(DT);
        var screens = ScreenManager.Instance!;
        var scenario = ScenarioManager.Instance!;
        Tap(world, ButtonCalling(screens.GetCurrentScreen()!, nameof(StartScreen.StartGame)));
        scenario.GetChunksForLevel(0)[0].GetComponentsInChildren<NPC>().Single().KillNPC(Vector3.UnitZ);
        world.Advance(GameManager.COMPLETION_DELAY + GameFeel.MOST_ADDED_TO_COMPLETION + 0.1f, DT);
        Tap(world, ButtonCalling(screens.GetCurrentScreen()!, nameof(LevelCompleteScreen.ResetGame)));
        world.Advance(CameraController.TRANSITION_DURATION + 0.1f, DT);

        // The rig, with the player and the dart in its hand, stands over the second level, 30 along.
        int enemies = GameManager.Instance!.LivingEnemies.Count;
        PlaceCivilian(world, scenario.GetChunksForLevel(1)[0]).KillNPC(Vector3.UnitZ);
        // Six frames at 60 a second last 0.1 s, as do five physics steps at 50, so the pattern
        // repeats after six frames and waits of 0 to 5 cover it.
        for (int i = 0; i < waitFrames; i++)
        {
            world.Step(DT);
        }
        Tap(world, ButtonCalling(screens.GetCurrentScreen()!, nameof(GameOverScreen.ResetGame)));
        // Half a second is some 25 physics steps, time for a stray contact from the jump back to
        // kill a figure and show up below.
        world.Advance(0.5f, DT);

        Assert.IsType<GameScreen>(screens.GetCurrentScreen());
        var figures = scenario.GetChunksForLevel(1).Single().GetComponentsInChildren<NPC>();
        // Checks the figures themselves as well as the manager's count, so a figure that is dead
        // but still listed, or alive but unlisted, is caught.
        Assert.All(figures, f => Assert.False(f.IsDead));
        Assert.Equal(enemies, GameManager.Instance!.LivingEnemies.Count);
    }
}
