using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Moves and fills every started, active health bar in one late update, in the order they started (a bar that
/// comes back goes to the end): a battle has a bar per pawn, and as components of their own each cost the
/// late-update pass a visit. The first bar that starts makes the driving object, kept across scene loads.
/// </summary>
public sealed class HealthBarSystem : Behaviour
{
    // Holes are closed once they are a sixteenth of the list, as the engine's update lists are.
    private static readonly List<HealthBar?> bars = new();
    private static int holes;
    private static HealthBarSystem? driver;

    static HealthBarSystem()
    {
        World.RegisterStaticReset(static () =>
        {
            bars.Clear();
            holes = 0;
            driver = null;
        });
    }

    /// <summary>Bars updated every frame.</summary>
    public static int activeCount => bars.Count - holes;

    internal static void Add(HealthBar bar)
    {
        if (bar.systemSlot >= 0) return;
        bar.systemSlot = bars.Count;
        bars.Add(bar);
        if (driver == null)
        {
            var go = new GameObject("Health Bars");
            DontDestroyOnLoad(go);
            driver = go.AddComponent<HealthBarSystem>();
        }
    }

    internal static void Remove(HealthBar bar)
    {
        int i = bar.systemSlot;
        if (i < 0) return;
        bars[i] = null;
        bar.systemSlot = -1;
        holes++;
    }

    protected override void LateUpdate()
    {
        // Bars that start during the walk wait for the next frame, as they would in the late-update pass.
        int count = bars.Count;
        for (int i = 0; i < count; i++)
        {
            var bar = bars[i];
            if (ReferenceEquals(bar, null)) continue;
            try { bar.Refresh(); }
            catch (Exception e) { Log.Exception(e, bar.name + " LateUpdate"); }
        }
        if (holes > 0 && holes * 16 >= bars.Count) Compact();
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < bars.Count; r++)
        {
            var bar = bars[r];
            if (ReferenceEquals(bar, null)) continue;
            bar.systemSlot = w;
            bars[w++] = bar;
        }
        bars.RemoveRange(w, bars.Count - w);
        holes = 0;
    }
}
