namespace Goldmarch.Engine;

/// <summary>Called when a press starts and ends on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
