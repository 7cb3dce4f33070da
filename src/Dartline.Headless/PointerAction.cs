namespace Dartline.Headless;

/// <summary>What a scripted pointer event does.</summary>
internal enum PointerAction
{
    Down,
    Move,
    Up,
}
