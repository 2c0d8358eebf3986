using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.UI;

/// <summary>
/// The victory popup of a cleared level: a dark backdrop, the title squeezed to a point and sprung back, three
/// light rays opening behind it and silver pieces fanning out on both sides. It fades out after 5 s and hides
/// itself 6 s after showing; the director waits for that.
/// </summary>
public sealed class PopupVictory : PopupUI
{
    /// <summary>The rest pose of one silver piece, taken at creation so every showing starts from it.</summary>
    public sealed class SilverCacheData
    {
        public RectTransform mainRt = null!;
        public RectTransform childRt = null!;
        public Vector2 anchoredPos;

        /// <summary>Local z rotation in degrees.</summary>
        public float angle;
    }

    public const float FadeOutDelay = 5f;
    public const float FadeOutDuration = 1f;
    public const float BackdropAlpha = 0.85f;

    /// <summary>How far each piece's child slides out along the piece.</summary>
    public const float SilverSlide = 65f;

    public CanvasGroup canvasGroup = null!;
    public Image backgroundImage = null!;
    public RectTransform textRectTransform = null!;
    public AnimationCurve textScaleDownCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve textScaleUpCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float textScaleDownDuration = 1.5f;
    public float textScaleUpDuration = 1.5f;

    /// <summary>Each ray also carries a <see cref="CanvasGroup"/>.</summary>
    public RectTransform light1RectTransform = null!;
    public RectTransform light2RectTransform = null!;
    public RectTransform light3RectTransform = null!;

    public AnimationCurve lightScaleXCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve lightScaleYCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve lightFadeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float lightDuration = 1.5f;
    public float lightDelayed = 0.5f;

    /// <summary>Left pieces are mirrored (negative x scale), so their child slides outward to the left.</summary>
    public RectTransform[] leftSilvers = Array.Empty<RectTransform>();
    public RectTransform[] rightSilvers = Array.Empty<RectTransform>();
    public AnimationCurve silverRotateCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float silverAngle = 20f;
    public float silverRotateDuration = 1f;
    public float silverScaleDuration = 1f;
    public float silverDelayInterval = 0.3f;
    public float silverDelayed = 1f;

    [NonCloned] public SilverCacheData[] leftSilverDatas = Array.Empty<SilverCacheData>();
    [NonCloned] public SilverCacheData[] rightSilverDatas = Array.Empty<SilverCacheData>();

    public AudioClip? sfx;

    protected override void Awake()
    {
        leftSilverDatas = Cache(leftSilvers);
        rightSilverDatas = Cache(rightSilvers);
    }

    public override void Show()
    {
        base.Show();
        // A popup faded out by an earlier showing would otherwise stay invisible.
        canvasGroup.alpha = 1f;

        var backdrop = backgroundImage;
        backdrop.color = backdrop.color.WithAlpha(0f);
        textRectTransform.localScale = new Vector3(2f, 0.03f, 1f);
        var lights = new[] { light1RectTransform, light2RectTransform, light3RectTransform };
        foreach (var ray in lights)
        {
            ray.localScale = new Vector3(0f, 0f, 1f);
            RayGroup(ray).alpha = 0f;
        }

        Tweens.To(() => backdrop.color.a, a => backdrop.color = backdrop.color.WithAlpha(a), BackdropAlpha, 0.4f).SetTarget(backdrop);

        var title = textRectTransform.transform;
        title.TweenScale(0.03f, textScaleDownDuration).SetEase(textScaleDownCurve).OnComplete(() =>
        {
            title.localScale = new Vector3(0.03f, 0.03f, 1f);
            title.TweenScale(1f, textScaleUpDuration).SetEase(textScaleUpCurve);
        });

        foreach (var ray in lights)
        {
            ray.transform.TweenScaleX(1f, lightDuration).SetEase(lightScaleXCurve).SetDelay(lightDelayed);
            ray.transform.TweenScaleY(1f, lightDuration).SetEase(lightScaleYCurve).SetDelay(lightDelayed);
            var group = RayGroup(ray);
            Tweens.To(() => group.alpha, a => group.alpha = a, 1f, lightDuration).SetEase(lightFadeCurve).SetDelay(lightDelayed).SetTarget(group);
        }

        AnimateSilvers(leftSilverDatas, -silverAngle, 1f);
        AnimateSilvers(rightSilverDatas, silverAngle, -1f);

        if (sfx != null) OneShotAudioPlayer.Instance.PlaySFX(sfx, 1f, 1f);

        var whole = canvasGroup;
        Tweens.To(() => whole.alpha, a => whole.alpha = a, 0f, FadeOutDuration).SetDelay(FadeOutDelay).SetTarget(whole).OnComplete(Hide);
    }

    /// <param name="turn">Degrees the piece turns from its rest angle.</param>
    /// <param name="shiftSign">+1 moves the piece along its rest direction, −1 against it.</param>
    private void AnimateSilvers(SilverCacheData[] pieces, float turn, float shiftSign)
    {
        float delay = silverDelayed;
        foreach (var data in pieces)
        {
            var piece = data.mainRt;
            piece.anchoredPosition = data.anchoredPos;
            piece.localEulerAngles = piece.localEulerAngles with { Z = data.angle };
            data.childRt.anchoredPosition = Vector2.Zero;

            var scale = piece.localScale;
            piece.localScale = Vector3.Zero;
            piece.transform.TweenScale(scale, silverScaleDuration).SetDelay(delay);
            piece.transform.TweenLocalRotateZ(data.angle + turn, silverRotateDuration).SetEase(silverRotateCurve).SetDelay(delay);

            var child = data.childRt;
            Tweens.To(() => child.anchoredPosition, v => child.anchoredPosition = v, new Vector2(SilverSlide, 0f), silverRotateDuration)
                .SetEase(Ease.OutCubic).SetTarget(child);

            float theta = data.angle * Mathf.Deg2Rad;
            var shift = SilverSlide * scale.Y * new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            piece.anchoredPosition = data.anchoredPos + shiftSign * shift;

            delay += silverDelayInterval;
        }
    }

    private static SilverCacheData[] Cache(RectTransform[] pieces)
    {
        var datas = new SilverCacheData[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var rt = pieces[i];
            datas[i] = new SilverCacheData
            {
                mainRt = rt,
                childRt = rt.GetChild(0),
                anchoredPos = rt.anchoredPosition,
                angle = rt.localEulerAngles.Z,
            };
        }
        return datas;
    }

    private static CanvasGroup RayGroup(RectTransform ray)
    {
        var group = ray.GetComponent<CanvasGroup>();
        return group != null ? group : throw new InvalidOperationException("The light ray " + ray.name + " needs a CanvasGroup");
    }
}
