using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Audio;

/// <summary>
/// The pool of positional audio sources that plays every sound effect of the scene. Sources are children of the
/// system's node: <see cref="preSpawnCount"/> are made at creation, more only when all are busy, and none is
/// destroyed while the scene lives. A busy source goes back to the pool after its clip's length plus
/// <see cref="releaseBiasTime"/> of real time, whatever the time scale and the pitch. The release timers are kept
/// by the system itself, so a play allocates nothing once the pool is warm.
/// </summary>
public sealed class SoundEffectSystem : SingletonComponent<SoundEffectSystem>
{
    private const double Tolerance = 1e-9;

    /// <summary>The source every pooled one is copied from; its spatial settings and output group apply to all.</summary>
    public AudioSource? template;

    public float releaseBiasTime = 0.25f;

    public int preSpawnCount = 16;

    private readonly Queue<AudioSource> pool = new();
    private readonly List<Busy> busy = new();
    private int created;

    public SoundEffectSystem()
    {
        // The pool's sources die with the game scene, so the system must too.
        dontDestroyOnLoad = false;
    }

    /// <summary>Sources waiting in the pool.</summary>
    public int idleCount => pool.Count;

    /// <summary>Sources playing, waiting for their release.</summary>
    public int busyCount => busy.Count;

    /// <summary>Sources made so far; the pool never shrinks.</summary>
    public int createdCount => created;

    /// <summary>
    /// A template with the settings the game's effects use: fully positional, full volume within
    /// <paramref name="minDistance"/> of the listener and silent from <paramref name="maxDistance"/>, routed to
    /// the sound group. It is an asset: it lives outside every scene and never plays itself.
    /// </summary>
    public static AudioSource CreateTemplate(float minDistance = 25f, float maxDistance = 180f)
    {
        var output = AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound);
        var go = World.Current.BuildAsset(() =>
        {
            var g = new GameObject("SoundEffectSource");
            var source = g.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            source.minDistance = minDistance;
            source.maxDistance = maxDistance;
            source.outputAudioMixerGroup = output;
            return g;
        });
        return go.GetComponent<AudioSource>()!;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this)) return;
        for (int i = 0; i < preSpawnCount; i++)
        {
            var source = CreateSource();
            source.gameObject.SetActive(false);
            pool.Enqueue(source);
        }
    }

    protected override void Update()
    {
        if (busy.Count == 0) return;
        var clock = gameObject.World.time;
        int write = 0;
        for (int read = 0; read < busy.Count; read++)
        {
            var b = busy[read];
            if (clock.frameCount > b.frame && clock.unscaledTime - b.startedAt >= b.hold - Tolerance) Release(b.source);
            else busy[write++] = b;
        }
        if (write < busy.Count) busy.RemoveRange(write, busy.Count - write);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        busy.Clear();
        pool.Clear();
    }

    /// <summary>Plays exactly what it is given at <paramref name="position"/> (in the system node's space). Nothing
    /// happens without a clip.</summary>
    public AudioSource? PlayAtPositon(AudioClip? clip, Vector3 position, float volume, float pitch)
    {
        if (clip is null) return null;
        var source = Take();
        source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.transform.localPosition = position;
        source.Play();
        var clock = gameObject.World.time;
        // The hold ignores pitch on purpose: a slowed clip is cut off, a sped-up one holds its source a while.
        busy.Add(new Busy(source, clock.unscaledTime, clock.frameCount, LengthOf(clip) + releaseBiasTime));
        return source;
    }

    /// <summary>The asset's clip and volume at pitch 1.</summary>
    public AudioSource? PlayAtPositon(SFXPlayer clipData, Vector3 position) =>
        PlayAtPositon(clipData.clip, position, clipData.volume, 1f);

    /// <summary>The asset's clip at the asset's volume times <paramref name="volume"/>, at <paramref name="pitch"/>.</summary>
    public AudioSource? PlayAtPositon(SFXPlayer clipData, Vector3 position, float volume, float pitch) =>
        PlayAtPositon(clipData.clip, position, clipData.volume * volume, pitch);

    private AudioSource Take()
    {
        while (pool.Count > 0)
        {
            var source = pool.Dequeue();
            if (source == null) continue;
            source.gameObject.SetActive(true);
            return source;
        }
        return CreateSource();
    }

    private void Release(AudioSource source)
    {
        if (source == null) return;
        source.gameObject.SetActive(false);
        pool.Enqueue(source);
    }

    private AudioSource CreateSource()
    {
        AudioSource source;
        if (template != null)
        {
            source = Instantiate(template, transform);
        }
        else
        {
            // A system created empty still plays, through a plain positional source.
            template = CreateTemplate();
            source = Instantiate(template, transform);
        }
        source.playOnAwake = false;
        created++;
        // Every source can be busy or pooled at once; room made now keeps playing and releasing free of growth.
        pool.EnsureCapacity(created);
        busy.EnsureCapacity(created);
        return source;
    }

    /// <summary>In double precision, so a hold of a whole number of frames ends on that frame.</summary>
    private static double LengthOf(AudioClip clip) => clip.samples.Length / (double)(clip.sampleRate * clip.channels);

    private readonly record struct Busy(AudioSource source, double startedAt, int frame, double hold);
}
