using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

public sealed class BattleFramingTests
{
    private static readonly Vector3 Hero = new(10f, 0f, -20f);

    [Fact]
    public void Without_a_charge_the_camera_stays_on_the_hero()
    {
        var (centre, zoom) = BattleFraming.Frame(ReadOnlySpan<Vector3>.Empty, Hero, 30f, 10f, 20f, 1.7f);
        Assert.Equal(Hero, centre);
        Assert.Equal(1f, zoom);
    }

    [Theory]
    // yaw, soldiers ahead at this distance, expected zoom
    [InlineData(0f, 8f, 1f)]      // a tight charge fits at the normal distance
    [InlineData(0f, 40f, 1.3333f)] // 40 m deep over 2 x 20 x 0.75 visible
    [InlineData(0f, 200f, 1.7f)]  // capped
    [InlineData(90f, 40f, 1.3333f)] // turned camera: "ahead" is along its forward
    public void The_camera_pulls_back_with_the_spread_and_keeps_the_hero_in_view(float yaw, float ahead, float expectedZoom)
    {
        float rad = yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        var soldiers = new[] { Hero + forward * ahead, Hero + forward * (ahead * 0.5f) };

        var (centre, zoom) = BattleFraming.Frame(soldiers, Hero, yaw, 10f, 20f, 1.7f);

        Assert.Equal(expectedZoom, zoom, 3);
        float along = Vector3.Dot(centre - Hero, forward);
        // The centre lies toward the army, never so far that the hero drops out of the view.
        Assert.InRange(along, 0f, 20f * zoom * BattleFraming.Margin + 0.001f);
        Assert.Equal(MathF.Min(ahead / 2f, 20f * zoom * BattleFraming.Margin), along, 2);
        Assert.Equal(0f, Vector3.Distance(centre, Hero + forward * along), 2);
    }
}
