/*
 * Drives the game through its buttons and level cells and checks what a win or loss shows and
 * saves. StoredStrokes reads a level's solution from the content folder, WinFirstLevel throws it
 * after a chosen number of wasted darts, and Choose taps a cell of the level select. The replay
 * tests start from a later saved level, choose an earlier one and compare the level being played
 * with the saved one, which must stay apart. Cells count levels from 0, while the screens and
 * Choose count from 1.
 */
using System.Globalization;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using UI;
using VTGameplay;

namespace Dartline.Game.Tests.playtests;

/// <summary>
/// Throws against par, stars on the level-complete screen, and the level select, played through the
/// pointer: a replay from the level select wins or loses without lowering the saved progress.
/// </summary>
public class LevelSelectPlaytests
{
    /// <summary>The strokes of a chunk's stored solution, from its header ("#   x,z x,z ..." after "PLAY, then").</summary>
    private static (float X, float Z)[][] StoredStrokes(string chunk)
    {
        string file = Path.Combine(ContentRoot.Locate().FullPath, "solutions", chunk + ".txt");
        // Skips to the marker line, drops it with Skip(1), then takes lines until the first that
        // lacks the "#   " prefix. Each line is one stroke; without a marker the result is empty.
        return File.ReadLines(file)
            .SkipWhile(l => !l.Contains("PLAY, then", StringComparison.Ordinal)).Skip(1)
            .TakeWhile(l => l.StartsWith("#   ", StringComparison.Ordinal))
            .Select(l => l[4..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
            {
                // The line "#   -1.5,7 0,12.25" becomes one stroke through (-1.5, 7) and (0,
                // 12.25).
                var xz = p.Split(',');
                // The invariant culture keeps the point as decimal separator whatever the
                // machine's locale.
                return (float.Parse(xz[0], CultureInfo.InvariantCulture), float.Parse(xz[1], CultureInfo.InvariantCulture));
            }).ToArray())
            .ToArray();
    }

    private static string First => Chunks.SimpleLevels[0];

    /// <summary>Throws <paramref name="misses"/> darts that hit nothing (released on the launch point), then the stored solution.</summary>
    private static void WinFirstLevel(PlayFixture game, int misses)
    {
        for (int i = 0; i < misses; i++)
        {
            // With no points the finger is pressed and lifted on the same spot, which still counts
            // as a throw. The dart must be back before the next stroke begins.
            game.Stroke();
            game.WaitForDart();
        }
        // These strokes belong to level index 0, so that level has to be on the field when this is
        // called.
        foreach (var stroke in StoredStrokes(First))
        {
            game.Stroke(stroke);
            game.WaitForDart();
        }
        game.Run(PlayFixture.COMPLETION_WAIT);
        Assert.IsType<LevelCompleteScreen>(game.Top);
    }

    private static void Choose(PlayFixture game, int displayLevel)
    {
        // Level 4 on the screen is Position 3. Single throws if the level's cell is not on the
        // page being shown.
        var cell = game.Top!.GetComponentsInChildren<LevelCell>().Single(c => c.Position == displayLevel - 1);
        UiPointer.Tap(game.World, cell.SceneObject, PlayFixture.DT);
    }

