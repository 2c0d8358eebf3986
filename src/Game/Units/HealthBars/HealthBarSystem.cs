using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Moves and fills every started, active health bar of a world once a frame after every LateUpdate (all units
/// have moved), in the order they started (a bar that comes back goes to the end): a battle has a bar per pawn,
/// and as components of their own each would cost the late-update pass a visit. A world service, running as a
/// system of its world from the first bar on.
/// </summary>
public sealed class HealthBarSystem : IWorldSystem
{
    private readonly HoleList<HealthBar> bars = new(static (bar, slot) => bar.systemSlot = slot);
    private bool running;

    /// <summary>The world's bars.</summary>
    public static HealthBarSystem For(World world)
    {
        var system = world.Service<HealthBarSystem>();
        if (!system.running)
        {
            world.AddSystem(FramePhase.Late, system);
            system.running = true;
        }
        return system;
    }

    /// <summary>Bars updated every frame.</summary>
    public int activeCount => bars.LiveCount;

    internal void Add(HealthBar bar)
    {
        if (bar.systemSlot < 0) bar.systemSlot = bars.Add(bar);
    }

    internal void Remove(HealthBar bar)
    {
        if (bar.systemSlot < 0) return;
        bars.RemoveAt(bar.systemSlot);
        bar.systemSlot = -1;
    }

    void IWorldSystem.Step()
    {
        // Bars that start during the walk wait for the next frame.
        int count = bars.Count;
        for (int i = 0; i < count; i++)
        {
            var bar = bars[i];
            if (ReferenceEquals(bar, null)) continue;
            try { bar.Refresh(); }
            catch (Exception e) { Log.Exception(e, bar.name + " health bar"); }
        }
        bars.CloseHolesIfMany();
    }
}
