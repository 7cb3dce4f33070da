/*
 * Gives pointer tests a component that hears events: each handler goes through Add, so Calls keeps
 * them in order of arrival.
 */
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

/// <summary>Writes every pointer event it hears into a shared list, as "name.Event".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Calls = [];

    /// <summary>
    /// The name is read at the time of the call, so a recorder on "panel" writes "panel.Down".
    /// </summary>
    private void Add(string what) => Calls.Add($"{Name}.{what}");

    public void OnPointerDown(PointerEventData eventData) => Add("Down");

    public void OnPointerUp(PointerEventData eventData) => Add("Up");

    public void OnPointerClick(PointerEventData eventData) => Add("Click");

    public void OnPointerEnter(PointerEventData eventData) => Add("Enter");

    public void OnPointerExit(PointerEventData eventData) => Add("Exit");
}
