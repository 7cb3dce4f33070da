/*
 * Proves that palettes written in YAML reach the palette manager with their colours intact. The
 * test writes a small content folder under the temp path, with one palette in a data file and one
 * inline in the scene, then loads the scene and asks the manager for palettes by level. Dispose
 * removes the folder afterwards.
 */
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Rendering;

namespace Dartline.Game.Tests.Levels;

/// <summary>A designer writes the palettes in content: a shared data file or a palette written in place.</summary>
public sealed class PaletteContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the GUID gives each run its own folder and parallel
    /// runs do not collide.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "dartline-palettes-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so a test in this class has to create it
    /// first.
    /// </summary>
    public void Dispose() => Directory.Delete(m_root, recursive: true);

    [Fact]
    public void PalettesWrittenInContentCarryTheirColoursAndRepeatByLevel()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(m_root, "Data", "Palettes"));
        File.WriteAllText(Path.Combine(m_root, "Data", "Palettes", "Dusk.yaml"), """
            m_name: Dusk
            m_groundColor: "#336699"
            m_wallColor: "#112233"
            m_skyColor: "#ff8800"
            m_accentColor: [1, 0, 0]
            """);
        // The list mixes both forms on purpose: entry 0 is a path to the data file, without its
        // extension, and entry 1 is a palette written in place.
        File.WriteAllText(Path.Combine(m_root, "scenes", "Look.yaml"), """
            objects:
              - name: Palettes
                components:
                  - type: SimplePaletteManager
                    m_palettes:
                      - Data/Palettes/Dusk
                      - { m_name: Noon, m_groundColor: "#00ff00" }
            """);
        var world = new World { ThrowComponentExceptions = true, Content = new YamlContent(m_root) };
        using var log = Log.Capture();
        world.Scenes.LoadFirst("Look");
        Assert.Empty(log.Errors);

        var manager = SimplePaletteManager.Instance!;
        // Instance can also supply a manager when no scene holds one, so this shows that the
        // manager came from the loaded scene.
        Assert.False(SimplePaletteManager.isTemporaryInstance);
        var dusk = manager.GetPaletteForLevel(0);
        Assert.Equal("Dusk", dusk.m_name);
        Assert.Equal(Color.FromHex("#336699"), dusk.m_groundColor);
        Assert.Equal(Color.FromHex("#112233"), dusk.m_wallColor);
        Assert.Equal(Color.FromHex("#ff8800"), dusk.m_skyColor);
        // The file gives this colour as the number list [1, 0, 0], which must read the same as the
        // hex form.
        Assert.Equal(Color.FromHex("#ff0000"), dusk.m_accentColor);
        // With two palettes, level 3 gives 3 % 2 = 1, the inline one; level 4 below gives 0 and
        // must return the very same object as level 0.
        var noon = manager.GetPaletteForLevel(3);
        Assert.Equal("Noon", noon.m_name);
        Assert.Equal(Color.FromHex("#00ff00"), noon.m_groundColor);
        // A colour the file leaves out keeps its default.
        Assert.Equal(new SimplePaletteScriptable().m_skyColor, noon.m_skyColor);
        Assert.Same(dusk, manager.GetPaletteForLevel(4));
    }
}
