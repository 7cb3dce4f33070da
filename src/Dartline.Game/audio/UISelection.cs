using Dartline.Engine;
using Dartline.Engine.UI;

/// <summary>What the press feedback (click sound, haptics) asks of the UI's event system.</summary>
public static class UISelection
{
    /// <summary>
    /// The object the event system has selected when it carries a selectable element and is not
    /// tagged <paramref name="optOutTag"/>; else none.
    /// </summary>
    public static SceneObject? SelectedPressable(World world, string optOutTag)
    {
        var selected = world.GetSystem<EventSystem>()?.CurrentSelected;
        if (!selected.IsAlive() || selected.GetComponent<Selectable>() is null || selected.CompareTag(optOutTag))
        {
            return null;
        }
        return selected;
    }
}
