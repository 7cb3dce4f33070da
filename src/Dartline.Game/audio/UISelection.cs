using Dartline.Engine;

/// <summary>
/// What the press feedback (click sound, haptics) asks of the UI: the object the UI's event system
/// has selected and whether it carries a selectable element. The UI layer sets both.
/// </summary>
public static class UISelection
{
    private static Func<SceneObject?> s_currentSelected = static () => null;
    private static Func<SceneObject, bool> s_isSelectable = static _ => false;

    /// <summary>Gives the event system's currently selected object, or none.</summary>
    public static Func<SceneObject?> CurrentSelected
    {
        get => s_currentSelected;
        set => s_currentSelected = value ?? (static () => null);
    }

    /// <summary>True when the object carries a selectable UI element (a button, a toggle...).</summary>
    public static Func<SceneObject, bool> IsSelectable
    {
        get => s_isSelectable;
        set => s_isSelectable = value ?? (static _ => false);
    }

    /// <summary>The selected object when it carries a selectable element and is not tagged <paramref name="optOutTag"/>, else none.</summary>
    public static SceneObject? SelectedPressable(string optOutTag)
    {
        var selected = s_currentSelected();
        if (selected is null || selected.IsDestroyed || !s_isSelectable(selected) || selected.CompareTag(optOutTag))
        {
            return null;
        }
        return selected;
    }
}
