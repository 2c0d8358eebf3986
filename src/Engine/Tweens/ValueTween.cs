namespace Goldmarch.Engine;

/// <summary>Drives one value from its start (read when the tween starts, or given) to an absolute end.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter), "A tween needs a getter for its start value");
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter), "A tween needs a setter");
        this.end = end;
        this.lerp = lerp;
    }

    /// <summary>A tween with a fixed start value (a virtual value handed to a callback).</summary>
    public ValueTween(T start, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter), "A tween needs a callback for its value");
        this.start = start;
        this.end = end;
        this.lerp = lerp;
    }

    private protected override void Begin()
    {
        if (getter is not null) start = getter();
    }

    private protected override void Apply(float progress) => setter(lerp(start, end, progress));
}
