using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>A bar in the world (over a barrack) whose fill is stretched along x to the progress.</summary>
public sealed class ProgressRenderer : Behaviour
{
    public Transform bg = null!;
    public Transform progress = null!;

    private Vector3 startScale;

    protected override void Awake() => startScale = progress.localScale;

    /// <param name="p">0 for empty, 1 for full.</param>
    public void SetProgress(float p) => progress.localScale = progress.localScale with { X = startScale.X * p };
}
