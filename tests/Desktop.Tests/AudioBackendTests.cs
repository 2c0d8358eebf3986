using System.Diagnostics;
using System.Runtime.InteropServices;
using Goldmarch.Desktop.Audio;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Tests;

/// <summary>
/// The raylib backend against ALSA's null device. That device takes samples far faster than real time, so
/// nothing here depends on how long a sound lasts: a short voice has ended soon, a looping one never does.
/// It points ALSA at that device through the native environment, so it runs alone.
/// </summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed class AudioBackendTests : IDisposable
{
    private static readonly Lazy<string> NullDeviceConfig = new(WriteNullDeviceConfig);
    private readonly RaylibAudioBackend audio;

    public AudioBackendTests()
    {
        _ = NullDeviceConfig.Value;
        audio = RaylibAudioBackend.Open();
        Assert.True(audio.IsDeviceReady, "ALSA's null device did not open (is libasound2 installed?)");
    }

    public void Dispose() => audio.Dispose();

    private static string WriteNullDeviceConfig()
    {
        var path = Path.Combine(Path.GetTempPath(), "goldmarch-null-asound.conf");
        // Written aside and renamed over the shared name, so a test run in another process never reads half a file.
        var written = path + "." + Guid.NewGuid().ToString("N");
        File.WriteAllText(written, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        File.Move(written, path, overwrite: true);
        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change on Unix.
        setenv("ALSA_CONFIG_PATH", path, 1);
        return path;
    }

    private static AudioClip Tone(float seconds, int channels = 1)
    {
        const int rate = 22050;
        var samples = new float[(int)(seconds * rate) * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i / (float)channels * 0.2f);
        return new AudioClip("tone", samples, rate, channels);
    }

    private bool PlaysFor(int voice, TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            audio.Update();
            if (!audio.IsVoicePlaying(voice)) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    private bool EndsWithin(int voice, TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            audio.Update();
            if (!audio.IsVoicePlaying(voice)) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [Fact]
    public void One_clip_sounds_several_times_at_once_and_voices_stop_separately()
    {
        int clip = audio.LoadClip(Tone(0.5f));
        Assert.True(clip >= 0);
        int a = audio.Play(clip, 1f, 1f, 0f, loop: true);
        int b = audio.Play(clip, 0.5f, 1.2f, -1f, loop: true);
        Assert.NotEqual(a & 0xFFFF, b & 0xFFFF); // a voice of its own, not a restart of the first
        Assert.True(audio.IsVoicePlaying(a) && audio.IsVoicePlaying(b));
        audio.StopVoice(a);
        Assert.False(audio.IsVoicePlaying(a));
        Assert.True(audio.IsVoicePlaying(b));
    }

    [Fact]
    public void A_short_voice_ends_while_a_looping_one_goes_on_past_its_length()
    {
        int clip = audio.LoadClip(Tone(0.05f, channels: 2));
        int once = audio.Play(clip, 1f, 1f, 0f, loop: false);
        int looped = audio.Play(clip, 1f, 1f, 0.5f, loop: true);
        Assert.True(EndsWithin(once, TimeSpan.FromSeconds(5)), "a 0.05 s clip was still playing after 5 s");
        Assert.True(PlaysFor(looped, TimeSpan.FromSeconds(0.3)));
        audio.StopVoice(looped);
        Assert.False(audio.IsVoicePlaying(looped));
    }

    [Fact]
    public void An_old_voice_id_does_not_reach_the_voice_that_reuses_its_slot()
    {
        int clip = audio.LoadClip(Tone(0.05f));
        int first = audio.Play(clip, 1f, 1f, 0f, loop: false);
        Assert.True(EndsWithin(first, TimeSpan.FromSeconds(5)));
        int second = audio.Play(clip, 1f, 1f, 0f, loop: true);
        Assert.True((first & 0xFFFF) == (second & 0xFFFF), $"first {first:x} second {second:x}"); // same slot, reused
        audio.StopVoice(first);
        Assert.False(audio.IsVoicePlaying(first));
        Assert.True(audio.IsVoicePlaying(second));
    }

    [Fact]
    public void Clips_it_cannot_play_and_unknown_handles_are_refused_quietly()
    {
        Assert.Equal(-1, audio.LoadClip(new AudioClip("empty", Array.Empty<float>(), 22050)));
        Assert.Equal(-1, audio.Play(42, 1f, 1f, 0f, false));
        Assert.False(audio.IsVoicePlaying(12345));
        audio.StopVoice(-7);
        audio.SetVoice(99, 1f, 1f, 0f);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
