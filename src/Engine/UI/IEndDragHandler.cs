namespace Goldmarch.Engine;

/// <summary>Called when the press of a drag ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
