/*
 * Checks the player for sounds that have no place in the world: keyed sounds, each with an
 * AudioSource of its own, and loose clips played on the player's own source. KeyedSource and
 * CreatePlayer build the objects, then the tests call PlaySFX and look at which source is playing
 * and from what time. The last test takes the whole way from a pointer press through a UI button
 * to the keyed click.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Tests.Audio;

public class OneShotAudioPlayerTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static AudioSource KeyedSource(string name)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = WorldFixture.SilentClip(0.5, name);
        return source;
    }

    /// <summary>
    /// The object stays inactive until datas is filled, because the player registers its keys when
    /// it wakes; on an active object AddComponent would wake it with no entries. The list may hold
    /// the same key twice, which the duplicate test relies on.
    /// </summary>
    private static OneShotAudioPlayer CreatePlayer(params (string key, AudioSource source)[] entries)
    {
        var go = new GameObject("OneShotAudioPlayer");
        go.SetActive(false);
        go.AddComponent<AudioSource>().playOnAwake = false;
        var player = go.AddComponent<OneShotAudioPlayer>();
        player.datas = entries.Select(e => new OneShotAudioPlayer.Data { key = e.key, audioSource = e.source }).ToArray();
        go.SetActive(true);
        return player;
    }

    [Fact]
    public void A_key_restarts_its_source_and_an_unknown_key_plays_nothing()
    {
        var click = KeyedSource("click");
        var player = CreatePlayer(("button_click", click));

        player.PlaySFX("nothing_here");
        Assert.Equal(0, f.world.audio.playingSourceCount);

        player.PlaySFX("button_click");
        // 20 frames of 1/60 s take the 0.5 s clip to about 0.33 s, so it is still running when the
        // second call must set it back to 0.
        f.Step(20);
        Assert.True(click.time > 0.3f);
        player.PlaySFX("button_click");
        Assert.True(click.isPlaying);
        Assert.Equal(0f, click.time);
    }

    [Fact]
    public void A_player_made_without_a_source_plays_its_clips_through_the_sound_group()
    {
        // No AudioSource is added here, unlike in CreatePlayer, so the one found below was
        // supplied along with the player.
        var go = new GameObject("OneShotAudioPlayer");
        go.AddComponent<OneShotAudioPlayer>().PlaySFX(WorldFixture.SilentClip(0.5), 1f, 1f);
        var source = go.GetComponent<AudioSource>()!;
        Assert.Same(AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound), source.outputAudioMixerGroup);
    }

    [Fact]
    public void A_key_listed_twice_is_reported_and_the_first_entry_stays()
    {
        var first = KeyedSource("first");
        var second = KeyedSource("second");
        var player = CreatePlayer(("button_click", first), ("button_click", second), ("other", second));

        // The error must name the key, so that the faulty entry can be found.
        Assert.Contains(f.log.Errors, e => e.Contains("'button_click'"));
        player.PlaySFX("button_click");
        Assert.True(first.isPlaying);
        Assert.False(second.isPlaying);
        // Entries after the duplicate are still registered.
        player.PlaySFX("other");
        Assert.True(second.isPlaying);
    }

    [Fact]
    public void A_one_shot_plays_on_the_own_source_even_in_a_player_made_on_first_use()
    {
        // No player exists yet, so reading Instance makes one and logs a warning.
        var player = OneShotAudioPlayer.Instance;
        Assert.Contains(f.log.Warnings, w => w.Contains("Create new instance of OneShotAudioPlayer"));
        var clip = WorldFixture.SilentClip(0.4, "whoosh");
        player.PlaySFX(clip, 0.6f, 1.1f);
        var own = player.GetComponent<AudioSource>()!;
        Assert.True(own.isPlaying);
        Assert.Same(clip, own.clip);
        Assert.Equal(0.6f, own.volume, 5);
        Assert.Equal(1.1f, own.pitch, 5);
        Assert.Same(f.scene, player.gameObject.scene);
    }

    [Fact]
    public void Pressing_a_button_clicks_before_it_is_released()
    {
        var click = KeyedSource("click");
        // The returned player is not kept: the button's component finds it without a reference
        // from the test, and plays the key "button_click".
        CreatePlayer(("button_click", click));
        f.world.input.SetScreenSize(1000, 500);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("button", canvas.transform);
        rect.sizeDelta = new Vector2(200, 100);
        rect.gameObject.AddComponent<Image>();
        rect.gameObject.AddComponent<Button>();
        rect.gameObject.AddComponent<ButtonClickSFXPlayer>();

        // A press at (10, 10) misses the 200 x 100 button in the middle of the 1000 x 500 screen.
        // It is released again so that the next press counts as a new one.
        f.world.input.SetPointer(new Vector2(10, 10), true);
        f.Step();
        Assert.False(click.isPlaying);
        f.world.input.SetPointer(new Vector2(10, 10), false);
        f.Step();

        // The pointer is still down when the click is checked, so the sound belongs to the press
        // and not to the release.
        f.world.input.SetPointer(new Vector2(500, 250), true);
        f.Step();
        Assert.True(click.isPlaying);
    }
}
