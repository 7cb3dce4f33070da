namespace Dartline.Headless;

/// <summary>One line of a pointer script: at a frame, the pointer goes down, moves or goes up at (x, y) in window units (0 to 1 from the top left).</summary>
internal readonly record struct PointerEvent(int Frame, PointerAction Action, float X, float Y);
