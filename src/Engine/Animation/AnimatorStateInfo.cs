namespace Goldmarch.Engine;

/// <summary>A snapshot of the state an animator plays.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int shortNameHash { get; }

    /// <summary>Played time over clip length; counts on past 1 (a looping clip's whole part is the loops done).</summary>
    public float normalizedTime { get; }

    /// <summary>Clip length in seconds.</summary>
    public float length { get; }

    public float speed { get; }

    public bool loop { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
