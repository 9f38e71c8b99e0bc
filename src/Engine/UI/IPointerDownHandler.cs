namespace Tolv.Pelk.Engine.UI;

/// <summary>The pointer was pressed over this object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
