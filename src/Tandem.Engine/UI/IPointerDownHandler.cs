namespace Tandem.Engine;

/// <summary>Called when the pointer is pressed over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
