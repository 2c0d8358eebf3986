using Goldmarch.Engine;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// A world-space bar: <see cref="progress"/> is the fill, scaled along x from its start scale. The fill node's
/// origin sits at the bar's left edge so the fill grows to the right.
/// </summary>
public class ProgressRenderer : Behaviour
{
    public GameObject? bg;
    public GameObject? progress;

    private Vector3 startScale;
    private bool captured;

    public float fraction { get; private set; }

    protected override void Awake() => Capture();

    /// <summary>Shows <paramref name="p"/> (0 empty … 1 full) as the fill's share of its start width.</summary>
    public void SetProgress(float p)
    {
        Capture();
        fraction = p;
        if (progress == null) return;
        progress.transform.localScale = new Vector3(startScale.X * p, startScale.Y, startScale.Z);
    }

    // A bar can be set while it is still hidden (before it wakes); the start scale is read before the first change.
    private void Capture()
    {
        if (captured || progress == null) return;
        startScale = progress.transform.localScale;
        captured = true;
    }
}
