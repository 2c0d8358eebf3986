/*
 * Checks the victory popup's timeline: backdrop, title and light rays first, then the silver
 * pieces, and finally the fade and self-hiding. Tests call Show once and step the world clock to
 * points just before and after each change. The silver test records the rest pose before the first
 * Show, since the expected end pose is computed from it, and shows the popup twice to prove that
 * the offsets do not add up.
 */
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class PopupVictoryTests : IDisposable
{
    private readonly UiWorld w = new();
    private readonly PopupVictory popup;
    private int hidden;

    public PopupVictoryTests()
    {
        popup = w.BuildHud(out _).popupVictory;
        popup.OnHidden = () => hidden++;
    }

    public void Dispose() => w.Dispose();

    private float Backdrop => popup.backgroundImage.color.a;

    /// <summary>
    /// Expects a CanvasGroup on the ray itself; a ray without one makes the test throw.
    /// </summary>
    private static float Alpha(RectTransform ray) => ray.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void It_plays_its_opening_fades_out_after_five_seconds_and_hides_itself_a_second_later()
    {
        popup.Show();
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(0f, Backdrop);
        // The title opens stretched wide and nearly flat, is squeezed to a dot by 1.5 s, and is
        // back at its natural size by 3 s.
        Assert.Equal(new Vector3(2f, 0.03f, 1f), popup.textRectTransform.localScale);
        Assert.All(new[] { popup.light1RectTransform, popup.light2RectTransform, popup.light3RectTransform }, ray =>
        {
            Assert.Equal(new Vector3(0f, 0f, 1f), ray.localScale);
            Assert.Equal(0f, Alpha(ray));
        });

        w.StepSeconds(0.4);
        Assert.Equal(PopupVictory.BackdropAlpha, Backdrop);
        Assert.Equal(new Vector3(0f, 0f, 1f), popup.light1RectTransform.localScale); // lights wait half a second

        w.StepSeconds(1.1);
        Assert.Equal(new Vector3(0.03f, 0.03f, 1f), popup.textRectTransform.localScale); // squeezed, about to spring back

        w.StepSeconds(1.5);
        Assert.Equal(Vector3.One, popup.textRectTransform.localScale);
        Assert.All(new[] { popup.light1RectTransform, popup.light2RectTransform, popup.light3RectTransform }, ray =>
        {
            Assert.Equal(1f, ray.localScale.X);
            Assert.Equal(1f, ray.localScale.Y);
            Assert.Equal(1f, Alpha(ray));
        });

        w.StepSeconds(1.95); // 4.95 s
        Assert.Equal(1f, popup.canvasGroup.alpha);
        // At 5.5 s the one-second fade is about halfway, so a wide range is accepted rather than
        // an exact alpha.
        w.StepSeconds(0.55);
        Assert.InRange(popup.canvasGroup.alpha, 0.05f, 0.95f);
        w.StepSeconds(0.45); // 5.95 s
        // The popup must stay active until the fade is over, and OnHidden fires once, by 6.05 s,
        // not when the fade begins.
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(0, hidden);
        w.StepSeconds(0.1);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(0f, popup.canvasGroup.alpha);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Silver_pieces_pop_in_one_after_another_and_fan_out_from_their_rest_pose()
    {
        // The rest pose is taken when the popup first wakes; read it from the scene before that.
        var rest = popup.leftSilvers.Concat(popup.rightSilvers).ToDictionary(p => p, p => (p.anchoredPosition, p.localEulerAngles.Z, p.localScale));

        popup.Show();
        // The second value is the side, -1 for left and 1 for right. It sets the direction of both
        // the slide and the turn in AssertFannedOut.
        var pieces = popup.leftSilvers.Select(p => (p, -1f)).Concat(popup.rightSilvers.Select(p => (p, 1f))).ToArray();
        Assert.All(pieces, x => Assert.Equal(Vector3.Zero, x.p.localScale));

        for (int i = 0; i < popup.leftSilvers.Length; i++)
        {
            // Each side has its own sequence: piece i of both sides waits 1 s + 0.3 s per piece before it.
            double start = popup.silverDelayed + i * popup.silverDelayInterval;
            // Stepping to an absolute time keeps rounding from building up over the loop. It
            // relies on Show having been called at about time zero of the world. With the 1 s
            // delay and 0.3 s interval, piece 1 is checked at 1.25 s and 1.4 s.
            w.StepSeconds(start - w.time - 0.05);
            Assert.Equal(Vector3.Zero, popup.leftSilvers[i].localScale);
            Assert.Equal(Vector3.Zero, popup.rightSilvers[i].localScale);
            w.StepSeconds(0.15);
            Assert.True(popup.leftSilvers[i].localScale.Y > 0f);
            Assert.True(popup.rightSilvers[i].localScale.Y > 0f);
        }

        w.StepSeconds(3);
        AssertFannedOut(pieces, rest);

        // A second showing starts over from the rest pose rather than from where the first one ended.
        w.StepSeconds(3);
        // More than six seconds have passed since the first Show, so the popup has faded to zero
        // and hidden itself; Show has to restore the alpha as well as the poses.
        popup.Show();
        Assert.Equal(1f, popup.canvasGroup.alpha);
        // Four seconds let the pieces settle and still fall before the fade-out at five.
        w.StepSeconds(4);
        AssertFannedOut(pieces, rest);
    }

    private void AssertFannedOut((RectTransform p, float side)[] pieces, Dictionary<RectTransform, (Vector2 position, float angle, Vector3 scale)> rest)
    {
        foreach (var (piece, side) in pieces)
        {
            var (position, angle, scale) = rest[piece];
            // The angle is in degrees and MathF takes radians. For a piece at rest angle 0 and
            // scale 1, the left side shifts by (SilverSlide, 0) and the right by (-SilverSlide,
            // 0).
            float theta = angle * Mathf.Deg2Rad;
            // Left pieces move along their rest direction, right ones against it (left ones are mirrored).
            var shift = -side * PopupVictory.SilverSlide * scale.Y * new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            Assert.Equal(scale, piece.localScale);
            AssertClose(position + shift, piece.anchoredPosition);
            // DeltaAngle compares modulo a full turn, so an expected -10 degrees matches a
            // reported 350.
            Assert.Equal(0f, Mathf.DeltaAngle(angle + side * popup.silverAngle, piece.localEulerAngles.Z), 2);
            AssertClose(new Vector2(PopupVictory.SilverSlide, 0f), piece.GetChild(0).anchoredPosition);
        }
    }

    /// <summary>
    /// The slide goes through sine, cosine and a tween, so positions are compared by distance
    /// instead of exact equality.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}
