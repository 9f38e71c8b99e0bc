namespace Tolv.Pelk.Engine.UI;

/// <summary>The mouse wheel turned while the pointer is over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
