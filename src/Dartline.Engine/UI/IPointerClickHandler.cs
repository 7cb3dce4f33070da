namespace Dartline.Engine.UI;

/// <summary>The pointer went down and came up on this object (the same handler object both times).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
