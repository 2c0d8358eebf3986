namespace Goldmarch.Engine;

/// <summary>A sound made by the game: 32-bit float PCM, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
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
    public float length => samples.Length / (float)(sampleRate * channels);

    /// <summary>Handle the backend gave this clip when it was loaded; -1 until then.</summary>
    internal int backendHandle = -1;
}
