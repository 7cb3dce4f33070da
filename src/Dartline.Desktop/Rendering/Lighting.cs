using System.Numerics;

namespace Dartline.Desktop.Rendering;

/// <summary>The scene's light: a sun travelling along <see cref="LightDirection"/> (world space) and a two-tone ambient.</summary>
internal readonly record struct Lighting(Vector3 LightDirection, Vector3 LightColor, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    /// <summary>A soft afternoon sun from behind the player's left shoulder.</summary>
    public static Lighting Default { get; } = new(
        new Vector3(0.35f, -1f, 0.55f),
        new Vector3(0.62f, 0.6f, 0.56f),
        new Vector3(0.58f, 0.62f, 0.7f),
        new Vector3(0.42f, 0.4f, 0.38f));
}
