using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dartline.Engine;

/// <summary>Pointer helpers.</summary>
public static class InputExtension
{
    /// <summary>The pointer's position in pixels divided by the screen width on both axes (one unit = one screen width).</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the kit names it so")]
    public static Vector2 unescaledMousePosition
    {
        get
        {
            var world = World.Current;
            if (world is null || world.Screen.Width <= 0)
            {
                return Vector2.Zero;
            }
            return world.Input.Position / world.Screen.Width;
        }
    }
}
