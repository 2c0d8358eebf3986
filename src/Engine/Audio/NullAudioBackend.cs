/*
 * Answers each audio call as if nothing could be loaded or played: both LoadClip and Play return
 * -1, the interface's failure value, so callers get no usable handle.
 */
namespace Goldmarch.Engine;

/// <summary>No device: nothing is heard, nothing fails.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsDeviceReady => false;
    public int LoadClip(AudioClip clip) => -1;
    public int Play(int clipHandle, float volume, float pitch, float pan, bool loop) => -1;
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public void StopVoice(int voice) { }
    public bool IsVoicePlaying(int voice) => false;
    public void Update() { }
    public void Shutdown() { }
}
