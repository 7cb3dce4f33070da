using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTCore;

/// <summary>
/// The core pop-ups. The info pop-up is the scene's template (<see cref="CoreUIInterface.m_infoPopUpTemplate"/>,
/// which carries an <see cref="InfoPopUp"/>) when there is one, else the content's (<see cref="InfoPopUp.PREFAB_NAME"/>), shown on the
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
        var popUp = FromTemplate(m_delegate?.m_infoPopUpTemplate, parent);
        // The scene's own pop-up keeps its designed text unless the caller gives one.
        string? shownBody = overrideBodyText;
        if (popUp is null)
        {
            popUp = FromTemplate(world.Content.LoadTemplate(InfoPopUp.PREFAB_NAME), parent);
            shownBody = body;
        }
        if (popUp is null)
        {
            Log.Error(SharedSystems.Systems.POPUP_MANAGER.ToString(), $"No info pop-up template at '{InfoPopUp.PREFAB_NAME}'; the pop-up counts as closed.");
            closedCallback?.Invoke();
            return null;
        }
        popUp.Show(shownBody, closedCallback);
        InfoPopUpsShown++;
        return popUp;
    }

    private static InfoPopUp? FromTemplate(SceneObject? template, Transform parent)
    {
        if (template is null)
        {
            return null;
        }
        var copy = SceneObject.Instantiate(template, parent);
        var popUp = copy.GetComponentInChildren<InfoPopUp>(includeInactive: true);
        if (popUp is null)
        {
            Log.Error("The info pop-up template has no InfoPopUp component.", copy);
            SceneObject.Destroy(copy);
        }
        return popUp;
    }

    /// <summary>The scene's canvas for the core pop-ups, or none.</summary>
    public SceneObject? GetCanvas() => m_delegate?.m_canvas is { IsDestroyed: false } canvas ? canvas : null;
}
