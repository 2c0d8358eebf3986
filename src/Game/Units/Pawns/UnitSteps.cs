using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>The units' running steps (<see cref="IUnitStep"/>), each once a frame after every Update, in start order.</summary>
internal sealed class UnitSteps : IWorldSystem
{
    private readonly List<IUnitStep> steps = new();
    private int reserved;

    /// <summary>Runs the step from the next frame's pass on, after those already running, until it reports it is finished.</summary>
    public void Start(IUnitStep step) => steps.Add(step);

    /// <summary>Room for <paramref name="count"/> more steps in flight at once, made when their owner is made.</summary>
    public void Reserve(int count)
    {
        reserved += count;
        if (steps.Capacity < reserved) steps.EnsureCapacity(reserved);
    }

    public void Step()
    {
        // Steps started during this pass wait for the next, as a routine started now would.
        int count = steps.Count, w = 0;
        for (int r = 0; r < count; r++)
        {
            var step = steps[r];
            bool more;
            try { more = step.Step(); }
            catch (Exception e)
            {
                Log.Exception(e, "unit step " + step.GetType().Name);
                more = false;
            }
            if (more) steps[w++] = step;
        }
        for (int r = count; r < steps.Count; r++) steps[w++] = steps[r];
        steps.RemoveRange(w, steps.Count - w);
    }
}
