/*
 * Feeds hand-made snapshots straight to the bot and reads the commands it returns, with no world
 * or host involved. The bot remembers its last press between calls, so the order and the times of
 * the snapshots within a test matter.
 */
using System.Collections.Immutable;
using Goldmarch.Content.Autoplay;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>The bot presses a ready skill button in a fight, one at a time, and never outside one.</summary>
public sealed class AutoplaySkillTests
{
    /// <summary>
    /// Builds a running level with a living hero. By default one charge point and one enemy exist,
    /// which together make it a fight; either can be taken away. Both clocks get the same time.
    /// </summary>
    private static GameSnapshot Fight(double time, bool charging = true, bool enemies = true, params Vector2[] skills) => new()
    {
        time = time,
        unscaledTime = time,
        playing = true,
        heroAlive = true,
        totalEnemies = 5,
        charging = charging ? ImmutableArray.Create(new Vector3(0f, 0f, 10f)) : ImmutableArray<Vector3>.Empty,
        enemies = enemies ? ImmutableArray.Create(new Vector3(0f, 0f, 20f)) : ImmutableArray<Vector3>.Empty,
        skillButtons = skills.ToImmutableArray(),
    };

    [Fact]
    public void In_a_fight_the_bot_clicks_the_first_ready_skill_and_waits_before_the_next()
    {
        var bot = new AutoplayBot();
        var meteor = new Vector2(100f, 900f);
        var press = bot.Decide(Fight(1.0, skills: new[] { meteor, new Vector2(270f, 900f) }));
        Assert.True(press.pointerDown);
        Assert.Equal(meteor, press.pointer);
        // One frame later the pointer must come up even though another skill is ready, so that the
        // press counts as a click.
        var release = bot.Decide(Fight(1.02, skills: new[] { new Vector2(270f, 900f) }));
        Assert.False(release.pointerDown);

        // Two seconds after the press is too soon and nine is enough, so the bot's pause may be
        // tuned between those without breaking this test.
        var soon = bot.Decide(Fight(3.0, skills: new[] { new Vector2(270f, 900f) }));
        Assert.False(soon.pointerDown);
        var later = bot.Decide(Fight(10.0, skills: new[] { new Vector2(270f, 900f) }));
        Assert.True(later.pointerDown);
        Assert.Equal(new Vector2(270f, 900f), later.pointer);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_charge_or_without_enemies_the_skills_are_kept(bool charging, bool enemies)
    {
        var bot = new AutoplayBot();
        var command = bot.Decide(Fight(1.0, charging, enemies, new Vector2(100f, 900f)));
        // The bot may still press elsewhere; only a press at the skill's position is ruled out.
        Assert.False(command.pointerDown && command.pointer == new Vector2(100f, 900f));
    }
}
