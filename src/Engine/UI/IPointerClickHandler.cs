namespace Tolv.Pelk.Engine.UI;

/// <summary>The pointer was pressed and released over this object without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
