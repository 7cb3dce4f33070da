using Dartline.Engine;

/// <summary>Something a padlock or a wall button opens; the base does nothing.</summary>
public class Interactable : Component
{
    public virtual void Interact()
    {
    }
}
