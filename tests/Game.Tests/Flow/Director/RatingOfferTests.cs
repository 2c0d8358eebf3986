/*
 * Raises the hero through the main house's callback and notes the levels at which the rating popup
 * opens, until a completed review ends the offers.
 */
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Director;

public sealed class RatingOfferTests
{
    [Fact]
    public void The_rating_request_opens_at_the_remote_hero_levels_until_a_review_completes()
    {
        using var w = new DirectorWorld();
        new GameObject("remote").AddComponent<RemoteConfigController>().Initialize();
        var house = w.director.map.mainHouse!;
        var rate = w.director.popupRate;
        var offered = new List<int>();

        // The hero starts at level 1, so each pass brings him to the loop's level.
        for (int level = 2; level <= 26; level++)
        {
            house.OnLevelUp!();
            if (!rate.isOpen) continue;
            offered.Add(w.record.heroLevel);
            if (level < 20) rate.Close();
            else
            {
                // The last offer is answered with a completed review.
                rate.SelectStar(5);
                w.Step();
                rate.reviewDialog!.Answer(true);
                w.Step(2);
            }
        }

        Assert.Equal(new[] { 3, 6, 14, 25 }, offered);
        Assert.True(UserData.current!.rated);
        // Level 27 is listed just before he reaches it, so the completed review is what keeps the
        // popup shut.
        RemoteConfigController.showRateLevels.Add(27);
        house.OnLevelUp!();
        Assert.False(rate.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }
}
