/*
 * Checks what a click on a rewarded-ad label does when the ad completes, when it does not, and
 * when no ads service is set. The constructor builds a label with one counting listener; each test
 * then assigns the static showRewardedAds before calling OnClicked. The hook is static and is not
 * reset by Dispose, so a test that left it unassigned would depend on what ran earlier.
 */
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class HoverDistanceUIRewardTests : IDisposable
{
    private readonly UiWorld w = new();
    private readonly HoverDistanceUIReward reward;
    private readonly List<string> requests = new();
    private int ran;

    public HoverDistanceUIRewardTests()
    {
        var go = new GameObject("free gold");
        reward = go.AddComponent<HoverDistanceUIReward>();
        reward.name = "reward_gold_pile";
        reward.ClickAction.AddListener(() => ran++);
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_completed_ad_takes_the_label_away_and_runs_its_actions()
    {
        HoverDistanceUIReward.showRewardedAds = (position, succeeded) =>
        {
            requests.Add(position);
            succeeded();
        };
        reward.OnClicked();
        Assert.Equal(new[] { "reward_gold_pile" }, requests);
        Assert.False(reward.gameObject.activeSelf);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_ad_that_is_not_completed_leaves_the_label_and_runs_nothing()
    {
        // Dropping the success callback is how an unfinished ad looks to the label: the request is
        // recorded and nothing follows.
        HoverDistanceUIReward.showRewardedAds = (position, _) => requests.Add(position);
        reward.OnClicked();
        Assert.Single(requests);
        Assert.True(reward.gameObject.activeSelf);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Without_an_ads_service_nothing_is_granted()
    {
        HoverDistanceUIReward.showRewardedAds = null;
        reward.OnClicked();
        Assert.True(reward.gameObject.activeSelf);
        Assert.Equal(0, ran);
        Assert.Contains(w.log.Warnings, m => m.Contains("reward_gold_pile", StringComparison.Ordinal));
    }
}
