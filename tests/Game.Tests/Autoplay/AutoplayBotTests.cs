using Goldmarch.Content.Autoplay;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>The bot's decisions from hand-made snapshots.</summary>
public sealed class AutoplayBotTests
{
    private static readonly ZoneView House = new(new Vector3(0f, 1f, -61f), new Vector3(1.5f, 1f, 1.5f), 0, 20);

    private static GameSnapshot AtTheHouse(double time, int diamonds, Vector3 hero) => new()
    {
        time = time,
        playing = true,
        heroAlive = true,
        session = 1,
        totalEnemies = 12,
        hero = hero,
        heroDiamonds = diamonds,
        house = House,
        armySlots = 7,
        armyAtPosts = 4,
    };

    [Fact]
    public void A_zone_that_stopped_taking_is_walked_out_of_and_back_into()
    {
        // A paid step ends the zone's taking; the next one starts only when the hero comes in again.
        var bot = new AutoplayBot();
        var inside = House.center with { Y = 0f };
        double t = 0;
        for (; t < 3; t += 1.0 / 60) bot.Decide(AtTheHouse(t, 16, inside));
        var command = bot.Decide(AtTheHouse(t, 16, inside));
        Assert.Equal("stepping out", bot.activity);
        Assert.True(command.stick.Y > 0.9f, "walks out towards +Z: " + command.stick);

        var outside = inside + new Vector3(0f, 0f, House.extents.Z + 1.5f);
        bot.Decide(AtTheHouse(t + 0.1, 16, outside));
        Assert.Equal("to a site", bot.activity);
    }

    [Fact]
    public void A_zone_that_is_still_taking_keeps_the_hero_standing()
    {
        var bot = new AutoplayBot();
        var inside = House.center with { Y = 0f };
        int diamonds = 16;
        for (double t = 0; t < 2; t += 1.0 / 60)
        {
            if ((int)(t * 60) % 12 == 11 && diamonds > 0) diamonds--;
            bot.Decide(AtTheHouse(t, diamonds, inside));
            Assert.Equal("paying", bot.activity);
        }
    }
}
