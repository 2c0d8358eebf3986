/*
 * Drives the settings and rating popups in a headless interface world, by clicking their buttons,
 * calling their methods or pressing Esc, and checks what they show, store and open. Build prepares
 * the profile and options, then the display and both popups, and runs one frame before a test
 * begins. Open popups hold Time.timeScale at 0, so many tests read it to see whether the game is
 * paused. Frames still advance real time then, which is why animations and breaks can finish
 * during a pause.
 */
using System.Collections;
using Goldmarch.Content.External;
using Goldmarch.Content.Hero;
using Goldmarch.Content.UI;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class SettingsAndRatePopupTests : IDisposable
{
    private const string Privacy = "https://goldmarch.example/privacy";

    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The address is a parameter so that a test can hand the settings popup a link it has to
    /// refuse.
    /// </summary>
    private (Hud hud, PopupSettings settings, PopupRate rate) Build(string url = Privacy)
    {
        UserData.Load(false);
        OptionSetting.Initialize();
        var hud = w.BuildHud(out _);
        var rate = RatePopupBuilder.Build(hud.canvas.transform);
        var settings = SettingsPopupBuilder.Build(hud, url);
        // Gives the new components a first frame, so that tests meet popups that have already
        // started.
        w.Step();
        return (hud, settings, rate);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the release a second call
    /// would find the key still down and not count as a new press. Each call therefore advances the
    /// world by two frames.
    /// </summary>
    private void PressEsc()
    {
        w.world.input.SetKey(KeyCode.Escape, true);
        w.Step();
        w.world.input.SetKey(KeyCode.Escape, false);
        w.Step();
    }

    /// <summary>
    /// A probe for game time: WaitForSeconds counts scaled time, so done stays false for as long as
    /// the time scale is 0.
    /// </summary>
    private sealed class Timer : Behaviour
    {
        public bool done;

        public IEnumerator Run()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }
    }

    [Fact]
    public void The_gear_and_Esc_open_settings_which_freezes_game_time_until_Esc_or_the_close_control_shuts_it()
    {
        var (hud, settings, _) = Build();
        var timer = new GameObject("timer").AddComponent<Timer>();
        timer.StartCoroutine(timer.Run());
        var gear = hud.topRectTransform.transform.Find("Settings Button")!.gameObject.GetComponent<Button>()!;

        gear.onClick.Invoke();
        Assert.True(settings.isOpen);
        Assert.Equal(0f, Time.timeScale);
        // Three seconds of frames pass, well over the timer's one, so an unfinished timer proves
        // that game time stood still.
        w.StepSeconds(3);
        Assert.False(timer.done);

        PressEsc();
        Assert.False(settings.isOpen);
        Assert.Equal(1f, Time.timeScale);
        // With nothing open, the same key opens settings instead of closing them.
        PressEsc();
        Assert.True(settings.isOpen);
        settings.transform.Find("Panel")!.Find("Close")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(settings.isOpen);
        // 66 frames at normal speed cover the timer's full second, whatever it had gained before.
        w.StepSeconds(1.1);
        Assert.True(timer.done);
    }

    [Fact]
    public void Each_switch_shows_one_face_flips_at_once_and_is_stored_only_with_the_next_save()
    {
        var (_, settings, _) = Build();
        settings.Show();
        Assert.True(settings.buttonMusicEnabled!.activeSelf);
        Assert.False(settings.buttonMusicDisabled!.activeSelf);
        Assert.Equal(PopupSettings.VersionPrefix + Application.version, settings.textVersion!.text);

        // Music is switched through its visible face and vibration by a direct call, while sound
        // is left alone to show that the switches do not affect one another.
        settings.buttonMusicEnabled.GetComponent<Button>()!.onClick.Invoke();
        settings.ToggleVibrate();

        Assert.False(OptionSetting.musicEnabled);
        Assert.True(OptionSetting.soundEnabled);
        Assert.False(OptionSetting.vibrateEnabled);
        // Pairs read (on face, off face), and exactly one of the two may be active.
        Assert.Equal((false, true), (settings.buttonMusicEnabled.activeSelf, settings.buttonMusicDisabled.activeSelf));
        Assert.Equal((false, true), (settings.buttonVibrateEnabled!.activeSelf, settings.buttonVibrateDisabled!.activeSelf));
        Assert.Equal((true, false), (settings.buttonSoundEnabled!.activeSelf, settings.buttonSoundDisabled!.activeSelf));
        Assert.False(PlayerPrefs.HasKey(OptionSetting.MusicKey));
        OptionSetting.Save();
        // The fallback is 1, so a key that was never written would fail the check instead of
        // passing as off.
        Assert.Equal(0, PlayerPrefs.GetInt(OptionSetting.MusicKey, 1));
    }

    [Fact]
    public void The_battle_view_switch_flips_the_live_camera_and_a_new_rig_reads_it_from_the_store()
    {
        var (_, settings, _) = Build();
        // A live rig is needed because the switch must act on the camera already in the scene as
        // well as on the stored value.
        var rig = EngineObject.Instantiate(HeroPrefabs.CameraRig).GetComponent<CameraController>()!;
        w.Step();
        settings.Show();
        Assert.True(rig.followBattle);
        Assert.Equal((true, false), (settings.buttonBattleCameraEnabled!.activeSelf, settings.buttonBattleCameraDisabled!.activeSelf));

        settings.buttonBattleCameraEnabled.GetComponent<Button>()!.onClick.Invoke();

        Assert.False(rig.followBattle);
        Assert.Equal((false, true), (settings.buttonBattleCameraEnabled.activeSelf, settings.buttonBattleCameraDisabled.activeSelf));
        // Unlike the music switch, this one reaches the store without a call to Save. The fallback
        // is again the opposite of the expected value, so a missing key fails.
        Assert.Equal(0, PlayerPrefs.GetInt(CameraController.BattleCameraKey, 1));
        // A second rig made after the flip has only the store to learn the setting from, so it
        // must start with the battle view off.
        var next = EngineObject.Instantiate(HeroPrefabs.CameraRig).GetComponent<CameraController>()!;
        w.Step();
        Assert.False(next.followBattle);

        settings.buttonBattleCameraDisabled.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(rig.followBattle);
        Assert.Equal(1, PlayerPrefs.GetInt(CameraController.BattleCameraKey, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outside_a_consent_region_both_links_open_the_privacy_address_and_inside_one_the_policy_link_shows_the_consent_form(bool region)
    {
        var ads = ServiceOverlays.Create(new ServiceSettings { consentRegion = region, privacyPolicyUrl = Privacy });
        var (_, settings, _) = Build();
        var consent = ((LocalRewardedService)ads.service!).consentDialog!;

        settings.ShowSuport();
        settings.ShowPolicy();

        // Outside a consent region both calls log an opened address, giving 2. Inside one only
        // ShowSuport does, giving 1, as ShowPolicy brings up the consent form.
        Assert.Equal(region ? 1 : 2, w.log.lines.Count(l => l.message.Contains("Open URL " + Privacy, StringComparison.Ordinal)));
        Assert.Equal(region, consent.isShowing);
        consent.Answer(true);
        Assert.False(consent.isShowing);
    }

    /// <summary>
    /// Two addresses have a scheme that is not a web one, and the third has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("goldmarch.example/privacy")]
    public void A_link_that_is_not_a_web_address_is_refused(string url)
    {
        var (_, settings, _) = Build(url);
        settings.ShowSuport();
        Assert.Contains(w.log.Warnings, l => l.StartsWith("Not opening", StringComparison.Ordinal) && l.Contains(url, StringComparison.Ordinal));
        // The warning alone is not enough: the log must also show that no address was opened.
        Assert.DoesNotContain(w.log.lines, l => l.message.StartsWith("Open URL", StringComparison.Ordinal));
    }

    [Fact]
    public void Overlays_opened_over_each_other_resume_the_game_only_when_the_last_one_closes()
    {
        var (_, settings, rate) = Build();
        var sponsor = ServiceOverlays.Create(new ServiceSettings { privacyPolicyUrl = Privacy });
        var overlay = ((LocalRewardedService)sponsor.service!).overlay!;

        rate.Show();
        settings.Show();
        overlay.Play(2f, _ => { });
        // The popups close in the order they were opened, not in reverse, so resuming must depend
        // on whether any overlay is left, not on which one closes.
        rate.Close();
        settings.Hide();
        Assert.Equal(0f, Time.timeScale);
        // Esc does not open settings over a break.
        PressEsc();
        Assert.False(settings.isOpen);
        // The break has to run on real time, since the time scale is still 0. With the two frames
        // of PressEsc, 128 frames pass, just over its 2 s.
        w.StepSeconds(2.1);
        Assert.False(overlay.isShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Up_to_three_stars_ask_for_a_submit_that_closes_without_rating()
    {
        var (_, _, rate) = Build();
        rate.Show();
        Assert.Equal((false, true), (rate.submitButton!.activeSelf, rate.laterButton!.activeSelf));

        // Three is the highest choice that leads to the submit button; four, tested below, goes
        // straight to the review.
        rate.SelectStar(3);

        Assert.Equal(new[] { true, true, true, false, false }, rate.startImages.Select(s => s.gameObject.activeSelf));
        Assert.Equal((true, false), (rate.submitButton.activeSelf, rate.laterButton.activeSelf));
        Assert.False(rate.inReview);
        rate.submitButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(rate.isOpen);
        Assert.False(UserData.current!.rated);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Four_stars_open_the_review_at_once_and_only_a_completed_review_marks_the_profile_rated(bool completes, bool rated)
    {
        var (_, _, rate) = Build();
        rate.Show();

        rate.SelectStar(4);
        // The review dialog is checked one frame after the choice.
        w.Step();

        Assert.True(rate.inReview);
        Assert.True(rate.reviewDialog!.isShowing);
        rate.reviewDialog.Answer(completes);
        // The popup needs frames to notice the answer. It closes and resumes the game either way,
        // but only a completed review sets rated.
        w.Step(2);
        Assert.False(rate.isOpen);
        Assert.Equal(rated, UserData.current!.rated);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_rating_panel_fades_and_scales_in_after_half_a_second_of_real_time_while_the_game_is_paused()
    {
        var (_, _, rate) = Build();
        rate.Show();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal((0f, false), (rate.canvasGroup!.alpha, rate.canvasGroup.blocksRaycasts));
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), rate.main!.localScale);
        Assert.Equal(0f, rate.background!.color.a);

        w.StepSeconds(0.5);
        // Compared to two decimals, because the fade is just about to start at the half-second
        // mark.
        Assert.Equal(0f, rate.canvasGroup.alpha, 2);
        // Brings the total to 63 frames, or 1.05 s, by which time the fade and scaling must be
        // complete and the panel must accept clicks. The time scale is 0 throughout, so the
        // animation cannot depend on game time.
        w.StepSeconds(0.55);

        Assert.Equal((1f, true), (rate.canvasGroup.alpha, rate.canvasGroup.blocksRaycasts));
        Assert.Equal(Vector3.One, rate.main.localScale);
        Assert.Equal(0.62f, rate.background.color.a, 3);
    }
}
