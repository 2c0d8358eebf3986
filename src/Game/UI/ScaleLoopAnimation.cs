using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>A pulse: from scale 1 toward <see cref="scale"/> along the curve, restarting for as long as it is enabled.</summary>
public sealed class ScaleLoopAnimation : Behaviour
{
    /// <summary>By default out and back within each loop, so the restart does not jump.</summary>
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    public float duration = 1f;
    public float scale = 1f;

    private Tween? loop;

    protected override void OnEnable()
    {
        transform.localScale = Vector3.One;
        loop = transform.TweenScale(scale, duration).SetEase(curve).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        loop?.Kill();
        loop = null;
    }
}