    /// <summary>
    /// Reads the stored value itself, because GameProgressManager.Level is the replayed level
    /// during a replay. The default of -1 tells a missing save from level 0.
    /// </summary>
    private static int SavedLevel => Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, -1);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLevelCompleteScreenShowsTheThrowsAgainstParAndTheStarsTheyEarn(int misses)
    {
        var game = new PlayFixture();
        game.Play();
        int par = game.Manager.Par;
        Assert.True(par >= 1, $"{First} declares its par");

        WinFirstLevel(game, misses);

        // Holds only if the stored solution takes exactly par throws, so this also ties the
        // solution files to the declared par.
        int throws = par + misses;
        int stars = Stars.For(throws, par);
        // Each throw over par costs a star here: no misses earn 3, one earns 2 and two earn 1.
        Assert.Equal(3 - misses, stars);
        var win = game.Manager.LastWin!;
        Assert.Equal((throws, par, stars), (win.Throws, win.Par, win.Stars));
        var screen = (LevelCompleteScreen)game.Top!;
        Assert.Equal(Stars.RichText(stars), screen.m_stars!.Value);
        // The singular appears only for a par of 1 met without a miss.
        Assert.Equal($"{throws} {(throws == 1 ? "THROW" : "THROWS")} · PAR {par}", screen.m_throws!.Value);
        Assert.Equal(stars, LevelStars.Best(0));
    }

    [Fact]
    public void TheLevelSelectShowsEveryLevelReachedWithItsBestStarsAndTheTotal()
    {
        // Index 24 is the 25th level, enough to spill over a page of 20 cells.
        var game = new PlayFixture(startLevel: 24);
        LevelStars.Record(0, 3);
        LevelStars.Record(3, 2);
        game.PressButton(nameof(StartScreen.OpenLevels));
        var levels = Assert.IsType<LevelsScreen>(game.Top);
        // Past the card's pop, so that every button is where it is drawn.
        game.Run(0.5f);

        // 25 levels reached: the second page holds the last five, the 25th the one to play next.
        Assert.Equal((2, 1), (levels.Pages, levels.Page));
        // 5 is the 3 and 2 stars recorded above; the maximum counts 3 for each level in the game,
        // not only for those reached.
        Assert.Equal($"<color=#f5b400>★</color> 5 / {3 * Chunks.SimpleLevels.Count}", levels.m_total!.Value);
        var last = game.Top!.GetComponentsInChildren<LevelCell>();
        Assert.Equal(Enumerable.Range(20, 5), last.Select(c => c.Position));
        // The level to play next shows PLAY in place of stars.
        Assert.Equal("PLAY", last[^1].m_stars!.Value);
        Assert.False(levels.m_next!.SceneObject.ActiveSelf);

        game.PressButton(nameof(LevelsScreen.PreviousPage));
        var cells = game.Top!.GetComponentsInChildren<LevelCell>();
        Assert.Equal(Enumerable.Range(0, 20), cells.Select(c => c.Position));
        Assert.Equal(Stars.RichText(3, ""), cells[0].m_stars!.Value);
        Assert.Equal(Stars.RichText(2, ""), cells[3].m_stars!.Value);
        // A level reached without recorded stars shows a score of zero, not PLAY.
        Assert.Equal(Stars.RichText(0, ""), cells[1].m_stars!.Value);

        game.PressButton(nameof(LevelsScreen.Back));
        Assert.IsType<StartScreen>(game.Top);
    }

    [Fact]
    public void ChoosingTheLevelReachedNextPlaysIt()
    {
        var game = new PlayFixture(startLevel: 3);
        // Taken before the level select opens, so that the comparison below shows the same figures
        // still on the field.
        var enemies = game.Enemies;
        game.PressButton(nameof(StartScreen.OpenLevels));
        // Lets the card finish its pop, since Choose taps the cell where it is drawn.
        game.Run(0.5f);

        Choose(game, 4);

        Assert.IsType<GameScreen>(game.Top);
        Assert.Equal(3, GameProgressManager.Level);
        Assert.Equal(enemies, game.Enemies);
        Assert.False(GameProgressManager.Instance!.IsReplaying);
    }

    [Fact]
    public void AWonReplayFromTheLevelSelectCountsItsStarsAndNeverLowersTheSavedProgress()
    {
        var game = new PlayFixture(startLevel: 5);
        // The number shown at level index 5, as a save that got there by play holds it.
        game.World.Preferences.SetInt("DisplayLevel", 6);
        game.PressButton(nameof(StartScreen.OpenLevels));
        game.Run(0.5f);

        Choose(game, 1);
        game.Run(0.2f);
        Assert.Equal("LEVEL 1", Assert.IsType<GameScreen>(game.Top).m_levelNumber!.Value);
        // The replay changes the level being played; the saved level is checked at the end.
        Assert.Equal(0, GameProgressManager.Level);
        WinFirstLevel(game, misses: 1);
        // One miss puts the win one throw over par, hence two stars.
        Assert.Equal(2, LevelStars.Best(0));
        game.PressButton(nameof(LevelCompleteScreen.ResetGame));
        game.Run(1.4f);
        Assert.Equal("LEVEL 2", Assert.IsType<GameScreen>(game.Top).m_levelNumber!.Value);

        // Checked after the move to level 2, so both the win and the step onward have had their
        // chance to write the save.
        Assert.Equal(5, SavedLevel);
        Assert.Equal(6, game.World.Preferences.GetInt("DisplayLevel", 1));
        Assert.Equal(5, GameProgressManager.Instance!.Reached);
    }

    [Fact]
    public void ALostReplayFromTheLevelSelectNeverLowersTheSavedProgressAndRetriesTheReplayedLevel()
    {
        // The first of the levels before the saved one that has a civilian to lose it by.
        string root = ContentRoot.Locate().FullPath;
        // Searches the chunk files, so the test follows the content when levels change. First
        // throws if none of the five has a civilian.
        int position = Enumerable.Range(0, 5).First(i =>
            File.ReadAllText(Path.Combine(root, "chunks", Chunks.SimpleLevels[i] + ".yaml")).Contains("Civilian", StringComparison.Ordinal));
        var game = new PlayFixture(startLevel: 5);
        game.PressButton(nameof(StartScreen.OpenLevels));
        game.Run(0.5f);

        Choose(game, position + 1);
        game.Run(0.2f);
        // Kills the civilian directly, so the loss does not depend on aiming a throw.
        game.Figures.First(f => f.m_civilian).KillNPC(System.Numerics.Vector3.UnitZ);
        game.Run(2f);
        Assert.IsType<GameOverScreen>(game.Top);
        game.PressButton(nameof(GameOverScreen.ResetGame));
        game.Run(0.2f);

        // The retry must return to the replayed level, not jump to the saved one.
        Assert.Equal($"LEVEL {position + 1}", Assert.IsType<GameScreen>(game.Top).m_levelNumber!.Value);
        Assert.Equal(position, GameProgressManager.Level);
        Assert.Equal(5, SavedLevel);
        Assert.Equal(5, GameProgressManager.Instance!.Reached);
    }

    [Fact]
    public void TheStartScreensTitleFadesOutAtTheFirstPressAndLeavesTheLevelInSight()
    {
        var game = new PlayFixture();
        var start = Assert.IsType<StartScreen>(game.Top);
        var heading = start.GetComponentsInChildren<FadeOnPress>().Single();
        var group = heading.SceneObject.GetComponent<CanvasGroup>()!;
        game.Run(1f);
        // A second without a press leaves the title opaque, so time alone does not fade it.
        Assert.Equal(1f, group.Alpha);

        // A press on the far half of the level, where the title stands: no button is there.
        game.World.Input.Set(true, new System.Numerics.Vector2(270f, 200f));
        // One frame with the finger down, so that the game sees the press before the release.
        game.Run(PlayFixture.DT);
        game.World.Input.Set(false, new System.Numerics.Vector2(270f, 200f));
        game.Run(0.5f);

        // The press must only fade the title, not start the game.
        Assert.Same(start, game.Top);
        Assert.Equal(0f, group.Alpha);
        // The text is still there after the fade; only the group's alpha hides it.
        Assert.Contains(heading.SceneObject.GetComponentsInChildren<Text>(), t => t.Value == "DARTLINE");
        game.PressButton(nameof(StartScreen.StartGame));
        Assert.IsType<GameScreen>(game.Top);
    }
}
