using System.Numerics;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

public class RectMaskTests
{
    /// <summary>
    /// A masked panel 400 x 400 units at (0, 0) (200 px at scale 0.5) over a button that fills the screen; a
    /// row inside it runs from 300 to 700 units down, past the panel's bottom; an inner mask holds a second row.
    /// </summary>
    private static (UiFixture F, Image Panel, Button Row, Button Back, Button Inner) Build()
    {
        var f = new UiFixture();
        var back = f.ButtonAt("Back", 0, 0, 1080, 1920);
        var panel = f.Box("Panel", 0, 0, 400, 400);
        panel.SceneObject.AddComponent<RectMask>();
        var row = f.ButtonAt("Row", 0, 300, 400, 400, panel.Transform);
        var innerPanel = f.Box("InnerPanel", 200, 0, 400, 200, panel.Transform);
        innerPanel.SceneObject.AddComponent<RectMask>();
        var inner = f.ButtonAt("Inner", 0, 0, 400, 200, innerPanel.Transform);
        f.World.Step(1f / 60f);
        return (f, panel, row, back, inner);
    }

    [Theory]
    [InlineData(100f, 175f, "Row")] // the row inside the panel
    [InlineData(100f, 250f, "Back")] // the row's part below the panel is not there for the pointer
    [InlineData(150f, 50f, "Inner")] // inside both masks
    [InlineData(250f, 50f, "Back")] // the inner row's part outside the outer panel is clipped by it
    [InlineData(50f, 50f, "Panel")]
    public void ThePointerHitsOnlyWhatIsInsideTheMasks(float x, float y, string expected)
    {
        var (f, _, _, _, _) = Build();
        var hit = UiLayout.Raycast(f.World, 540, 960, new Vector2(x, y));
        Assert.Equal(expected, hit?.SceneObject.Name);
    }

    [Fact]
    public void DescendantsCarryTheOverlapOfTheirMasksAndTheMaskItselfNone()
    {
        var (f, _, _, _, _) = Build();
        var nodes = new List<UiNode>();
        UiLayout.Collect(f.World, 540, 960, nodes);
        Assert.Null(nodes.Single(n => n.Graphic.Name == "Panel").Clip);
        Assert.Equal(new Rect(0, 0, 200, 200), nodes.Single(n => n.Graphic.Name == "Row").Clip);
        Assert.Equal(new Rect(100, 0, 100, 100), nodes.Single(n => n.Graphic.Name == "Inner").Clip);
        Assert.Null(nodes.Single(n => n.Graphic.Name == "Back").Clip);
    }

    [Fact]
    public void AClickOnTheClippedPartGoesToWhatIsBehind()
    {
        var (f, _, row, back, _) = Build();
        int rowClicks = 0, backClicks = 0;
        row.OnClick += () => rowClicks++;
        back.OnClick += () => backClicks++;
        f.Tap(new Vector2(100f, 300f));
        f.Tap(new Vector2(100f, 180f));
        Assert.Equal((1, 1), (rowClicks, backClicks));
    }
}
