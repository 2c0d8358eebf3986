/*
 * Runs the skin and mount popups inside a full game world and checks what they do to the profile,
 * the hero, the HUD and the settings. A test starts a DirectorWorld, often with an adjusted
 * profile, opens a popup, highlights or unlocks entries, and then closes it. Highlighting changes
 * only the preview, unlocking writes to the profile at once, and the hero puts on the choice when
 * the popup hides. Keys and taps go through the world's input and need Steps to be seen, while
 * direct calls on the popup act immediately.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.UI;
using Goldmarch.Game.Tests.Flow.Director;

namespace Goldmarch.Game.Tests.Customisation;

public sealed class CustomisationPopupTests
{
    // Rewards come at once here: the ad facade and its breaks are tested on their own.
    private static DirectorWorld Start(Action<UserData>? profile = null) => new(p =>
    {
        // Set in the profile callback, so every world made by Start has ads off, whether or not
        // the test passes its own profile change.
        Goldmarch.Game.External.AdsUtility.adsEnabled = false;
        profile?.Invoke(p);
    });

    private static PopupHeroSkins Skins(DirectorWorld fx) => fx.director.popupHeroSkin;

    private static PopupHeroMount Mounts(DirectorWorld fx) => fx.director.popupHeroMount;

    private static HeroController Hero(DirectorWorld fx) => fx.director.heroController;

    /// <summary>
    /// Single makes a missing or doubled id fail right here instead of in a later assertion.
    /// </summary>
    private static CustomisationElement Element(CustomisationPopup popup, string id) =>
        popup.selectElements.Single(e => e.GetId() == id);

    /// <summary>
    /// Null when nothing is previewed, as with the entry for no mount.
    /// </summary>
    private static string? PreviewName(CustomisationPopup popup) =>
        popup.tempSkinObject != null ? popup.tempSkinObject.name : null;

    [Theory]
    [InlineData("skins")]
    [InlineData("mounts")]
    [InlineData("dragon")]
    public void A_tap_on_a_building_popups_close_control_closes_it_and_leaves_the_settings_shut(string which)
    {
        // The close control sits in the top right corner, where the HUD's gear is: the tap must reach the popup.
        using var fx = Start();
        PopupUI popup = which switch
        {
            "skins" => Skins(fx),
            "mounts" => Mounts(fx),
            _ => fx.director.popupNightFury,
        };
        popup.Show();
        // Long enough for the panel to finish opening; until then a blocker is up and the panel is
        // still scaled down.
        fx.StepSeconds(1.5f);
        var close = popup.GetComponentsInChildren<RectTransform>().Single(rt => rt.gameObject.name == "Close");
        // The pixel comes from the control's own rectangle, so the tap follows the layout if the
        // control moves.
        Assert.True(close.LocalToScreenPoint(close.rect.center, out var pixel));

        // Press and release fall in separate frames so that the input system sees a complete tap.
        fx.world.input.SetPointer(pixel, true);
        fx.Step();
        fx.world.input.SetPointer(pixel, false);
        fx.Step();

        Assert.False(popup.gameObject.activeSelf, "the popup closed");
        // Opening the settings pauses the game, so an unpaused game shows that the gear did not
        // get the tap.
        Assert.False(GamePause.isPaused, "the settings stayed shut");
    }

    [Fact]
    public void Opening_the_skins_highlights_and_previews_the_current_skin_hides_the_hud_and_reports_it()
    {
        using var fx = Start();
        var popup = Skins(fx);
        popup.Show();
        fx.Step();

        Assert.Equal("hero_skin_0", popup.id);
        Assert.StartsWith("hero_skin_0", PreviewName(popup));
        Assert.True(popup.selectButton!.activeSelf);
        Assert.Single(popup.selectElements, e => e.IsSelected);
        // A fresh profile owns only the first skin, so every other entry shows its lock.
        Assert.All(popup.selectElements.Where(e => e.GetId() != "hero_skin_0"), e => Assert.True(e.lockObject!.activeSelf));
        Assert.All(popup.deactivedObjects, go => Assert.False(go.activeSelf));
        Assert.Contains("popup_hero_skin_shown()", fx.analytics.events);
        Assert.True(popup.preview!.gameObject.activeSelf);

        popup.Hide();
        // Hide gives back exactly the objects that Show had switched off.
        Assert.All(popup.deactivedObjects, go => Assert.True(go.activeSelf));
        Assert.False(popup.preview.gameObject.activeSelf);
    }

    [Fact]
    public void A_locked_skin_highlighted_is_previewed_without_the_confirm_control_and_closing_leaves_the_hero_as_he_was()
    {
        using var fx = Start();
        var popup = Skins(fx);
        // Kept as a reference so that the later check proves the same object is still worn, not
        // merely a skin with the same id.
        var worn = Hero(fx).heroSkin;
        popup.Show();
        // Highlights a skin that is not owned: the preview follows, but closing must not save it
        // or put it on.
        Element(popup, "hero_skin_3").SetSelected(true);

        Assert.Equal("hero_skin_3", popup.id);
        Assert.StartsWith("hero_skin_3", PreviewName(popup));
        Assert.False(popup.selectButton!.activeSelf);
        Assert.Equal(new[] { "hero_skin_3" }, popup.selectElements.Where(e => e.IsSelected).Select(e => e.GetId()));

        popup.Hide();
        Assert.Same(worn, Hero(fx).heroSkin);
        Assert.Equal("hero_skin_0", UserData.current!.currentHeroSkin);
    }

    [Fact]
    public void An_ad_for_a_locked_mount_unlocks_it_and_makes_it_current_at_once_but_the_hero_mounts_only_on_closing()
    {
        using var fx = Start();
        var popup = Mounts(fx);
        popup.Show();
        Assert.Equal(HeroSkinManager.NoMountId, popup.id);
        Assert.Null(popup.tempSkinObject);

        // With ads off the reward arrives inside this call, so the profile can be read without a
        // Step.
        Element(popup, "hero_mount_2").UnlockByWatchingAds();

        var profile = UserData.current!;
        // The starting entry stays first and the new mount is added behind it.
        Assert.Equal(new[] { "hero_mount_none", "hero_mount_2" }, profile.heroMountIds);
        Assert.Equal("hero_mount_2", profile.currentHeroMount);
        Assert.Equal("hero_mount_2", popup.id);
        Assert.True(popup.selectButton!.activeSelf);
        Assert.False(Element(popup, "hero_mount_2").lockObject!.activeSelf);
        // The profile already names the new mount, but the hero stays on foot until Hide applies
        // it.
        Assert.Null(Hero(fx).CurrentMount);

        popup.Hide();
        Assert.Equal("hero_mount_2", Hero(fx).CurrentMount!.GetId());
        // The mount raises the speed from the 7 checked at the end, on foot, to 10.
        Assert.Equal(10f, Hero(fx).Pawn!.speed);

        // Walking again: the first entry takes the animal away.
        popup.Show();
        Element(popup, HeroSkinManager.NoMountId).SetSelected(true);
        popup.Hide();
        Assert.Null(Hero(fx).CurrentMount);
        Assert.Equal(HeroSkinManager.NoMountId, profile.currentHeroMount);
        Assert.Equal(7f, Hero(fx).Pawn!.speed);
    }

    [Fact]
    public void An_ad_that_does_not_pay_out_leaves_the_entry_locked_and_the_hero_as_he_was()
    {
        // No ad service in this world: no ad is ever ready.
        using var fx = new DirectorWorld();
        var popup = Skins(fx);
        popup.Show();
        // The call ends without a reward, so neither the lock, the highlight nor the profile may
        // move.
        Element(popup, "hero_skin_1").UnlockByWatchingAds();
        Assert.False(UserData.current!.IsHeroSkinUnlock("hero_skin_1"));
        Assert.True(Element(popup, "hero_skin_1").lockObject!.activeSelf);
        Assert.Equal("hero_skin_0", popup.id);
        popup.Hide();
        Assert.Equal("hero_skin_0", Hero(fx).heroSkin!.GetId());
    }

    [Fact]
    public void Closing_again_with_the_worn_skin_highlighted_does_not_rebuild_it()
    {
        // Owned from the start, so highlighting it is enough for Hide to put it on.
        using var fx = Start(p => p.AddHeroSkin("hero_skin_4"));
        var popup = Skins(fx);
        popup.Show();
        Element(popup, "hero_skin_4").SetSelected(true);
        popup.Hide();
        var worn = Hero(fx).heroSkin!;
        Assert.Equal("hero_skin_4", worn.GetId());
        Assert.Equal("hero_skin_4", UserData.current!.currentHeroSkin);
        // The skin carries its own damage count with it, 2 for this one.
        Assert.Equal(2, Hero(fx).heroSkin!.dealDamageCount);

        popup.Show();
        popup.Hide();
        // The highlighted skin is the worn one, so Hide has nothing to change and must keep the
        // same object.
        Assert.Same(worn, Hero(fx).heroSkin);
    }

    [Fact]
    public void A_skin_chosen_in_the_popup_keeps_the_carried_pile_in_place_under_the_new_skin()
    {
        using var fx = Start(p =>
        {
            p.AddHeroSkin("hero_skin_5");
            // The level load turns the saved gold into six carried items, which are in the pile
            // after the steps below.
            p.levelData.heroGold = 6;
        });
        fx.Step(2);
        var pile = Hero(fx).inventory!;
        // Stored as a list before the skin changes; a lazy query would read the positions
        // afterwards and compare them with themselves.
        var before = pile.items.Select(i => (i, i.transform.localPosition)).ToList();
        Assert.Equal(6, before.Count);

        Skins(fx).Show();
        Element(Skins(fx), "hero_skin_5").SetSelected(true);
        Skins(fx).Hide();
        fx.Step();

        var skin = Hero(fx).heroSkin!;
        Assert.Equal("hero_skin_5", skin.GetId());
        // The pile now hangs from the new skin's holder, so its items do not vanish with the old
        // skin.
        Assert.Same(skin.inventoryParent, pile.ItemParent);
        Assert.Equal(before.Select(b => b.i), pile.items);
        Assert.All(before, b =>
        {
            Assert.Same(skin.inventoryParent, b.i.transform.parent);
            // Local offsets must match exactly, since only the parent changes and the stacking
            // does not.
            Assert.Equal(b.Item2, b.i.transform.localPosition);
        });
    }

    [Fact]
    public void The_keys_move_the_highlight_unlock_with_enter_choose_with_enter_and_close_with_escape()
    {
        using var fx = Start();
        var popup = Skins(fx);
        popup.Show();
        fx.StepSeconds(1f); // the panel has sprung open and the blocker is gone
        Assert.False(popup.blocker!.activeSelf);

        Tap(fx, KeyCode.LeftArrow);
        Assert.Equal("hero_skin_0", popup.id); // the first entry is the end of the list
        // D moves one entry on, from 0 to 1; the down arrow then moves three, from 1 to 4, and A
        // moves one back, to 3.
        Tap(fx, KeyCode.D);
        Assert.Equal("hero_skin_1", popup.id);
        Tap(fx, KeyCode.DownArrow);
        Assert.Equal("hero_skin_4", popup.id);
        Tap(fx, KeyCode.A);
        Assert.Equal("hero_skin_3", popup.id);

        // On a locked entry Enter asks for the unlock and leaves the popup open; once it is owned,
        // the next Enter chooses it and closes.
        Tap(fx, KeyCode.Return);
        Assert.True(UserData.current!.IsHeroSkinUnlock("hero_skin_3"));
        Assert.True(popup.gameObject.activeSelf);

        Tap(fx, KeyCode.Return);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal("hero_skin_3", Hero(fx).heroSkin!.GetId());

        popup.Show();
        fx.StepSeconds(1f);
        Tap(fx, KeyCode.Escape);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal("hero_skin_3", Hero(fx).heroSkin!.GetId());
        // The popup took that Esc: the settings did not open over the game.
        Assert.False(GamePause.isPaused);
        // With the popup closed, nothing takes the key ahead of the settings, so the same press
        // now pauses the game.
        Tap(fx, KeyCode.Escape);
        Assert.True(GamePause.isPaused);
    }

    [Fact]
    public void While_the_panel_springs_open_the_keys_do_nothing()
    {
        using var fx = Start();
        var popup = Skins(fx);
        popup.Show();
        // Only two frames pass here, so the key arrives while the blocker is still up.
        Tap(fx, KeyCode.Escape);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(popup.blocker!.activeSelf);
        // Proves that the panel really was still opening, so the ignored key was not tested too
        // late.
        Assert.True(popup.rectTransform!.localScale.X < 0.9f);
    }

    [Theory]
    [InlineData("hero_skin_gone", "hero_mount_gone")]
    [InlineData("hero_skin_5", "hero_mount_6")]
    public void The_saved_skin_and_mount_are_put_on_at_the_level_load_and_an_id_that_no_longer_exists_falls_back(string skin, string mount)
    {
        using var fx = Start(p =>
        {
            p.currentHeroSkin = skin;
            p.currentHeroMount = mount;
        });
        // Each data row has both ids valid or both invalid, so one flag decides every expectation
        // below.
        bool known = skin == "hero_skin_5";
        var hero = Hero(fx);
        Assert.Equal(known ? skin : "hero_skin_0", hero.heroSkin!.GetId());
        // The fallback for an unknown mount is to walk, hence no mount object at all.
        Assert.Equal(known ? mount : null, hero.CurrentMount?.GetId());
        // The fallback is also written back to the profile, replacing the unknown id.
        Assert.Equal(known ? skin : "hero_skin_0", UserData.current!.currentHeroSkin);
        Assert.Equal(known ? mount : HeroSkinManager.NoMountId, UserData.current.currentHeroMount);
        // A warning must appear for unknown ids and must be absent for known ones.
        Assert.Equal(known, !fx.log.Warnings.Any(w => w.Contains("does not exist", StringComparison.Ordinal)));

        // The popups open on what the hero wears.
        Skins(fx).Show();
        Assert.Equal(hero.heroSkin.GetId(), Skins(fx).id);
        Skins(fx).Hide();
    }

    [Fact]
    public void The_rider_sits_on_the_animal_bone_and_follows_it()
    {
        using var fx = Start(p => p.currentHeroMount = "hero_mount_1");
        fx.Step(2);
        var hero = Hero(fx);
        var mount = (HeroMountAnimal)hero.mount!;
        var seat = mount.mountPoint!;
        Assert.True(mount.IsMounted);
        Near(seat.position, hero.heroSkin!.transform.position);

        // Moves the bone alone; the seat follows it, and the rider has to catch up within one
        // Step.
        mount.attachingBone!.localPosition += new Vector3(0f, 0.3f, 0f);
        fx.Step();
        Near(seat.position, hero.heroSkin.transform.position);
    }

    [Fact]
    public void The_stable_logs_everyone_who_walks_in_and_the_statue_logs_nobody()
    {
        using var fx = Start();
        var map = fx.director.map;
        var hero = Hero(fx).transform;
        // Puts the hero straight into the stable's entry area, whose trigger logs the visit and
        // opens the mounts popup.
        hero.position = map.petHouse!.transform.position + new Vector3(0f, 0f, -3.2f);
        fx.Step(3);
        Assert.Contains(Infos(fx), l => l.StartsWith("in:", StringComparison.Ordinal));
        Assert.True(Mounts(fx).gameObject.activeSelf);
        Mounts(fx).Hide();

        // The log keeps the stable's lines, so the statue is judged by the count not growing.
        int before = Infos(fx).Count(l => l.StartsWith("in:", StringComparison.Ordinal));
        hero.position = map.heroEffigy!.transform.position + new Vector3(0f, 0f, -2.8f);
        fx.Step(3);
        Assert.Equal(before, Infos(fx).Count(l => l.StartsWith("in:", StringComparison.Ordinal)));
        Assert.True(Skins(fx).gameObject.activeSelf);
    }

    private static List<string> Infos(DirectorWorld fx)
    {
        // ToList runs inside the lock, so callers get a finished copy and not a query that reads
        // the list after the lock is released.
        lock (fx.log.lines) return fx.log.lines.Where(l => l.level == LogLevel.Info).Select(l => l.message).ToList();
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so that two taps of the same key
    /// count as two presses.
    /// </summary>
    private static void Tap(DirectorWorld fx, KeyCode key)
    {
        fx.world.input.SetKey(key, true);
        fx.Step();
        fx.world.input.SetKey(key, false);
        fx.Step();
    }
}
