namespace Dartline.Engine.UI;

/// <summary>
/// The element has the focus and an arrow (or the gamepad's pad or stick) was pressed: true when the element
/// used the step itself (a slider moving, a choice turning), false to let the focus move on.
/// </summary>
public interface IMoveHandler
{
    bool OnMove(NavigationCommand direction);
}
