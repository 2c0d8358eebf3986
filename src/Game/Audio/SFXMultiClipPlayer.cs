using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

/// <summary>A positional sound effect that plays one of several clips, drawn at random each time.</summary>
public sealed class SFXMultiClipPlayer
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>An empty asset is reported once, not at every hit.</summary>
    internal bool reportedEmpty;
}
