using System.Globalization;

namespace Goldmarch.Engine;

/// <summary>
/// A curve through keys in time order: cubic Hermite between neighbouring keys (their out and in slopes),
/// constant before the first key and after the last. No keys evaluates to 0. Plain data: <see cref="keys"/> is a
/// public field, so data files carry curves as a list of keys; <see cref="Validate"/> checks what a file gave.
/// </summary>
public sealed class AnimationCurve
{
    public Keyframe[] keys = Array.Empty<Keyframe>();

    public AnimationCurve()
    {
    }

    /// <summary>Keys are put in time order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public int length => keys?.Length ?? 0;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return Constant(timeStart, timeEnd, valueEnd);
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat ends: slow, fast, slow.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return Constant(timeStart, timeEnd, valueEnd);
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < keys.Length && keys[index].time <= key.time) index++;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, grown, 0, index);
        grown[index] = key;
        Array.Copy(keys, index, grown, index + 1, keys.Length - index);
        keys = grown;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var k = keys;
        if (k is null || k.Length == 0) return 0f;
        int n = k.Length;
        if (n == 1 || time <= k[0].time) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;
        // Curves hold a handful of keys: a scan beats a search.
        int i = 1;
        while (i < n - 1 && time >= k[i].time) i++;
        return Segment(k[i - 1], k[i], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (!(dt > 0f)) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>
    /// Null when the keys make a usable curve; otherwise what is wrong and where (keys out of time order,
    /// a time or value that is not a finite number). Loaders of data files report it with the file and path.
    /// </summary>
    public string? Validate()
    {
        if (keys is null) return "the curve has no key list";
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!float.IsFinite(key.time)) return "key " + Index(i) + " has a time that is not a finite number";
            if (!float.IsFinite(key.value)) return "key " + Index(i) + " has a value that is not a finite number";
            if (float.IsNaN(key.inTangent) || float.IsNaN(key.outTangent)) return "key " + Index(i) + " has a slope that is not a number";
            if (i > 0 && key.time < keys[i - 1].time)
                return "key " + Index(i) + " (time " + key.time.ToString(CultureInfo.InvariantCulture) + ") comes before key " +
                       Index(i - 1) + " (time " + keys[i - 1].time.ToString(CultureInfo.InvariantCulture) + "); keys must be in time order";
        }
        return null;
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
