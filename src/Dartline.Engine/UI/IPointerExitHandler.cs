namespace Dartline.Engine.UI;

/// <summary>The pointer left this object's part of the UI, or the object stopped being hovered.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
