using Dartline.Engine.Rendering;

/// <summary>A designer asset giving one level look: the colours that level content and screens may use.</summary>
public class SimplePaletteScriptable
{
    public string m_name = "Palette";
    public Color m_groundColor = Color.FromHex("#dfe7c8");
    public Color m_wallColor = Color.FromHex("#f2efe9");
    public Color m_skyColor = Color.FromHex("#bfe3f5");
    public Color m_accentColor = Color.FromHex("#ff8a3d");

    public override string ToString() => m_name;
}
