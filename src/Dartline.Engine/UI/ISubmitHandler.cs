namespace Dartline.Engine.UI;

/// <summary>The element has the keyboard or gamepad focus and the player pressed it (Enter, Space, A).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
