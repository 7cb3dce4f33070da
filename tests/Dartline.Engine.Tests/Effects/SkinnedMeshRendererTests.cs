/*
 * Checks that SkinnedMeshRenderer passes its material on to the mesh renderers of its body parts.
 * One test leaves Parts unset and expects the renderers below the body to be found; the other sets
 * Parts and copies the figure.
 */
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Tests.Effects;

public class SkinnedMeshRendererTests
{
    [Fact]
    public void SettingTheMaterialGivesEveryPartBelowTheBodyTheSameMaterial()
    {
        _ = new World();
        var body = new SceneObject("Body");
        var parts = new List<MeshRenderer>();
        foreach (var name in new[] { "Head", "Torso", "ArmL" })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(body.Transform, false);
            parts.Add(part.AddComponent<MeshRenderer>());
        }
        // Added after the parts are in place, and Parts is not assigned, so the three renderers
        // must come from the hierarchy.
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        var red = new Material("red", Color.Red);
        skin.Material = red;
        Assert.All(parts, p => Assert.Same(red, p.Material));
        Assert.Equal(3, skin.Parts.Count);
    }

    [Fact]
    public void ACopiedFigureTintsOnlyItsOwnParts()
    {
        _ = new World();
        var body = new SceneObject("Body");
        var head = new SceneObject("Head");
        head.Transform.SetParent(body.Transform, false);
        var headRenderer = head.AddComponent<MeshRenderer>();
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        // The copy's Parts must point at the copied head. Had the list kept its old entry, tinting
        // the copy would colour the template's head instead.
        skin.Parts = [headRenderer];
        var copy = SceneObject.Instantiate(body);
        var grey = new Material("grey", Color.Grey);
        copy.GetComponent<SkinnedMeshRenderer>()!.Material = grey;
        Assert.Same(grey, copy.Transform.Find("Head")!.SceneObject.GetComponent<MeshRenderer>()!.Material);
        Assert.NotSame(grey, headRenderer.Material);
    }
}
