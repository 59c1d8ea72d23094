namespace Tandem.Engine;

/// <summary>Called when the pointer that was pressed over the element is released (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
