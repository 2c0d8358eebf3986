namespace Goldmarch.Engine;

/// <summary>Called on the object that took the press when it ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
