using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

/// <summary>A positional sound effect: one clip at a volume.</summary>
public sealed class SFXPlayer
{
    public AudioClip? clip;
    public float volume = 1f;
}
