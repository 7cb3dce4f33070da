/*
 * Checks that hitting a WallButton swaps its material, plays its pressed state and triggers the
 * wired interactable a single time, and that a button with nothing wired still latches. HitButton
 * is called directly, without stepping the world, so the effects checked must happen within the
 * call.
 */
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Game.Tests.game;

public class WallButtonTests
{
    [Fact]
    public void OneHitLightsThePressesAndOpensWiredDoorsOnce()
    {
        var world = new World { ThrowComponentExceptions = true };
        var obj = new SceneObject("Button");
        // The object stays inactive until its fields are wired, so activation finds the target,
        // material and mesh already set.
        obj.SetActive(false);
        var mesh = obj.AddComponent<MeshRenderer>();
        PropFixture.AddAnimator(obj, 0.3f, ("ButtonPressed", 0.1f, "NoSuchCall"));
        var button = obj.AddComponent<WallButton>();
        var target = new SceneObject("Doors").AddComponent<CountingInteractable>();
        var lit = new Material("lit", Color.Green);
        button.m_interactable = target;
        button.m_activeMaterial = lit;
        button.m_buttonMesh = mesh;
        obj.SetActive(true);
        button.HitButton();
        Assert.Same(lit, mesh.Material);
        Assert.True(button.m_animator!.GetCurrentStateInfo().IsName("ButtonPressed"));
        Assert.Equal(1, target.Count);
        button.HitButton();
        Assert.Equal(1, target.Count);
    }

    [Fact]
    public void AButtonWiredToNothingIsLoggedAndStaysPressed()
    {
        _ = new World { ThrowComponentExceptions = true };
        var button = new SceneObject("Button").AddComponent<WallButton>();
        using var log = Log.Capture();
        button.HitButton();
        Assert.True(button.m_triggered);
        // Target, material and mesh are all unset here, yet exactly one error may be logged.
        Assert.Single(log.Errors);
    }
}
