/*
 * Feeds placed shapes to BlobShadows and checks the blobs it makes of them. A test passes the
 * direction in which sunlight travels, adds shapes through matrices from Place, then reads Blobs
 * for centre, size and alpha. Between them the tests cover where a blob lies, how shapes merge,
 * which shapes get none, and how height and turning change the result.
 */
using System.Numerics;
using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class BlobShadowsTests
{
    /// <summary>
    /// With row vectors the leftmost matrix acts first: scale, then turn, then move. In another
    /// order the position itself would be scaled or turned about the origin.
    /// </summary>
    private static Matrix4x4 Place(Vector3 position, Vector3 scale, float yawDegrees = 0) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(position);

    [Fact]
    public void AStandingShapeGetsOneBlobWiderThanItsFootprintOnTheGround()
    {
        var shadows = new BlobShadows(new Vector3(0, -1, 0));
        // A unit shape centred at y = 0.5 has its foot at y = 0, so the blob should lie just
        // GROUND_LIFT above that, at full alpha.
        shadows.Add(Place(new Vector3(2, 0.5f, 3), Vector3.One), tall: false);
        var blob = Assert.Single(shadows.Blobs);
        Assert.Equal(new Vector3(2, BlobShadows.GROUND_LIFT, 3), blob.Centre);
        Assert.True(blob.Size.X > 1.2f && blob.Size.X < 2f && blob.Size.X == blob.Size.Y, $"size {blob.Size}");
        Assert.Equal(BlobShadows.ALPHA, blob.Alpha, 4);
    }

    [Fact]
    public void TheSunPushesTheBlobAwayFromIt()
    {
        var shadows = new BlobShadows(new Vector3(1, -1, 0));
        shadows.Add(Place(new Vector3(0, 0.5f, 0), Vector3.One), tall: false);
        var blob = Assert.Single(shadows.Blobs);
        // The light travels towards +X as it falls, so the blob must shift to +X and stay put in
        // Z.
        Assert.True(blob.Centre.X > 0.05f);
        Assert.Equal(0f, blob.Centre.Z, 4);
    }

    [Fact]
    public void TheBodyPartsOfOneFigureMakeOneBlobButNeighboursKeepTheirOwn()
    {
        var shadows = new BlobShadows(new Vector3(0, -1, 0));
        // Torso capsule, head, two arms: one figure.
        shadows.Add(Place(new Vector3(0, 0.6f, 0), new Vector3(0.6f, 0.55f, 0.6f)), tall: true);
        shadows.Add(Place(new Vector3(0, 1.4f, 0), new Vector3(0.48f)), tall: false);
        shadows.Add(Place(new Vector3(-0.35f, 0.8f, 0), new Vector3(0.15f, 0.3f, 0.15f)), tall: true);
        shadows.Add(Place(new Vector3(0.35f, 0.8f, 0), new Vector3(0.15f, 0.3f, 0.15f)), tall: true);
        // A barrel a little way off.
        shadows.Add(Place(new Vector3(2.5f, 0.6f, 0), new Vector3(0.8f, 0.6f, 0.8f)), tall: true);
        Assert.Equal(2, shadows.Blobs.Count);
        var figure = shadows.Blobs.Single(b => b.Centre.X < 1);
        Assert.InRange(figure.Alpha, 0.5f, BlobShadows.ALPHA);
        // The arms are centred at x = -0.35 and 0.35 and are 0.15 wide, so they reach from -0.425
        // to 0.425: 0.85 across.
        Assert.True(figure.Size.X >= 0.85f, $"the figure's blob covers its arms: {figure.Size}");
    }

    [Theory]
    [InlineData(0.25f, 1f, 44f, 0f, "a long wall")]
    [InlineData(-0.5f, 9f, 1f, 9f, "a floor slab")]
    [InlineData(-1.5f, 1f, 1f, 1f, "something sunk into the ground")]
    [InlineData(6f, 1f, 1f, 1f, "something high above the ground")]
    public void SomeShapesCastNoBlob(float y, float sx, float sy, float sz, string what)
    {
        var shadows = new BlobShadows(new Vector3(0, -1, 0));
        // A depth of 0 stands for 0.5, so the first row's shape measures 1 by 44 by 0.5. The
        // slab's top is level with the ground at y = 0, the sunken shape ends at y = -1, and the
        // high one starts at y = 5.5.
        shadows.Add(Place(new Vector3(0, y, 0), new Vector3(sx, sy, sz == 0 ? 0.5f : sz)), tall: false);
        Assert.True(shadows.Blobs.Count == 0, what);
    }

    [Fact]
    public void ABlobFadesAsItsShapeRises()
    {
        var shadows = new BlobShadows(new Vector3(0, -1, 0));
        // The foot is 2 units up: high enough to lose over 40% of the alpha, yet not so high that
        // the blob vanishes.
        shadows.Add(Place(new Vector3(0, 2.5f, 0), Vector3.One), tall: false);
        var blob = Assert.Single(shadows.Blobs);
        Assert.True(blob.Alpha < BlobShadows.ALPHA * 0.6f && blob.Alpha > 0, $"alpha {blob.Alpha}");
    }

    [Fact]
    public void ATurnedBoxCastsItsTurnedFootprint()
    {
        var shadows = new BlobShadows(new Vector3(0, -1, 0));
        // Turned by 90 degrees, the 2 by 1 footprint becomes 1 along X and 2 along Z, which is the
        // blob's Size.Y.
        shadows.Add(Place(new Vector3(0, 0.5f, 0), new Vector3(2f, 1f, 1f), yawDegrees: 90), tall: false);
        var blob = Assert.Single(shadows.Blobs);
        Assert.True(blob.Size.Y > blob.Size.X, $"size {blob.Size}");
    }
}
