using Goldmarch.Game.UI;

namespace Goldmarch.Game.Nest;

/// <summary>The dragon offer, opened at the nest; the offer and the companion are still to come.</summary>
public class PopupNightFury : PopupUI
{
    public NightFuryNest? nightFuryNest;
    public NightFuryProgress? nightFuryProgress;

    /// <summary>Brings a companion out with <paramref name="time"/> seconds left; for now the time is only kept.</summary>
    public void UnlockNightFuryWithTime(float time)
    {
        if (nightFuryProgress != null) nightFuryProgress.time = time;
    }
}
