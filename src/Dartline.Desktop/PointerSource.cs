using System.Numerics;
using Dartline.Engine;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop;

/// <summary>Feeds the engine's primary pointer from the first touch, else the left mouse button. Needs a window.</summary>
internal static class PointerSource
{
    public static void Feed(PointerInput input)
    {
        if (GetTouchPointCount() > 0)
        {
            input.Set(true, GetTouchPosition(0));
            return;
        }
        input.Set(IsMouseButtonDown(Raylib_cs.MouseButton.Left), GetMousePosition());
    }
}
