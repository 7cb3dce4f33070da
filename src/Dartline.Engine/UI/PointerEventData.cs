using System.Numerics;

namespace Dartline.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and what the current press is about.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current (or just ended) press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer; null when the pointer is over no UI.</summary>
    public SceneObject? CurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (its down handler, else its click handler); null when none did.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The topmost raycast target when the press went down.</summary>
    public SceneObject? PressRaycast { get; internal set; }

    /// <summary>True while the pointer is held.</summary>
    public bool IsPressed { get; internal set; }
}
