/*
 * Plays the game headless through PlayFixture and compares the colours on the field's materials
 * and the camera's background with the palette chosen by level index. The fixture comes first in a
 * test, because the palette and scenario managers are then read through static Instance
 * properties. Some tests look at a level as built, others win the first level and sample colours
 * or the player's animation at set times during and after the slide. The palettes' contrast is
 * checked by a luminance formula, which has a test of its own.
 */
using Dartline.Engine.Rendering;

namespace Dartline.Game.Tests.playtests;

/// <summary>Each level is built in the look of the palette its index chooses; the sky follows the camera.</summary>
public class LevelLookPlaytests
{
    /// <summary>
    /// Matches by the chunk's scene, so two levels on the field at once stay apart, and by material
    /// name. Renderers without a material are skipped, and no match gives an empty array.
    /// </summary>
    private static MeshRenderer[] Renderers(PlayFixture play, Chunk chunk, string material) =>
        play.World.FindAll<MeshRenderer>().Where(r => r.SceneObject.Scene == chunk.SceneObject.Scene && r.Material is { } m && m.Name == material).ToArray();

    [Fact]
    public void TheContentOffersAtLeastFiveDistinctPalettes()
    {
        var play = new PlayFixture();
        var palettes = SimplePaletteManager.Instance!.m_palettes;
        Assert.True(palettes.Count >= 5, $"{palettes.Count} palettes");
        // The counts agree only if no two palettes share a ground colour; the sky gets the same
        // check below.
        Assert.Equal(palettes.Count, palettes.Select(p => p.m_groundColor).Distinct().Count());
        Assert.Equal(palettes.Count, palettes.Select(p => p.m_skyColor).Distinct().Count());
        Assert.NotNull(play.Manager);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void ALevelsGroundWallsAndSkyTakeThePaletteOfItsIndex(int level)
    {
        var play = new PlayFixture(level);
        var palette = SimplePaletteManager.Instance!.GetPaletteForLevel(level);
        // Single throws unless the level consists of exactly one chunk.
        var chunk = ScenarioManager.Instance!.GetChunksForLevel(level).Single();
        Assert.All(Renderers(play, chunk, "Ground"), r => Assert.Equal(palette.m_groundColor, r.Material!.Color));
        Assert.All(Renderers(play, chunk, "Wall"), r => Assert.Equal(palette.m_wallColor, r.Material!.Color));
        var tops = Renderers(play, chunk, "WallTop");
        Assert.NotEmpty(tops);
        Assert.All(tops, r => Assert.Equal(LevelLook.TopOf(palette), r.Material!.Color));
        // Assert.All passes on an empty array, so this proves that the ground check above had
        // something to compare.
        Assert.NotEmpty(Renderers(play, chunk, "Ground"));
        Assert.Equal(palette.m_skyColor, play.Camera.BackgroundColor);
        // The palette's copy keeps the ground's tiles.
        Assert.True(Renderers(play, chunk, "Ground")[0].Material!.Tiles > 0f);
    }

    [Fact]
    public void HalfWayThroughTheSlideBothLevelsWearOneBlendOfTheirPalettesSoNoSeamShows()
    {
        var play = new PlayFixture();
        var manager = SimplePaletteManager.Instance!;
        play.Play();
        play.Stroke(play.InLevel(play.Enemies.Single()));
        play.WaitForDart();
        play.Run(PlayFixture.COMPLETION_WAIT);
        // Both chunks are fetched before the button is pressed: the next level must already stand
        // on the field by then, or Single would throw.
        var old = ScenarioManager.Instance!.GetChunksForLevel(0).Single();
        var next = ScenarioManager.Instance!.GetChunksForLevel(1).Single();
        play.PressButton(nameof(LevelCompleteScreen.ResetGame));
        // 36 frames, which must fall inside the slide for the colours to be a blend.
        play.Run(0.6f);
        var oldGround = Renderers(play, old, "Ground")[0].Material!.Color;
        var nextGround = Renderers(play, next, "Ground")[0].Material!.Color;
        var from = manager.GetPaletteForLevel(0).m_groundColor;
        var to = manager.GetPaletteForLevel(1).m_groundColor;
        Assert.NotEqual(from, to);
        Assert.Equal(oldGround, nextGround);
        // Equal colours alone could mean that both levels wear one of the two palettes, so the
        // blend must also differ from each end.
        Assert.True(Distance(nextGround, from) > 0.02f && Distance(nextGround, to) > 0.02f, $"{nextGround} between {from} and {to}");
        play.Run(1f);
        // Compared exactly: the blend has to end on the palette's own colour, not near it.
        Assert.Equal(to, Renderers(play, next, "Ground")[0].Material!.Color);
    }

    /// <summary>
    /// Sum of the channel differences, from 0 for equal colours to 3 for black against white; alpha
    /// is ignored.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>Every palette's walls stand out from its ground by at least 1.5:1 in relative luminance, so no wall is grey on grey.</summary>
    [Fact]
    public void EveryPalettesWallsStandOutFromItsGround()
    {
        // Built only for its effect of loading the game, since the palettes are reached through a
        // static Instance.
        _ = new PlayFixture();
        var palettes = SimplePaletteManager.Instance!.m_palettes;
        Assert.NotEmpty(palettes);
        Assert.All(palettes, p =>
        {
            float wall = Luminance(p.m_wallColor), ground = Luminance(p.m_groundColor);
            // Lighter over darker, so the ratio is at least 1 whichever is the wall. Luminances
            // 0.2 and 0.3 give 0.35 / 0.25 = 1.4 and fail; 0.2 and 0.325 give 1.5 and pass.
            float ratio = (MathF.Max(wall, ground) + 0.05f) / (MathF.Min(wall, ground) + 0.05f);
            Assert.True(ratio >= 1.5f, $"{p.m_name}: walls {p.m_wallColor} on ground {p.m_groundColor} at {ratio:F2}:1");
        });
    }

    [Theory]
    // Black on white, a mid grey on white, and a colour on itself.
    [InlineData("#000000", "#ffffff", 21f)]
    [InlineData("#777777", "#ffffff", 4.48f)]
    [InlineData("#8fcb9c", "#8fcb9c", 1f)]
    public void TheContrastRuleMeasuresLuminanceAsTheWebDoes(string a, string b, float expected)
    {
        float la = Luminance(Color.FromHex(a)), lb = Luminance(Color.FromHex(b));
        // Compared to one decimal place: black on white is 1.05 / 0.05 = 21.
        Assert.Equal(expected, (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f), 1);
    }

    /// <summary>Relative luminance of a colour written in sRGB.</summary>
    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve, which is a straight line near black and a power above it. The
        // weights below sum to 1, so white has luminance 1.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    [Fact]
    public void TheNextLevelIsBuiltInTheNextPaletteAndTheSkyChangesWithTheSlide()
    {
        var play = new PlayFixture();
        var manager = SimplePaletteManager.Instance!;
        play.WinFirstLevelAndContinue();
        var next = ScenarioManager.Instance!.GetChunksForLevel(1).Single();
        Assert.All(Renderers(play, next, "Ground"), r => Assert.Equal(manager.GetPaletteForLevel(1).m_groundColor, r.Material!.Color));
        play.Run(2f);
        var sky = play.Camera.BackgroundColor;
        var expected = manager.GetPaletteForLevel(1).m_skyColor;
        // The sky is allowed a small remainder, 0.02 over the three channels together, where the
        // ground above must match exactly.
        Assert.True(MathF.Abs(sky.R - expected.R) + MathF.Abs(sky.G - expected.G) + MathF.Abs(sky.B - expected.B) < 0.02f, $"sky {sky} after the slide");
    }
}

/// <summary>The player runs while the camera carries it to the next level.</summary>
public class SlidePlaytests
{
    [Fact]
    public void ThePlayerRunsDuringTheSlideAndStandsIdleAtTheNextLevel()
    {
        var play = new PlayFixture();
        play.Play();
        play.Stroke(play.InLevel(play.Enemies.Single()));
        play.WaitForDart();
        play.Run(PlayFixture.COMPLETION_WAIT);
        play.PressButton(nameof(LevelCompleteScreen.ResetGame));
        // Half a second after the press the player must still be running; a second later it must
        // have stopped.
        play.Run(0.5f);
        Assert.Equal(Player.ANIM_PLAYER_RUN, play.Player.m_animator!.CurrentState!.Name);
        play.Run(1f);
        Assert.Equal(Player.ANIM_PLAYER_IDLE, play.Player.m_animator!.CurrentState!.Name);
    }
}
