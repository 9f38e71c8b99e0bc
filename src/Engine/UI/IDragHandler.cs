namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Drags that begin over this object: begin once the pointer has moved a few pixels while held, then
/// a drag every frame it moves, then an end on release. A drag cancels the click of the press.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData);

    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData);
}
