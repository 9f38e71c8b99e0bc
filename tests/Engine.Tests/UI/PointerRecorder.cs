/*
 * Appends a short word for each callback to Events, in the order of arrival, so a test can compare
 * the whole sequence with an expected array. The list keeps growing until the test clears it.
 */
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

/// <summary>Writes down every pointer event it receives.</summary>
public sealed class PointerRecorder : Tolv.Pelk.Engine.Scenes.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    /// <summary>
    /// Drag entries carry X values only, so vertical movement does not show up.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => Events.Add($"begin {eventData.PressPosition.X}");

    public void OnDrag(PointerEventData eventData) => Events.Add($"drag {eventData.Delta.X}");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
}
