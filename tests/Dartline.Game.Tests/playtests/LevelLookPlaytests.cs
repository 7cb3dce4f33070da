using Dartline.Engine.Rendering;

namespace Dartline.Game.Tests.playtests;

/// <summary>Each level is built in the look of the palette its index chooses; the sky follows the camera.</summary>
public class LevelLookPlaytests
{
    private static MeshRenderer[] Renderers(PlayFixture play, Chunk chunk, string material) =>
        play.World.FindAll<MeshRenderer>().Where(r => r.SceneObject.Scene == chunk.SceneObject.Scene && r.Material is { } m && m.Name == material).ToArray();

    [Fact]
    public void TheContentOffersAtLeastFiveDistinctPalettes()
    {
        var play = new PlayFixture();
        var palettes = SimplePaletteManager.Instance!.m_palettes;
        Assert.True(palettes.Count >= 5, $"{palettes.Count} palettes");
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
        var chunk = ScenarioManager.Instance!.GetChunksForLevel(level).Single();
        Assert.All(Renderers(play, chunk, "Ground"), r => Assert.Equal(palette.m_groundColor, r.Material!.Color));
        Assert.All(Renderers(play, chunk, "Wall"), r => Assert.Equal(palette.m_wallColor, r.Material!.Color));
        var tops = Renderers(play, chunk, "WallTop");
        Assert.NotEmpty(tops);
        Assert.All(tops, r => Assert.Equal(LevelLook.TopOf(palette), r.Material!.Color));
        Assert.NotEmpty(Renderers(play, chunk, "Ground"));
        Assert.Equal(palette.m_skyColor, play.Camera.BackgroundColor);
        // The palette's copy keeps the ground's tiles.
        Assert.True(Renderers(play, chunk, "Ground")[0].Material!.Tiles > 0f);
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
        play.Run(0.5f);
        Assert.Equal(Player.ANIM_PLAYER_RUN, play.Player.m_animator!.CurrentState!.Name);
        play.Run(1f);
        Assert.Equal(Player.ANIM_PLAYER_IDLE, play.Player.m_animator!.CurrentState!.Name);
    }
}
