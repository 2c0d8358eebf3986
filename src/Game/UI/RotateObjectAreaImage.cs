using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>Dragging across this element spins <see cref="target"/> about its own up axis (a preview turntable).</summary>
public sealed class RotateObjectAreaImage : Behaviour, IDragHandler
{
    public Transform target = null!;
    public float sensitivity = 1f;

    public void OnDrag(PointerEventData eventData) => target.Rotate(Vector3.UnitY, -eventData.delta.X * sensitivity, Space.Self);
}
