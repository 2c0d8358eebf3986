namespace Goldmarch.Engine;

/// <summary>Called every frame the pointer moves while dragging; the delta is in pixels.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
