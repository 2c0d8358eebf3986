/*
 * Drives the debug popup that edits a running game: Show copies the present state into text
 * fields, and Load reads them back and applies what changed. Load checks the fields before it
 * applies them, so one bad number refuses the whole set. Its result says whether the level was
 * reloaded, the panel just closed, or the edit was refused. A last test covers the switch that
 * hides the HUD and brings it back.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Tests.Flow.Director;

namespace Goldmarch.Game.Tests.Debug;

public sealed class PopupDebugTests
{
    /// <summary>
    /// Show has to come before any edit, since it fills the fields and would overwrite text written
    /// earlier.
    /// </summary>
    private static PopupDebug Open(DirectorWorld fx)
    {
        var panel = fx.director.popupDebug;
        panel.Show();
        return panel;
    }

    [Fact]
    public void Opening_fills_the_fields_from_the_record_the_stacks_and_the_hero()
    {
        using var fx = new DirectorWorld();
        var panel = Open(fx);
        Assert.Equal("1", panel.inputFieldChapter);
        Assert.Equal("1", panel.inputFieldLevel);
        Assert.Equal("10", panel.inputFieldGold);
        Assert.Equal("10", panel.inputFieldDiamond);
        Assert.Equal("1", panel.inputFieldHeroLevel);
        Assert.Equal("0", panel.inputFieldHeroGold);
        Assert.Equal("0", panel.inputFieldHeroDiamond);
    }

    [Fact]
    public void A_new_chapter_reloads_the_level_into_it()
    {
        using var fx = new DirectorWorld();
        var panel = Open(fx);
        // The other fields still hold what Show put there, so the chapter is the one difference,
        // and it is enough to reload the level.
        panel.inputFieldChapter = "3";
        Assert.Equal(DebugLoadResult.Reloaded, panel.Load());
        Assert.Equal(3, fx.record.chapter);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void New_hero_gold_alone_refills_the_purse_and_closes_the_panel()
    {
        using var fx = new DirectorWorld();
        var panel = Open(fx);
        panel.inputFieldHeroGold = "25";
        // An empty field is left out, not read as zero: the hero stays at level 1 and the load is
        // not refused.
        panel.inputFieldHeroLevel = "";
        Assert.Equal(DebugLoadResult.Closed, panel.Load());
        var purse = fx.director.heroController.inventory!;
        Assert.Equal(25, purse.goldCount);
        // The purse keeps a count and a list of carried items. Both must reach 25, or the number
        // would disagree with what the hero carries.
        Assert.Equal(25, purse.items.Count);
        Assert.Equal(1, fx.director.heroController.level);
        Assert.Equal(1, fx.record.chapter);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_hero_level_sets_the_house_row_and_the_formations()
    {
        using var fx = new DirectorWorld();
        var panel = Open(fx);
        panel.inputFieldHeroLevel = "2";
        // The stack starts at 10, so 4 shows that Load can lower a stack to the number entered as
        // well as raise it.
        panel.inputFieldGold = "4";
        Assert.Equal(DebugLoadResult.Closed, panel.Load());
        var d = fx.director;
        Assert.Equal(2, d.heroController.level);
        // The formations follow the hero level: level 2 gives four melee and three ranged slots.
        Assert.Equal(4, d.map.slotManager!.slotGroupMeele.count);
        Assert.Equal(3, d.map.slotManager.slotGroupRange.count);
        Assert.Equal(4, d.map.goldStack!.Count());
    }

    /// <summary>
    /// The number picks the field through the switch below. Some texts are bad by form, such as
    /// "2.5" and "1e3", others by value: chapter 0 is too low, 500 is no valid hero level, and
    /// 99999999999 does not fit a 32-bit integer, whose limit is 2147483647.
    /// </summary>
    [Theory]
    [InlineData(0, "abc", "chapter")]
    [InlineData(0, "0", "chapter")]
    [InlineData(1, "2.5", "level")]
    [InlineData(2, "-3", "gold stack")]
    [InlineData(3, "99999999999", "diamond stack")]
    [InlineData(4, "500", "hero level")]
    [InlineData(5, "1e3", "hero gold")]
    [InlineData(6, "twelve", "hero diamonds")]
    public void A_bad_number_is_refused_with_its_field_named_and_nothing_changes(int field, string text, string label)
    {
        using var fx = new DirectorWorld();
        var panel = Open(fx);
        // Good edits in the other fields must not go through either.
        panel.inputFieldChapter = "2";
        panel.inputFieldGold = "3";
        panel.inputFieldHeroGold = "7";
        panel.inputFieldHeroLevel = "2";
        // Runs after the good edits, so where both touch one field the bad text wins; in case 2 it
        // replaces the "3" in the gold field.
        switch (field)
        {
            case 0: panel.inputFieldChapter = text; break;
            case 1: panel.inputFieldLevel = text; break;
            case 2: panel.inputFieldGold = text; break;
            case 3: panel.inputFieldDiamond = text; break;
            case 4: panel.inputFieldHeroLevel = text; break;
            case 5: panel.inputFieldHeroGold = text; break;
            case 6: panel.inputFieldHeroDiamond = text; break;
        }
        Assert.Equal(DebugLoadResult.Refused, panel.Load());
        Assert.StartsWith(label + ": \"" + text + "\"", panel.message);
        Assert.Contains("nothing was changed", panel.message);
        var d = fx.director;
        // These are the values the world started with. If Load applied fields as it read them, a
        // fault in a late field such as hero diamonds would leave the chapter or the stacks
        // already changed.
        Assert.Equal(1, fx.record.chapter);
        Assert.Equal(1, fx.record.level);
        Assert.Equal(10, d.map.goldStack!.Count());
        Assert.Equal(10, d.map.diamondStack!.Count());
        Assert.Equal(1, d.heroController.level);
        Assert.Equal(0, d.heroController.inventory!.goldCount);
        // The panel stays open after a refusal, so the message can be read and the entry
        // corrected.
        Assert.True(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Toggle_HUD_parts_hides_the_counters_bars_charge_button_and_stick_and_shows_them_again()
    {
        using var fx = new DirectorWorld();
        var panel = Open(fx);
        var d = fx.director;
        var counters = d.resourceView.gameObject;
        // The true argument includes inactive objects. The charge button is inactive at this
        // point, so without it none of its pictures would be found.
        Graphic[] Pictures(Component part) => part.GetComponentsInChildren<Graphic>(true);
        var pictures = Pictures(d.skillButtonManager).Concat(Pictures(d.buttonCharge)).Concat(Pictures(d.joystick!)).ToArray();
        // Assert.All passes on an empty list, so these three checks make sure each part adds
        // pictures to it.
        Assert.NotEmpty(Pictures(d.skillButtonManager));
        Assert.NotEmpty(Pictures(d.buttonCharge));
        Assert.NotEmpty(Pictures(d.joystick!));
        Assert.True(counters.activeInHierarchy);
        Assert.All(pictures, g => Assert.True(g.enabled, g.gameObject.name));
        Assert.False(d.buttonCharge.gameObject.activeSelf);

        panel.ToggleObjects();
        // Two ways of hiding are used: the counters' object is switched off, while the other parts
        // keep their objects and have just their graphics disabled.
        Assert.False(counters.activeSelf);
        Assert.All(pictures, g => Assert.False(g.enabled, g.gameObject.name));
        // The progress bar sits with the counters.
        Assert.False(d.progressView.gameObject.activeInHierarchy);

        panel.ToggleObjects();
        Assert.True(counters.activeInHierarchy);
        Assert.All(pictures, g => Assert.True(g.enabled, g.gameObject.name));
        // Play decides whether the charge button is up; the panel only switched its pictures.
        Assert.False(d.buttonCharge.gameObject.activeSelf);
    }
}
