namespace Dartline.Engine.UI;

/// <summary>The pointer went down with this object (or a descendant without a handler of its own) as the topmost raycast target.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
