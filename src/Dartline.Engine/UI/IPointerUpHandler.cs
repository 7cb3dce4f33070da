namespace Dartline.Engine.UI;

/// <summary>The pointer came up after a press that went down on this object, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
