namespace Goldmarch.Engine;

/// <summary>
/// What a renderer needs to pose a model: the state playing and where in its clip, and during a cross-fade the state
/// fading out, where in its clip, and the weight of the state fading in.
/// </summary>
public readonly struct AnimatorPose
{
    internal AnimatorPose(int stateHash, float clipTime, bool isBlending, int previousStateHash, float previousClipTime, float weight)
    {
        this.isBlending = isBlending;
        this.stateHash = stateHash;
        this.clipTime = clipTime;
        this.previousStateHash = previousStateHash;
        this.previousClipTime = previousClipTime;
        this.weight = weight;
    }

    /// <summary>0 when the animator has no state.</summary>
    public int stateHash { get; }

    /// <summary>Position in the clip in [0, 1]: the fraction of the loop, or held at 1 at the end of a one-shot.</summary>
    public float clipTime { get; }

    /// <summary>Meaningful only while <see cref="isBlending"/>.</summary>
    public int previousStateHash { get; }

    public float previousClipTime { get; }

    /// <summary>Weight of <see cref="stateHash"/> in [0, 1]; the previous state has 1 − weight.</summary>
    public float weight { get; }

    /// <summary>A cross-fade is under way.</summary>
    public bool isBlending { get; }
}
