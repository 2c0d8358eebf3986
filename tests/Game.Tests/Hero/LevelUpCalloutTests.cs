/*
 * Checks that the second argument of SetLevel decides about the callout: false changes the level
 * silently, true shows the words within ten frames and has them hidden again two seconds later.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

public sealed class LevelUpCalloutTests
{
    [Fact]
    public void A_level_up_shows_the_words_over_the_hero_for_a_moment_and_a_load_shows_nothing()
    {
        using var w = new HeroWorld(new Vector3(4f, 0f, -6f));
        var callout = w.hero.GetComponentInChildren<LevelUpCallout>(true)!;
        var group = callout.group!;
        w.Step(2);
        w.hero.SetLevel(3, false);
        w.Step(2);
        Assert.False(callout.IsShowing);
        Assert.Equal(0f, group.alpha);

        w.hero.SetLevel(4, true);
        w.Step(10);
        Assert.True(callout.IsShowing);
        Assert.Equal(1f, group.alpha);
        Assert.True(callout.transform.position.Y > w.pawn.height, "the words stand over the hero");
        // The hero stands at x = 4, so a callout left at the world origin would fail here.
        Assert.Equal(4f, callout.transform.position.X, 3);

        w.Seconds(2f);
        Assert.False(callout.IsShowing);
        Assert.Equal(0f, group.alpha);
        w.AssertNoErrors();
    }
}
