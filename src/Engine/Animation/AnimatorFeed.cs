namespace Goldmarch.Engine;

/// <summary>
/// Float parameter values kept by their writer, one cell per animator fed from it (see <see cref="Animator.Feed"/>):
/// a writer of thousands of animators stores into this array, and each animator takes its value in when it steps,
/// so an animator whose value changed without flipping a transition is not visited. The writer may replace the
/// array (to grow it); animators read through this object.
/// </summary>
public sealed class AnimatorFeed
{
    public float[] values;

    public AnimatorFeed(int size) => values = new float[size];
}
