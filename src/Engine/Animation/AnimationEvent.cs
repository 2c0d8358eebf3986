namespace Goldmarch.Engine;

/// <summary>
/// A named call at a time of a state's clip (seconds from its start). The receiving method takes no argument or one
/// string, int, float or <see cref="AnimationEvent"/>; it gets the matching value of this event.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(string functionName, float time, string stringParameter = "", int intParameter = 0, float floatParameter = 0f)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An animation event needs a method name", nameof(functionName));
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "Animation event '" + functionName + "' needs a time of 0 or more seconds");
        this.functionName = functionName;
        this.time = time;
        this.stringParameter = stringParameter;
        this.intParameter = intParameter;
        this.floatParameter = floatParameter;
    }

    public string functionName { get; }
    public float time { get; }
    public string stringParameter { get; }
    public int intParameter { get; }
    public float floatParameter { get; }
}
