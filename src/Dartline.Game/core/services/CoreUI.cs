using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTCore;

/// <summary>
/// The core pop-ups. The info pop-up is the scene's template (<see cref="CoreUIInterface.m_infoPopUpTemplate"/>,
/// which carries an <see cref="InfoPopUp"/>) when there is one, else the built-in one, shown on the
/// scene's canvas or on a canvas of its own above every screen.
/// </summary>
public class CoreUI
{
    /// <summary>Sort order of the pop-up canvas made when the scene gives none: above the game's screens.</summary>
    public const int POPUP_CANVAS_SORT_ORDER = PopUpBase.POPUP_CANVAS_SORT_ORDER;

    private readonly CoreUIInterface? m_delegate;

    public CoreUI(CoreUIInterface? del) => m_delegate = del;

    /// <summary>How many info pop-ups were shown (tests and diagnostics).</summary>
    public int InfoPopUpsShown { get; private set; }

    /// <summary>Shows the info pop-up; <paramref name="closedCallback"/> runs once when the player closes it.</summary>
    public InfoPopUp? ShowPopUpInfo(Action? closedCallback, string? overrideBodyText)
    {
        string body = string.IsNullOrEmpty(overrideBodyText) ? m_delegate?.m_infoPopUpBodyText ?? "" : overrideBodyText;
        Log.Info(SharedSystems.Systems.POPUP_MANAGER.ToString(), $"Info pop-up: {body}");
        var world = World.Current;
        if (world is null)
        {
            // No world to show it in: nothing can be closed later, so it counts as closed now.
            closedCallback?.Invoke();
            return null;
        }
        var parent = GetCanvas()?.Transform ?? PopUpBase.Parent(world);
        InfoPopUp? popUp = null;
        if (m_delegate?.m_infoPopUpTemplate is { } template)
        {
            var copy = SceneObject.Instantiate(template, parent);
            popUp = copy.GetComponentInChildren<InfoPopUp>(includeInactive: true);
            if (popUp is null)
            {
                Log.Error("The info pop-up template has no InfoPopUp component; the built-in pop-up is shown.", copy);
                SceneObject.Destroy(copy);
            }
        }
        popUp ??= InfoPopUp.Build(parent, body);
        popUp.Show(overrideBodyText, closedCallback);
        InfoPopUpsShown++;
        return popUp;
    }

    /// <summary>The scene's canvas for the core pop-ups, or none.</summary>
    public SceneObject? GetCanvas() => m_delegate?.m_canvas is { IsDestroyed: false } canvas ? canvas : null;
}
