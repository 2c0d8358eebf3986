namespace Goldmarch.Engine;

/// <summary>A sound made by the game: 32-bit float PCM, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Clip '" + name + "' needs a sample rate above 0");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clip '" + name + "' must have 1 or 2 channels");
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public int channels { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)lengthSeconds;

    /// <summary>Length in double precision, so playback of n frames' worth of samples ends after exactly n frames.</summary>
    internal double lengthSeconds => samples.Length / (double)(sampleRate * channels);

    public override string ToString() => name;
}
