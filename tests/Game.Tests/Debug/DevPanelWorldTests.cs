/*
 * Runs the developer panels against a live director world. Both panels hold the game paused while
 * open, and the balancing panel applies its rows when it closes. The tests open a panel, write to
 * its rows or fields, close it or step a frame, and then look at the hero, the enemies, the camera
 * rig and the panel's message. BalancingPanel builds the panel with its references in place for
 * the skin and mount tests.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.Flow.Director;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Debug;

public sealed class DevPanelWorldTests
{
    [Fact]
    public void The_camera_panel_stands_the_game_still_and_drives_the_rig_while_open()
    {
        using var fx = new DirectorWorld();
        var rig = fx.director.cameraController;
        var go = new GameObject("PopupCameraDebug");
        // The object is switched off before the component is added, so the panel's enabling code
        // waits until the rig has been assigned. That code reads pitch and height from the rig.
        go.SetActive(false);
        var panel = go.AddComponent<PopupCameraDebug>();
        panel.cameraController = rig;
        go.SetActive(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(rig.lookDownAngle, panel.pitch);
        // The rig stores height as a negative Z offset, so a height of 40 below becomes an offset
        // of (0, 0, -40).
        Assert.Equal(-rig.offset.Z, panel.height);

        panel.pitch = 50f;
        panel.height = 40f;
        panel.fov = 30f;
        fx.Step();
        Assert.Equal(50f, rig.lookDownAngle);
        Assert.Equal(new Vector3(0, 0, -40f), rig.offset);
        Assert.Equal(30f, rig.camera!.fieldOfView);

        // Closing it lets go of its own hold only: a settings popup open under it keeps the game paused.
        var other = new object();
        // Pausing counts holders, so time stays at 0 until the last one lets go. The second holder
        // shows that closing the panel does not start the game under someone else.
        GamePause.Hold(other);
        go.SetActive(false);
        Assert.Equal(0f, Time.timeScale);
        GamePause.Release(other);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Closing_the_balancing_panel_applies_the_rows_that_read_to_their_side_only()
    {
        using var fx = new DirectorWorld();
        var enemies = fx.LivingEnemies();
        Assert.NotEmpty(enemies);
        var go = new GameObject("ValdrunDebugUI");
        go.SetActive(false);
        var panel = go.AddComponent<ValdrunDebugUI>();
        go.SetActive(true);
        Assert.Equal(0f, Time.timeScale);
        panel.if_EnemyHealth.SetValue("7");
        // Not a number, so the damage row must be skipped while the health row beside it still
        // goes through.
        panel.if_EnemyDamage.SetValue("oops");
        float damage = enemies[0].GetComponent<Attacker>()!.damage;
        float heroHealth = fx.director.heroPawnComponent.maxHealth;
        // Guards the last check: if the hero already had 7 health, a leak of the enemy row onto
        // the hero would go unseen.
        Assert.NotEqual(7f, heroHealth);
        go.SetActive(false);

        Assert.Equal(1f, Time.timeScale);
        Assert.All(enemies, e => Assert.Equal(7f, e.maxHealth));
        Assert.Equal(damage, enemies[0].GetComponent<Attacker>()!.damage);
        Assert.Equal(heroHealth, fx.director.heroPawnComponent.maxHealth);
    }

    /// <summary>
    /// Hero and skin manager are assigned while the object is inactive, so they are there when the
    /// panel is enabled. The panel comes back open, and the next Toggle therefore closes it and
    /// applies the rows.
    /// </summary>
    private static ValdrunDebugUI BalancingPanel(DirectorWorld fx)
    {
        var go = new GameObject("ValdrunDebugUI");
        go.SetActive(false);
        var panel = go.AddComponent<ValdrunDebugUI>();
        panel.heroController = fx.director.heroController;
        panel.heroSkinManager = fx.world.FindFirstActive<HeroSkinManager>();
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The catalogue holds six skins, 0 to 5, so 9 is held to 5 and -1 to 0. Out-of-range numbers
    /// are not faults and leave the message empty.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData(" 5 ", 5)]
    [InlineData("9", 5)]
    [InlineData("-1", 0)]
    public void The_skin_row_puts_on_that_skin_of_the_catalogue(string entry, int index)
    {
        using var fx = new DirectorWorld();
        var panel = BalancingPanel(fx);
        var catalogue = panel.heroSkinManager!;
        Assert.Equal(6, catalogue.skins.Count);
        // Start from another skin, so putting on skin 0 is seen too.
        fx.director.heroController.ReplaceSkin(catalogue.skins[index == 1 ? 2 : 1]);
        panel.if_HeroSkin.SetValue(entry);
        panel.Toggle();
        Assert.Equal(catalogue.skins[index].GetId(), fx.director.heroController.heroSkin!.GetId());
        Assert.Equal("", panel.message);
    }

    /// <summary>
    /// Entries count from 1 here because 0 means no mount. Anything below is held to none, and 40
    /// is held to the sixth.
    /// </summary>
    [Theory]
    [InlineData("0", null)]
    [InlineData("-4", null)]
    [InlineData("1", "hero_mount_1")]
    [InlineData("4", "hero_mount_4")]
    [InlineData("6", "hero_mount_6")]
    [InlineData("40", "hero_mount_6")]
    public void The_mount_row_rides_that_mount_of_the_catalogue_or_none(string entry, string? mount)
    {
        using var fx = new DirectorWorld();
        var panel = BalancingPanel(fx);
        var hero = fx.director.heroController;
        // Start on another animal, so getting off is seen too.
        hero.ReplaceMount(panel.heroSkinManager!.GetMount(mount == "hero_mount_2" ? "hero_mount_3" : "hero_mount_2"));
        panel.if_HeroMount.SetValue(entry);
        panel.Toggle();
        Assert.Equal(mount, hero.CurrentMount is { } ride ? ride.GetId() : null);
        Assert.Equal("", panel.message);
    }

    [Theory]
    [InlineData("two", "2.5")]
    [InlineData("1.5", "x")]
    public void A_bad_skin_or_mount_is_refused_by_name_and_the_hero_keeps_both(string skin, string mount)
    {
        using var fx = new DirectorWorld();
        var panel = BalancingPanel(fx);
        var hero = fx.director.heroController;
        hero.ReplaceMount(panel.heroSkinManager!.GetMount("hero_mount_2"));
        // Kept as references and compared with Same later, so even putting on an equal skin again
        // would be noticed.
        var worn = hero.heroSkin;
        var ridden = hero.CurrentMount;
        var enemies = fx.LivingEnemies();
        panel.if_HeroSkin.SetValue(skin);
        panel.if_HeroMount.SetValue(mount);
        panel.if_EnemyHealth.SetValue("7");
        // Readable as a number, but health must be above 0, so it is refused for its value and not
        // for its form.
        panel.if_AllyHealth.SetValue("-3");
        panel.Toggle();

        Assert.Same(worn, hero.heroSkin);
        Assert.Same(ridden, hero.CurrentMount);
        Assert.Contains("hero skin: \"" + skin + "\" is not a whole number", panel.message);
        Assert.Contains("hero mount: \"" + mount + "\" is not a whole number", panel.message);
        Assert.Contains("ally health: \"-3\" is not a number above 0", panel.message);
        Assert.DoesNotContain("enemy health", panel.message);
        // The rows that read still go through.
        Assert.All(enemies, e => Assert.Equal(7f, e.maxHealth));

        // The next closing with nothing wrong clears the message.
        panel.Toggle();
        // The panel has just been opened again by a Toggle. An empty row means no change and is
        // not a fault, so the closing that follows has nothing to report.
        panel.if_HeroSkin.SetValue("");
        panel.if_HeroMount.SetValue("");
        panel.if_AllyHealth.SetValue("");
        panel.Toggle();
        Assert.Equal("", panel.message);
    }
}
