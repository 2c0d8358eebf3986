namespace Goldmarch.Engine;

/// <summary>A group of an <see cref="AudioMixer"/>: sources routed to it are attenuated by it and by every ancestor.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent is null ? name : parent.path + "/" + name;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }

    /// <summary>Names from the root down, joined by '/' ("Master/Music").</summary>
    public string path { get; }

    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own attenuation in decibels (0 = unchanged; −80 or below = silent).</summary>
    public float volumeDecibels { get; set; }

    /// <summary>Linear gain reaching a source routed here: the product of 10^(dB/20) over this group and its ancestors.</summary>
    public float effectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.parent) gain *= AudioMixer.DecibelsToGain(g.volumeDecibels);
            return gain;
        }
    }

    public override string ToString() => audioMixer.name + ":" + path;
}
