/*
 * Checks how LayerMask maps layer names to numbers and bits, with the names reset before and after
 * because they are static and outlive the test.
 */
using Dartline.Engine.Physics;

namespace Dartline.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps them from changing the
/// names under each other.
/// </summary>
[Collection(ProcessWide.NAME)]
public class LayerMaskTests
{
    [Fact]
    public void NamedLayersMakeMasks()
    {
        LayerMask.ResetLayerNames();
        try
        {
            LayerMask.SetLayerName(8, "Ground");
            LayerMask.SetLayerName(9, "Wall");
            Assert.Equal(8, LayerMask.NameToLayer("Ground"));
            Assert.Equal(-1, LayerMask.NameToLayer("ground")); // names are case-sensitive
            Assert.Equal(-1, LayerMask.NameToLayer(""));
            // Default is layer 0, so it adds bit 1, and the unknown name adds nothing: 256 + 512 +
            // 1 = 769.
            Assert.Equal((1 << 8) | (1 << 9) | 1, LayerMask.GetMask("Ground", "Wall", "Default", "NoSuchLayer"));
            Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
            LayerMask mask = LayerMask.GetMask("Wall");
            Assert.True(mask.Contains(9));
            Assert.False(mask.Contains(8));
            Assert.False(mask.Contains(40));
            Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(10, "Wall"));
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Far"));
            // An empty name clears the layer's name.
            LayerMask.SetLayerName(9, "");
            Assert.Equal(-1, LayerMask.NameToLayer("Wall"));
        }
        finally
        {
            LayerMask.ResetLayerNames();
        }
    }
}
