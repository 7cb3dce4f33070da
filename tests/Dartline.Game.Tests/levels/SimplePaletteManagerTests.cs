/*
 * Checks that the palette for a level is the list entry at the level index modulo the number of
 * palettes: with 2 palettes, level 7 gives entry 1.
 */
using Dartline.Engine;

namespace Dartline.Game.Tests.Levels;

public class SimplePaletteManagerTests
{
    [Theory]
    [InlineData(2, 7, 1)]
    [InlineData(3, 6, 0)]
    [InlineData(3, 4, 1)]
    [InlineData(1, 41, 0)]
    [InlineData(2, 0, 0)]
    public void PalettesRepeatInListOrder(int palettes, int level, int expected)
    {
        // The world is built only for its effect: Instance is read without passing a world and
        // supplies a manager although no scene was loaded.
        _ = new World();
        var manager = SimplePaletteManager.Instance!;
        manager.m_palettes = Enumerable.Range(0, palettes).Select(i => new SimplePaletteScriptable { m_name = $"P{i}" }).ToList();
        Assert.Same(manager.m_palettes[expected], manager.GetPaletteForLevel(level));
    }
}
