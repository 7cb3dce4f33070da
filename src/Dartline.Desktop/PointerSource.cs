using Dartline.Engine;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop;

/// <summary>
/// Feeds the engine's primary pointer from the first touch, else the left mouse button: first every press and
/// release heard since the last frame (<see cref="MouseButtons"/>), then the state and position now. Needs a window.
/// </summary>
internal static class PointerSource
{
    public static void Feed(PointerInput input)
    {
        if (GetTouchPointCount() > 0)
        {
            input.Set(true, GetTouchPosition(0));
            return;
        }
        MouseButtons.Drain(input);
        input.Set(IsMouseButtonDown(Raylib_cs.MouseButton.Left), GetMousePosition());
    }
}
