using System.Numerics;

namespace Dartline.Engine.UI;

/// <summary>
/// Presses UI elements by feeding the world's pointer, for play tests and scripted runs: a tap is one
/// frame held down over the element's centre and one frame released there.
/// </summary>
public static class UiPointer
{
    /// <summary>The centre of an element's rectangle in window pixels.</summary>
    public static Vector2 CentreOf(SceneObject element)
    {
        var screen = element.World.Screen;
        var r = UiLayout.GetScreenRect(element, screen.Width, screen.Height);
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    /// <summary>
    /// Taps the centre of <paramref name="element"/> (two frames of <paramref name="deltaTime"/>). Throws
    /// when something else is on top there, naming it, so that a test never clicks what it did not mean to.
    /// </summary>
    public static void Tap(World world, SceneObject element, float deltaTime = 1f / 60f)
    {
        var centre = CentreOf(element);
        var hit = EventSystem.For(world).RaycastAt(centre);
        if (hit is null || !hit.Transform.IsChildOf(element.Transform))
        {
            string what = hit is null ? "nothing catches the pointer there" : $"'{hit.Name}' is on top there";
            throw new InvalidOperationException($"Cannot tap '{element.Name}' at {centre}: {what}.");
        }
        Tap(world, centre, deltaTime);
    }

    /// <summary>Taps a window position (two frames of <paramref name="deltaTime"/>).</summary>
    public static void Tap(World world, Vector2 position, float deltaTime = 1f / 60f)
    {
        world.Input.Set(true, position);
        world.Step(deltaTime);
        world.Input.Set(false, position);
        world.Step(deltaTime);
    }
}
