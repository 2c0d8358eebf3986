namespace Goldmarch.Game.Audio;

/// <summary>The volume groups; the values index <see cref="AudioMaster"/>'s entries.</summary>
public enum AudioGroup
{
    Master = 0,
    Music = 1,
    Sound = 2,
}
