using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace UI;

/// <summary>
/// Keeps its part of a screen within the main camera's view rather than the whole window, so that in a
/// window narrower than the level, where bands frame the view, what it holds (a title drawn for the sky
/// behind it) sits over the level and not half over a band. It follows the view as the window changes.
/// </summary>
public sealed class StayInView : Component
{
    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<RectTransform>() is not { } rect || World.MainCamera is not { } camera)
        {
            return;
        }
        // The camera's viewport counts up from the bottom; anchors count down from the top.
        var view = camera.Viewport;
        rect.AnchorMin = new Vector2(view.X, 1f - view.YMax);
        rect.AnchorMax = new Vector2(view.XMax, 1f - view.Y);
    }
}
