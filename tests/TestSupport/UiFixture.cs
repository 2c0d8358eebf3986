using Goldmarch.Engine;

namespace Goldmarch.TestSupport;

/// <summary>
/// A headless world with one screen canvas. The canvas scales a 1000×500 layout to the window, so at the
/// default window size one canvas unit is one pixel and the canvas centre is pixel (500, 250).
/// </summary>
public sealed class UiFixture : IDisposable
{
    public readonly WorldFixture fx;
    public readonly Canvas canvas;

    public UiFixture(int width = 1000, int height = 500, float match = 0f)
    {
        fx = new WorldFixture();
        world.input.SetScreenSize(width, height);
        canvas = AddCanvas("Canvas", match);
    }

    public World world => fx.world;

    public Transform root => canvas.transform;

    public Canvas AddCanvas(string name, float match = 0f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1000, 500);
        scaler.matchWidthOrHeight = match;
        return c;
    }

    /// <summary>A rectangle anchored at its parent's centre.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 center, Vector2 size) =>
        RectTransform.CreateBox(name, parent, center, size);

    public static Image Picture(string name, Transform parent, Vector2 center, Vector2 size) =>
        Box(name, parent, center, size).gameObject.AddComponent<Image>();

    /// <summary>A button with an image, counting its clicks.</summary>
    public static Button Button(string name, Transform parent, Vector2 center, Vector2 size, Counter? clicks = null)
    {
        var image = Picture(name, parent, center, size);
        var button = image.gameObject.AddComponent<Button>();
        if (clicks is not null) button.onClick.AddListener(clicks.Add);
        return button;
    }

    /// <summary>Pixel of a canvas point while one canvas unit is one pixel.</summary>
    public static Vector2 Px(float x, float y) => new(500 + x, 250 - y);

    public void Pointer(Vector2 pixel, bool down) => world.input.SetPointer(pixel, down);

    public void Press(Vector2 pixel)
    {
        Pointer(pixel, true);
        fx.Step();
    }

    public void MoveTo(Vector2 pixel)
    {
        Pointer(pixel, true);
        fx.Step();
    }

    public void Release(Vector2 pixel)
    {
        Pointer(pixel, false);
        fx.Step();
    }

    public void Click(Vector2 pixel)
    {
        Press(pixel);
        Release(pixel);
    }

    public void Hold(params KeyCode[] keys)
    {
        foreach (var k in keys) world.input.SetKey(k, true);
        fx.Step();
    }

    public void LetGo(params KeyCode[] keys)
    {
        foreach (var k in keys) world.input.SetKey(k, false);
        fx.Step();
    }

    /// <summary>Where a rectangle is drawn: (left, top, right, bottom) in pixels.</summary>
    public static Vector4 ScreenBounds(RectTransform rt)
    {
        var r = rt.rect;
        Assert.True(rt.LocalToScreenPoint(r.min, out var a));
        Assert.True(rt.LocalToScreenPoint(r.max, out var b));
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = 0.01f) =>
        Assert.True(Vector4.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => fx.Dispose();
}
