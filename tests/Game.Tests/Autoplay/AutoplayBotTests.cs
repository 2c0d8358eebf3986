using System.Collections.Immutable;
using Goldmarch.Content.Autoplay;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>The bot's decisions from hand-made snapshots.</summary>
public sealed class AutoplayBotTests
{
    /// <summary>
    /// On the ground the zone reaches from z = -62.5 to -59.5 and 1.5 to either side of x = 0; the
    /// tests place the hero by these edges.
    /// </summary>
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
        // The diamonds stay at 16 for three seconds while the hero stands inside, which is how the
        // bot can tell that the zone has stopped taking.
        for (; t < 3; t += 1.0 / 60) bot.Decide(AtTheHouse(t, 16, inside));
        var command = bot.Decide(AtTheHouse(t, 16, inside));
        Assert.Equal("stepping out", bot.activity);
        Assert.True(command.stick.Y > 0.9f, "walks out towards +Z: " + command.stick);

        // This is z = -58, 1.5 beyond the zone's edge. Once out, the bot has to turn back to the
        // site and not walk on.
        var outside = inside + new Vector3(0f, 0f, House.extents.Z + 1.5f);
        bot.Decide(AtTheHouse(t + 0.1, 16, outside));
        Assert.Equal("to a site", bot.activity);
    }

    [Fact]
    public void A_hero_held_inside_a_zone_short_of_its_middle_pays_from_where_he_stands()
    {
        // Something stands over the zone's middle (a house grown over it): he gets no nearer than its corner.
        var bot = new AutoplayBot();
        var edge = new Vector3(House.center.X + 1f, 0f, House.center.Z + 1f);
        double t = 0;
        for (; t < 1; t += 1.0 / 60)
        {
            bot.Decide(AtTheHouse(t, 16, edge));
            Assert.Equal("to a site", bot.activity);
        }
        for (; t < 2; t += 1.0 / 60) bot.Decide(AtTheHouse(t, 16, edge));

        Assert.Equal("paying", bot.activity);
    }

    [Fact]
    public void A_zone_that_is_still_taking_keeps_the_hero_standing()
    {
        var bot = new AutoplayBot();
        var inside = House.center with { Y = 0f };
        int diamonds = 16;
        for (double t = 0; t < 2; t += 1.0 / 60)
        {
            // Takes one diamond about every 0.2 s, some ten of the 16 in two seconds. Each payment
            // has to renew the bot's patience, and the hero never runs out.
            if ((int)(t * 60) % 12 == 11 && diamonds > 0) diamonds--;
            bot.Decide(AtTheHouse(t, diamonds, inside));
            Assert.Equal("paying", bot.activity);
        }
    }

    [Fact]
    public void A_charge_zone_that_offers_no_button_is_walked_out_of_and_back_into()
    {
        // The zone offers the charge only to a hero who comes in while the army waits at its posts.
        var zone = new ZoneView(new Vector3(0f, 1f, -5f), new Vector3(9f, 1f, 2.5f), 0, 0);
        var bot = new AutoplayBot();
        GameSnapshot Frame(double t, Vector3 hero) => new()
        {
            time = t, playing = true, heroAlive = true, session = 1, totalEnemies = 25, killedEnemies = 24,
            hero = hero, chargeZone = zone, armySlots = 10, armyAtPosts = 10,
        };
        var inside = new Vector3(0f, 0f, -4f);
        double time = 0;
        for (; time < 2.5; time += 1.0 / 60)
        {
            bot.Decide(Frame(time, inside));
            Assert.Equal("at the charge", bot.activity);
        }
        for (; time < 4; time += 1.0 / 60) bot.Decide(Frame(time, inside));
        var command = bot.Decide(Frame(time, inside));
        Assert.Equal("stepping out", bot.activity);
        Assert.True(command.stick.Y < -0.9f, "walks back towards the base: " + command.stick);

        bot.Decide(Frame(time + 0.1, new Vector3(0f, 0f, -10f)));
        Assert.Equal("to the charge", bot.activity);

        // Back inside the bounds at the spot that gave nothing (a turned zone's bounds reach past its corners):
        // this time he walks on to the middle, and waits there.
        bot.Decide(Frame(time + 0.2, new Vector3(8f, 0f, -4f)));
        Assert.Equal("to the charge", bot.activity);
        bot.Decide(Frame(time + 0.3, new Vector3(0.3f, 0f, -5f)));
        Assert.Equal("at the charge", bot.activity);
    }

    [Fact]
    public void A_popup_that_pauses_the_game_is_tapped_closed_again_and_again_until_it_goes()
    {
        // The first tap can land while the popup still springs open; the game clock stands still meanwhile.
        var later = new Vector2(540f, 1200f);
        var bot = new AutoplayBot();
        GameSnapshot Frame(double unscaled) => new()
        {
            time = 100, unscaledTime = unscaled, playing = true, heroAlive = true, session = 1, totalEnemies = 12,
            popupClose = later, coins = ImmutableArray.Create(new Vector3(5f, 0f, 5f)),
        };
        int presses = 0;
        // Only the unscaled time advances, so a bot that timed its taps by the game clock would
        // never tap again.
        for (double t = 0; t < 3; t += 1.0 / 60)
        {
            var command = bot.Decide(Frame(t));
            Assert.Equal(Vector2.Zero, command.stick);
            if (command.pointerDown)
            {
                presses++;
                Assert.Equal(later, command.pointer);
            }
        }
        Assert.Equal("closing a popup", bot.activity);
        // Three to six presses in three seconds mean a tap every 0.5 to 1 s. Frames are counted,
        // so a pointer held down over many frames would go past the limit.
        Assert.InRange(presses, 3, 6);
    }

    private static GameSnapshot InTheFight(double time, int killed, Vector2? offer = null, int chapter = 3) => new()
    {
        time = time,
        unscaledTime = time,
        playing = true,
        heroAlive = true,
        session = 1,
        chapter = chapter,
        totalEnemies = 12,
        killedEnemies = killed,
        // Walking steadily, so that he never counts as pressed against something.
        hero = new Vector3(0f, 0f, -0.5f * (float)time),
        heroSpawn = new Vector3(0f, 0f, -30f),
        charging = ImmutableArray.Create(new Vector3(-10f, 0f, 22f)),
        enemies = ImmutableArray.Create(new Vector3(-3f, 0f, 32f), new Vector3(10f, 0f, 50f)),
        popupOffer = offer,
        popupClose = offer is null ? null : new Vector2(900f, 100f),
    };

    [Theory]
    // Kills keep coming: the hero stays behind the army.
    [InlineData(new[] { 30, 60, 90 }, 100, "following")]
    // No kill for longer than the patience since the charge began or the last kill: he goes at the nearest enemy himself.
    [InlineData(new int[0], 45, "pressing on")]
    [InlineData(new[] { 30 }, 75, "pressing on")]
    [InlineData(new[] { 30 }, 65, "following")]
    public void A_fight_that_stalls_sends_the_hero_at_the_nearest_enemy(int[] killsAt, double until, string activity)
    {
        var bot = new AutoplayBot();
        int killed = 0;
        BotCommand command = default;
        for (double t = 0; t <= until; t += 0.5)
        {
            if (killsAt.Contains((int)t) && t == Math.Floor(t)) killed++;
            command = bot.Decide(InTheFight(t, killed));
        }

        Assert.Equal(activity, bot.activity);
        if (activity == "pressing on")
        {
            // Towards the enemy at (-3, 32), not towards the army's centre.
            var hero = InTheFight(until, killed).hero;
            var way = Vector2.Normalize(new Vector2(-3f - hero.X, 32f - hero.Z));
            Assert.True(Vector2.Dot(Vector2.Normalize(command.stick), way) > 0.99f, command.stick.ToString());
        }
    }

    [Theory]
    [InlineData(1, "closing a popup")]
    [InlineData(2, "taking an offer")]
    public void From_the_second_chapter_a_popup_offer_is_taken_once_a_level_before_the_popup_is_closed(int chapter, string first)
    {
        var bot = new AutoplayBot();
        var offer = new Vector2(500f, 800f);

        bot.Decide(InTheFight(0, 0, offer, chapter));
        // The offer waits until the popup has grown in and takes taps.
        if (chapter >= AutoplayBot.OffersFromChapter)
        {
            Assert.Equal("looking at an offer", bot.activity);
            bot.Decide(InTheFight(1.3, 0, offer, chapter));
        }
        Assert.Equal(first, bot.activity);
        // The click's second half, then past the pause between clicks: the same popup is only closed now.
        bot.Decide(InTheFight(1.32, 0, offer, chapter));
        bot.Decide(InTheFight(2.5, 0, offer, chapter));
        Assert.Equal("closing a popup", bot.activity);
    }
}
