using System.Numerics;

namespace Dartline.Desktop.Rendering;

/// <summary>One soft disc on the ground: its centre, its size in x and z, and its darkness (0..1).</summary>
internal readonly record struct BlobShadow(Vector3 Centre, Vector2 Size, float Alpha)
{
    public bool Contains(float x, float z) =>
        MathF.Abs(x - Centre.X) <= Size.X / 2 && MathF.Abs(z - Centre.Z) <= Size.Y / 2;
}
