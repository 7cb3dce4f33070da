using VTCore.Utils;

/// <summary>Chooses a palette by level index from the designer's list; the palettes repeat in list order.</summary>
public class SimplePaletteManager : MonoSingleton<SimplePaletteManager>
{
    public List<SimplePaletteScriptable> m_palettes = new();

    public override void Init()
    {
    }

    /// <summary>The palette at <paramref name="levelIndex"/> modulo the list's count; needs a palette and an index of zero or more.</summary>
    public virtual SimplePaletteScriptable GetPaletteForLevel(int levelIndex) => m_palettes[levelIndex % m_palettes.Count];
}
