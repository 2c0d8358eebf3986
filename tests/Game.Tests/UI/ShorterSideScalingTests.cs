using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class ShorterSideScalingTests : IDisposable
{
    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(540, 960)]   // the phone shape the layout is drawn for
    [InlineData(360, 900)]   // narrow: smaller than by height, so nothing crowds
    [InlineData(640, 640)]   // square
    [InlineData(1280, 720)]  // landscape: as big as its height allows, never tiny
    [InlineData(2560, 600)]
    public void The_interface_is_scaled_by_the_window_s_shorter_side(int width, int height)
    {
        var go = new GameObject("canvas");
        var scaler = go.AddComponent<CanvasScaler>();
        var scaling = go.AddComponent<ShorterSideScaling>();
        scaling.scaler = scaler;
        scaling.Apply(width, height);

        var r = scaler.referenceResolution;
        float byWidth = MathF.Log2(width / r.X), byHeight = MathF.Log2(height / r.Y);
        float scale = MathF.Pow(2f, byWidth + (byHeight - byWidth) * scaler.matchWidthOrHeight);
        Assert.Equal(Math.Min(width, height) / 1080f, scale, 4);
    }
}
