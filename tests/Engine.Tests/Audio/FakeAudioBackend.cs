/*
 * Records the clips loaded and the voices started in two lists, so that tests can inspect what
 * reached the device. The handles it returns are list indexes, so entries stay in place: stopping
 * a voice only flags it, and changing it afterwards fails the test.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>A device that remembers what it was asked to do.</summary>
public sealed class FakeAudioBackend : IAudioBackend
{
    public sealed class VoiceState
    {
        public int clip;
        public float volume, pitch, pan;
        public bool loop, stopped;
        public int updates;
    }

    public readonly List<AudioClip> loaded = new();
    public readonly List<VoiceState> voices = new();

    public bool IsDeviceReady => true;

    public int LoadClip(AudioClip clip)
    {
        loaded.Add(clip);
        return loaded.Count - 1;
    }

    public int Play(int clipHandle, float volume, float pitch, float pan, bool loop)
    {
        voices.Add(new VoiceState { clip = clipHandle, volume = volume, pitch = pitch, pan = pan, loop = loop });
        return voices.Count - 1;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        var v = voices[voice];
        Assert.False(v.stopped, "a stopped voice was changed");
        (v.volume, v.pitch, v.pan) = (volume, pitch, pan);
        v.updates++;
    }

    public void StopVoice(int voice) => voices[voice].stopped = true;

    /// <summary>
    /// No clock runs here, so a voice counts as playing until StopVoice is called, even when it
    /// does not loop.
    /// </summary>
    public bool IsVoicePlaying(int voice) => !voices[voice].stopped;

    public void Update() { }

    public void Shutdown() { }
}
