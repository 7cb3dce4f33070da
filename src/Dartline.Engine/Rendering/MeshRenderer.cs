namespace Dartline.Engine.Rendering;

/// <summary>Draws a built-in shape with a material at its object's placement (scaled by the transform).</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    public Material Material { get; set; } = new();

    /// <summary>Whether a soft shadow is drawn on the ground below it.</summary>
    public bool CastShadow { get; set; } = true;
}
