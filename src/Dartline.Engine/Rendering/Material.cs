namespace Dartline.Engine.Rendering;

/// <summary>How a surface is drawn: a base colour, an emitted colour added on top, and transparency.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off whatever the lighting; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn blended by its alpha, after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without lighting (flat colour), e.g. for markers and effects.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// How much darker every other square of a 2-unit checker is on the surface's upward faces (0 for none,
    /// about 0.05 for a ground whose tiles show it moving); laid out in world space, so it runs on across
    /// neighbouring pieces.
    /// </summary>
    public float Tiles { get; set; }

    /// <summary>A separate copy that can be changed without affecting other users of this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => Name;
}
