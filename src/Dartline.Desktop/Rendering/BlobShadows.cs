using System.Numerics;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Works out the blob shadows of a frame: one soft disc on the ground under each standing shape, as wide
/// as its footprint plus a margin, fading as the shape rises, nudged away from the sun. Parts of one
/// figure overlap, so a blob whose centre falls inside a bigger one joins it instead of darkening it again.
/// Long or large footprints (walls, floors) get none.
/// </summary>
internal sealed class BlobShadows
{
    public const float GROUND_LIFT = 0.025f;
    public const float FADE_HEIGHT = 4f;
    public const float ALPHA = 0.55f;
    public const float MAX_SIDE = 6f;
    public const float MAX_ELONGATION = 3f;

    private readonly List<BlobShadow> m_blobs = new();
    private readonly Vector2 m_away;

    /// <param name="sunDirection">The direction the sunlight travels.</param>
    public BlobShadows(Vector3 sunDirection)
    {
        var flat = new Vector2(sunDirection.X, sunDirection.Z);
        m_away = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    public IReadOnlyList<BlobShadow> Blobs => m_blobs;

    public void Clear() => m_blobs.Clear();

    /// <summary>Adds the shadow of a unit primitive (one that fits a box of side 1, or 1 x 2 x 1 for <paramref name="tall"/>) placed by <paramref name="world"/>.</summary>
    public void Add(Matrix4x4 world, bool tall)
    {
        // The world extent of the unit box along each axis is the sum of the absolute matrix entries in that column.
        float ex = MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31);
        float ey = MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32);
        float ez = MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33);
        if (tall)
        {
            // The extra height lies along the shape's own y axis.
            ex += MathF.Abs(world.M21);
            ey += MathF.Abs(world.M22);
            ez += MathF.Abs(world.M23);
        }
        float longSide = MathF.Max(ex, ez);
        float shortSide = MathF.Min(ex, ez);
        if (shortSide <= 1e-4f || longSide > MAX_SIDE || longSide > shortSide * MAX_ELONGATION)
        {
            return;
        }
        var centre = world.Translation;
        float baseHeight = centre.Y - (ey / 2);
        if (baseHeight < -0.05f)
        {
            return;
        }
        float fade = 1f - Math.Clamp(baseHeight / FADE_HEIGHT, 0f, 1f);
        if (fade <= 0.01f)
        {
            return;
        }
        float margin = 0.6f * MathF.Min(shortSide, 1.5f) * (1.3f - (0.3f * fade));
        var size = new Vector2(ex + margin, ez + margin);
        var nudge = m_away * ((0.2f * shortSide) + (0.3f * baseHeight));
        var blob = new BlobShadow(new Vector3(centre.X + nudge.X, GROUND_LIFT, centre.Z + nudge.Y), size, ALPHA * fade);

        for (int i = 0; i < m_blobs.Count; i++)
        {
            var other = m_blobs[i];
            bool inOther = other.Contains(blob.Centre.X, blob.Centre.Z);
            bool otherInThis = blob.Contains(other.Centre.X, other.Centre.Z);
            if (inOther || otherInThis)
            {
                m_blobs[i] = Union(other, blob);
                return;
            }
        }
        m_blobs.Add(blob);
    }

    private static BlobShadow Union(BlobShadow a, BlobShadow b)
    {
        var min = Vector2.Min(new Vector2(a.Centre.X, a.Centre.Z) - (a.Size / 2), new Vector2(b.Centre.X, b.Centre.Z) - (b.Size / 2));
        var max = Vector2.Max(new Vector2(a.Centre.X, a.Centre.Z) + (a.Size / 2), new Vector2(b.Centre.X, b.Centre.Z) + (b.Size / 2));
        var c = (min + max) / 2;
        return new BlobShadow(new Vector3(c.X, GROUND_LIFT, c.Y), max - min, MathF.Max(a.Alpha, b.Alpha));
    }
}
