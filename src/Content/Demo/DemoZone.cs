/*
 * Counts the colliders of a DemoPlayer inside the trigger, and recolours and resizes the pad from
 * that count at start and after each enter or exit.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>A glowing pad that lights up while the steered capsule stands on it.</summary>
public sealed class DemoZone : Behaviour
{
    public ShapeRenderer? pad;
    public Color idleColor = new(0.95f, 0.85f, 0.35f, 1f);
    public Color litColor = new(1f, 0.98f, 0.55f, 1f);
    private int inside;

    public bool isLit => inside > 0;

    protected override void Start() => Paint();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<DemoPlayer>() == null) return;
        inside++;
        Paint();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<DemoPlayer>() == null) return;
        // Clamped so that an exit without a matching enter leaves 0; from -1 the next enter would
        // only reach 0 and the pad would stay idle.
        inside = Math.Max(0, inside - 1);
        Paint();
    }

    private void Paint()
    {
        if (pad == null) return;
        var material = pad.material;
        if (material != null) material.color = isLit ? litColor : idleColor;
        pad.transform.localScale = isLit ? new Vector3(4.4f, 1, 4.4f) : new Vector3(4f, 1, 4f);
    }
}
