namespace Goldmarch.Engine;

/// <summary>
/// Plays clips on a sound device. The desktop host supplies one backed by raylib; without a device (and in the
/// headless host) every call is a silent no-op while the audio model keeps its state and timers.
/// </summary>
public interface IAudioBackend
{
    bool IsDeviceReady { get; }

    /// <summary>Prepares a clip; returns a handle (≥ 0), or -1 when it cannot be played.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Starts a voice; volume 0..1 (after mixer groups), pitch 1 = normal, pan -1 left .. 1 right. Returns a voice id or -1.</summary>
    int Play(int clipHandle, float volume, float pitch, float pan, bool loop);

    void SetVoice(int voice, float volume, float pitch, float pan);

    void StopVoice(int voice);

    bool IsVoicePlaying(int voice);

    /// <summary>Once per frame.</summary>
    void Update();

    void Shutdown();
}
