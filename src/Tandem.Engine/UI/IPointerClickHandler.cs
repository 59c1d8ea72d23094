namespace Tandem.Engine;

/// <summary>Called when the pointer is pressed and released over the same element without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
