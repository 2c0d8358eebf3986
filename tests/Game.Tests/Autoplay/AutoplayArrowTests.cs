using Goldmarch.Content.Autoplay;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>The bot and the guide arrow, from hand-made snapshots.</summary>
public sealed class AutoplayArrowTests
{
    private static GameSnapshot Seen(Vector3 hero, float? arrowYaw, float alpha) => new()
    {
        time = 1,
        playing = true,
        heroAlive = true,
        session = 1,
        totalEnemies = 12,
        hero = hero,
        arrowYaw = arrowYaw,
        arrowAlpha = alpha,
    };

    [Fact]
    public void The_bot_walks_along_the_arrow_through_the_stick()
    {
        var bot = new AutoplayBot();
        var command = bot.Decide(Seen(Vector3.Zero, 90f, 1f));
        Assert.Equal("following the arrow", bot.activity);
        Assert.True(command.stick.X > 0.99f, "the stick points along +x: " + command.stick);
    }

    [Fact]
    public void Once_there_the_bot_goes_about_its_business_until_the_arrow_points_somewhere_new()
    {
        var bot = new AutoplayBot();
        // Faded out: the target lies 2.5 units on, at (0, 0, 2.5).
        bot.Decide(Seen(Vector3.Zero, 0f, 0f));
        Assert.NotEqual("following the arrow", bot.activity);

        // Walked off 10 units towards -z, the arrow points back at the same place: not followed again.
        bot.Decide(Seen(new Vector3(0f, 0f, -10f), 0f, 1f));
        Assert.NotEqual("following the arrow", bot.activity);

        // It turns to something else: followed.
        bot.Decide(Seen(new Vector3(0f, 0f, -10f), 90f, 1f));
        Assert.Equal("following the arrow", bot.activity);
    }

    [Fact]
    public void A_new_target_shown_while_the_bot_stands_where_the_last_one_was_is_followed()
    {
        var bot = new AutoplayBot();
        bot.Decide(Seen(Vector3.Zero, 0f, 0f));
        bot.Decide(Seen(new Vector3(0f, 0f, 1f), 0f, 0.8f));
        Assert.Equal("following the arrow", bot.activity);
    }
}
