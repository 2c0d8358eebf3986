using Goldmarch.Engine;
using Raylib_cs;

namespace Goldmarch.Desktop.Audio;

/// <summary>
/// Plays the game's clips through raylib. Each clip is loaded once; every voice is an alias of it, so one clip
/// can sound several times at once. Without a sound device it behaves like the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private struct Voice
    {
        public Sound sound;
        public int clip;
        public int generation;
        public bool active;
        public bool loop;
    }

    private readonly List<Sound> clips = new();
    private Voice[] voices = new Voice[16];
    private int voiceCount;
    private bool ready;
    private bool opened;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default device; logs one line and stays silent when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        var backend = new RaylibAudioBackend();
        Raylib.InitAudioDevice();
        backend.opened = true;
        backend.ready = Raylib.IsAudioDeviceReady();
        if (!backend.ready) Log.Info("audio: no sound device, running silent");
        return backend;
    }

    public bool IsDeviceReady => ready;

    public unsafe int LoadClip(AudioClip clip)
    {
        if (!ready || clip.samples.Length == 0 || clip.channels is < 1 or > 2 || clip.sampleRate <= 0) return -1;
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.samples.Length / clip.channels), // frames
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            // raylib copies the samples into its own buffer, so the pin can end here.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning("audio: clip " + clip.name + " could not be loaded");
                return -1;
            }
            clips.Add(sound);
            return clips.Count - 1;
        }
    }

    public int Play(int clipHandle, float volume, float pitch, float pan, bool loop)
    {
        if (!ready || (uint)clipHandle >= (uint)clips.Count) return -1;
        int slot = FindIdleVoice(clipHandle);
        ref var v = ref voices[slot];
        v.generation = (v.generation + 1) & 0x7FFF;
        v.active = true;
        v.loop = loop;
        Apply(v.sound, volume, pitch, pan);
        Raylib.PlaySound(v.sound);
        return (v.generation << 16) | slot;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (TryVoice(voice, out int slot)) Apply(voices[slot].sound, volume, pitch, pan);
    }

    public void StopVoice(int voice)
    {
        if (!TryVoice(voice, out int slot)) return;
        Raylib.StopSound(voices[slot].sound);
        voices[slot].active = false;
    }

    public bool IsVoicePlaying(int voice) => TryVoice(voice, out int slot) && (voices[slot].loop || Raylib.IsSoundPlaying(voices[slot].sound));

    public void Update()
    {
        for (int i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (!v.active || Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else v.active = false;
        }
    }

    public void Shutdown()
    {
        if (!opened) return;
        for (int i = 0; i < voiceCount; i++)
        {
            Raylib.StopSound(voices[i].sound);
            Raylib.UnloadSoundAlias(voices[i].sound);
        }
        voiceCount = 0;
        foreach (var s in clips) Raylib.UnloadSound(s);
        clips.Clear();
        // raylib warns when asked to close a device that never opened.
        if (ready) Raylib.CloseAudioDevice();
        opened = ready = false;
    }

    public void Dispose() => Shutdown();

    private int FindIdleVoice(int clip)
    {
        // A one-shot voice is free as soon as its sound has ended, even before Update has noticed.
        for (int i = 0; i < voiceCount; i++)
            if (voices[i].clip == clip && !(voices[i].active && voices[i].loop) && !Raylib.IsSoundPlaying(voices[i].sound)) return i;
        if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        voices[voiceCount] = new Voice { sound = Raylib.LoadSoundAlias(clips[clip]), clip = clip };
        return voiceCount++;
    }

    private bool TryVoice(int voice, out int slot)
    {
        slot = voice & 0xFFFF;
        return voice >= 0 && slot < voiceCount && voices[slot].active && voices[slot].generation == (voice >> 16);
    }

    private static void Apply(Sound s, float volume, float pitch, float pan)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        // raylib 5.5 pans from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(s, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
    }
}
