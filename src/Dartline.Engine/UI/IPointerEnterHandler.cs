namespace Dartline.Engine.UI;

/// <summary>The pointer moved onto this object's part of the UI (it became the topmost target, or an ancestor of it).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
