using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>Writes one line about the walkers when the application quits, so a run shows it ended cleanly.</summary>
public sealed class DemoSummary : Behaviour
{
    protected override void OnApplicationQuit()
    {
        var walkers = gameObject.scene.GetRootGameObjects();
        int count = 0;
        float metres = 0f;
        foreach (var root in walkers)
            foreach (var w in root.GetComponentsInChildren<Wanderer>())
            {
                count++;
                metres += w.distanceWalked;
            }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"demo: quitting after {Time.frameCount} frames; {count} walkers walked {metres:0.0} m"));
    }
}
