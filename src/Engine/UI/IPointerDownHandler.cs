namespace Goldmarch.Engine;

/// <summary>Called on the object under the pointer when a press starts (the first such object up the hierarchy).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
