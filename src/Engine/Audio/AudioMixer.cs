using System.Globalization;

namespace Goldmarch.Engine;

/// <summary>
/// A mixer asset: a tree of groups under "Master" and float parameters exposed by name, in decibels, that drive
/// the groups' volumes. The values the mixer was built with hold until the first <see cref="SetFloat"/>.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this a group is silent.</summary>
    public const float SilentDecibels = -80f;

    private readonly List<AudioMixerGroup> groupList = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "AudioMixer")
    {
        this.name = name;
        groupList.Add(new AudioMixerGroup(this, "Master", null));
    }

    public string name { get; set; }

    public AudioMixerGroup master => groupList[0];

    /// <summary>Every group, parents before their children, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => groupList;

    /// <summary>The game's mixer: "Master" with "Music" and "Sound" under it, exposed as "MasterVolume",
    /// "MusicVolume" and "SoundVolume".</summary>
    public static AudioMixer CreateStandard(string name = "AudioMixer")
    {
        var mixer = new AudioMixer(name);
        var music = mixer.AddGroup("Music");
        var sound = mixer.AddGroup("Sound");
        mixer.ExposeVolume("MasterVolume", mixer.master);
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("SoundVolume", sound);
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when none).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrEmpty(groupName) || groupName.Contains('/'))
            throw new ArgumentException("A mixer group name must be non-empty and contain no '/': '" + groupName + "'", nameof(groupName));
        parent ??= master;
        if (parent.audioMixer != this) throw new ArgumentException("Group " + parent + " belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, groupName, parent);
        // Keep parents ahead of children so the first match of a path is the group itself.
        int index = groupList.IndexOf(parent) + 1;
        while (index < groupList.Count && IsUnder(groupList[index], parent)) index++;
        groupList.Insert(index, group);
        return group;
    }

    /// <summary>Makes the volume of <paramref name="group"/> settable as <paramref name="parameter"/> (in dB).</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("Group " + group + " belongs to another mixer", nameof(group));
        if (!exposed.TryAdd(parameter, group))
            throw new ArgumentException("Mixer " + name + " already exposes a parameter named '" + parameter + "'", nameof(parameter));
    }

    /// <summary>Sets an exposed parameter in decibels. False, with a warning, for an unknown name or NaN.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group))
        {
            Log.Warning("Mixer " + name + " has no exposed parameter '" + parameter + "'");
            return false;
        }
        if (float.IsNaN(decibels))
        {
            Log.Warning("Mixer " + name + ": parameter '" + parameter + "' cannot be set to NaN; it stays at " +
                        group.volumeDecibels.ToString(CultureInfo.InvariantCulture) + " dB");
            return false;
        }
        group.volumeDecibels = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.volumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> as whole names ("Music" or "Master/Music"), and the
    /// groups under them, parents first: "Master" gives the master group, then its descendants. An empty path
    /// gives every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        subPath = (subPath ?? "").Trim('/');
        var found = new List<AudioMixerGroup>();
        foreach (var g in groupList)
            if (subPath.Length == 0 || ContainsNames(g.path, subPath)) found.Add(g);
        return found.ToArray();
    }

    private static bool ContainsNames(string path, string subPath)
    {
        for (int at = path.IndexOf(subPath, StringComparison.Ordinal); at >= 0;
             at = path.IndexOf(subPath, at + 1, StringComparison.Ordinal))
        {
            int end = at + subPath.Length;
            bool startsAtName = at == 0 || path[at - 1] == '/';
            bool endsAtName = end == path.Length || path[end] == '/';
            if (startsAtName && endsAtName) return true;
        }
        return false;
    }

    /// <summary>10^(dB/20), and exactly 0 at or below −80 dB.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The inverse of <see cref="DecibelsToGain"/>; 0 and below give −80 dB.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? SilentDecibels : MathF.Max(20f * MathF.Log10(gain), SilentDecibels);

    private static bool IsUnder(AudioMixerGroup g, AudioMixerGroup ancestor)
    {
        for (var p = g.parent; p is not null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    public override string ToString() => name;
}
