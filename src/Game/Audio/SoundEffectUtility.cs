using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

/// <summary>
/// The one way the game plays a positional sound effect. Random volumes, pitches and clip choices come from the
/// world's random stream in a fixed order (clip, then volume, then pitch), and are drawn even when no system is
/// set, so whether sound is wired never changes the game that is played.
/// </summary>
public static class SoundEffectUtility
{
    /// <summary>The scene's pool; the game director sets it when it is created.</summary>
    public static SoundEffectSystem? system
    {
        get => World.Current.Service<Wiring>().system;
        set => World.Current.Service<Wiring>().system = value;
    }

    /// <summary>The asset's clip at the asset's volume, pitch 1.</summary>
    public static void Play(SFXPlayer acd, Vector3 pos)
    {
        if (acd is null) return;
        var s = CurrentSystem();
        if (s != null) s.PlayAtPositon(acd, pos);
    }

    /// <summary>The asset's clip at the asset's volume times <paramref name="volume"/>, at <paramref name="pitch"/>.</summary>
    public static void Play(SFXPlayer acd, Vector3 pos, float volume, float pitch)
    {
        if (acd is null) return;
        var s = CurrentSystem();
        if (s != null) s.PlayAtPositon(acd, pos, volume, pitch);
    }

    /// <summary>The asset's clip at the asset's volume times a volume drawn in [volume_min, volume_max], at a pitch drawn in [pitch_min, pitch_max].</summary>
    public static void Play(SFXPlayer acd, Vector3 pos, float volume_min, float volume_max, float pitch_min, float pitch_max)
    {
        if (acd is null) return;
        var random = World.Current.random;
        float volume = random.Range(volume_min, volume_max);
        float pitch = random.Range(pitch_min, pitch_max);
        var s = CurrentSystem();
        if (s != null) s.PlayAtPositon(acd, pos, volume, pitch);
    }

    /// <summary>One of the asset's clips, drawn at random, at the asset's volume and pitch.</summary>
    public static void Play(SFXMultiClipPlayer sfx, Vector3 pos)
    {
        if (!HasClips(sfx)) return;
        var clip = sfx.clips[World.Current.random.Range(0, sfx.clips.Length)];
        var s = CurrentSystem();
        if (s != null) s.PlayAtPositon(clip, pos, sfx.volume, sfx.pitch);
    }

    /// <summary>One of the asset's clips at a volume drawn in [volume_min, volume_max] times the asset's, at the asset's pitch.</summary>
    public static void Play(SFXMultiClipPlayer sfx, Vector3 pos, float volume_min, float volume_max)
    {
        if (!HasClips(sfx)) return;
        var random = World.Current.random;
        var clip = sfx.clips[random.Range(0, sfx.clips.Length)];
        float volume = random.Range(volume_min, volume_max) * sfx.volume;
        var s = CurrentSystem();
        if (s != null) s.PlayAtPositon(clip, pos, volume, sfx.pitch);
    }

    private static bool HasClips(SFXMultiClipPlayer? sfx)
    {
        if (sfx is null) return false;
        if (sfx.clips is { Length: > 0 }) return true;
        if (!sfx.reportedEmpty)
        {
            sfx.reportedEmpty = true;
            Log.Warning("A multi-clip sound effect has no clips; it stays silent");
        }
        return false;
    }

    private static SoundEffectSystem? CurrentSystem()
    {
        var wiring = World.Current.Service<Wiring>();
        var s = wiring.system;
        if (s != null) return s;
        if (!wiring.reportedNoSystem)
        {
            wiring.reportedNoSystem = true;
            Log.Warning("No sound effect system is set; effects are not played");
        }
        return null;
    }

    // The running world's pool.
    private sealed class Wiring
    {
        public SoundEffectSystem? system;
        public bool reportedNoSystem;
    }
}
