namespace Goldmarch.Content.Autoplay;

/// <summary>
/// Decides, from what the player can see, what the player's hands do this frame: follow the guide arrow while it
/// shows, gather gold, pay it into the
/// cheapest open site, charge once the posts are mostly manned, follow the army, then take the way on.
/// It sees the game only as <see cref="GameSnapshot"/> values and answers only with a <see cref="BotCommand"/>.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Share of the army's posts that must be manned before the charge.</summary>
    public const float ReadyShare = 0.8f;
    /// <summary>Items closer than this to a living enemy are left alone.</summary>
    public const float EnemyKeepAway = 14f;
    private const float ArriveDistance = 0.5f;
    private const float ZoneMargin = 0.4f;
    private const float PayPatience = 1.2f;
    private const float StepOutMargin = 1f;
    private const float ChargePatience = 3f;
    private const float IdleBeforeCharge = 20f;
    private const float ClickPause = 0.5f;
    /// <summary>Seconds pressed against something inside a zone after which the hero pays from where he stands.</summary>
    private const float HeldPatience = 1.5f;
    private const float FollowGap = 6f;
    /// <summary>Time between two skills the bot uses in a fight, so one press is not followed by a flurry.</summary>
    private const float SkillPause = 8f;
    private const float ArrowArrived = 0.02f;
    private const float ArrowFadeDistance = 2.5f;
    private const float SameTargetRadius = 1.5f;
    private static readonly float SameTargetCos = MathF.Cos(25f * MathF.PI / 180f);

    /// <summary>The chapter from which the bot takes what the customisation buildings and the nest offer.</summary>
    public const int OffersFromChapter = 2;
    private const int OffersPerLevel = 1;
    /// <summary>Real seconds a popup needs to grow in before it takes a tap.</summary>
    private const double OfferSettle = 1.2;
    private double popupSince = double.NaN;
    /// <summary>Game time without a kill after which the hero goes at the enemy himself.</summary>
    public const float StallPatience = 40f;
    // Close enough to draw the enemy's camp onto him and the army, not into the middle of it.
    private const float PressDistance = 5f;
    private int lastKills = -1;
    private double lastKillTime;
    private bool wasCharging;
    private int offerSession = -1;
    private int offersTaken;
    private Vector2? pressAt;
    private Vector3? arrowReached;
    private double lastClick = double.NegativeInfinity;
    private double lastSkill = double.NegativeInfinity;
    private int paidGold = -1;
    private int paidDiamonds = -1;
    private double lastPayChange;
    private bool paying;
    private Vector3 payingAt;
    // A zone that stopped taking while the hero still had what it asks for; set while he steps out of it.
    private Vector3? stalledAt;
    private double chargeWaitSince = double.NaN;
    private bool steppingOutOfCharge;
    private bool chargeRetry;
    private double idleSince = double.NaN;
    private Vector3 stuckFrom;
    private double stuckSince;
    private double dodgeUntil = double.NegativeInfinity;
    private float dodgeSign = 1f;
    private int dodges;
    /// <summary>A new stop this soon after the last sidestep counts as the same obstacle.</summary>
    private const double DodgeMemory = 6.0;

    /// <summary>What the bot is doing, for the log and the tests.</summary>
    public string activity { get; private set; } = "waiting";

    public BotCommand Decide(GameSnapshot s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (pressAt is Vector2 held)
        {
            // The second half of a click: let go where the press was.
            pressAt = null;
            return new BotCommand(Vector2.Zero, held, false, true);
        }
        // A fall ends a push: he gives the army its full patience again before the next one.
        if (!s.heroAlive) lastKillTime = s.time;
        if (!s.playing || !s.heroAlive)
        {
            paying = false;
            activity = "waiting";
            return Still();
        }

        // From the second chapter on, a player who walks into a building's popup takes one thing it offers per
        // level (a skin, a mount, the nest's dragon), then closes it and walks on.
        if (s.session != offerSession) offersTaken = 0;
        offerSession = s.session;
        if (s.popupClose is null) popupSince = double.NaN;
        else if (double.IsNaN(popupSince)) popupSince = s.unscaledTime;
        if (s.popupOffer is Vector2 offer && s.chapter >= OffersFromChapter && offersTaken < OffersPerLevel)
        {
            // A popup takes no tap until it has grown in; a tap before that would be lost on its blocker.
            if (s.unscaledTime - popupSince < OfferSettle || s.unscaledTime - lastClick < ClickPause) return Rest("looking at an offer");
            offersTaken++;
            return Click(s, offer, "taking an offer");
        }
        if (s.popupClose is Vector2 close) return Click(s, close, "closing a popup");
        if (s.nextLevelButton is Vector2 next) return Click(s, next, "next level");
        if (s.portal is Vector3 gate) return WalkTo(s, gate, "portal");
        if (s.totalEnemies > 0 && s.killedEnemies >= s.totalEnemies) return Rest("cleared");

        if (s.killedEnemies != lastKills)
        {
            lastKills = s.killedEnemies;
            lastKillTime = s.time;
        }
        if (s.charging.Length > 0 && !wasCharging) lastKillTime = s.time;
        wasCharging = s.charging.Length > 0;
        if (s.charging.Length > 0)
        {
            // A fight that has stopped going anywhere (the soldiers left stand about and the barracks wait for
            // them): the hero goes up to the nearest enemy himself and draws its camp into the fight.
            if (s.time - lastKillTime > StallPatience && Nearest(s.hero, s.enemies) is Vector3 foe)
                return Flat(foe - s.hero).Length() < PressDistance ? Rest("pressing on") : WalkTo(s, foe, "pressing on");
            // In the fight, spend whatever skill is ready, one at a time.
            if (s.enemies.Length > 0 && s.skillButtons.Length > 0 && s.time - lastSkill > SkillPause)
            {
                lastSkill = s.time;
                return Click(s, s.skillButtons[0], "skill");
            }
            return Follow(s);
        }

        // A new player walks where the guide arrow points; once it fades out they are there and do what the place
        // asks, and when that is not to be had there (an empty stack) they go about their business until it points
        // somewhere new.
        if (FollowArrow(s) is Vector3 along)
        {
            paying = false;
            return WalkTo(s, s.hero + along * 4f, "following the arrow");
        }

        bool ready = s.armySlots > 0 && s.armyAtPosts >= Math.Max(1, (int)MathF.Ceiling(ReadyShare * s.armySlots));
        if (!ready && s.armyAtPosts > 0 && !double.IsNaN(idleSince) && s.time - idleSince > IdleBeforeCharge) ready = true;
        if (ready && s.chargeZone is ZoneView zone)
        {
            paying = false;
            if (s.chargeButton is Vector2 button)
            {
                chargeWaitSince = double.NaN;
                chargeRetry = false;
                return Click(s, button, "charge");
            }
            if (steppingOutOfCharge)
            {
                if (zone.Contains(s.hero, -StepOutMargin))
                    return WalkTo(s, zone.center - new Vector3(0f, 0f, zone.extents.Z + 2f * StepOutMargin), "stepping out");
                steppingOutOfCharge = false;
            }
            // A turned zone's bounds reach beyond its corners: coming back after a wait with no offer, the hero
            // walks to its middle, which lies inside however it is turned.
            if (zone.Contains(s.hero, ZoneMargin) && (!chargeRetry || Flat(zone.center - s.hero).Length() < 2f * ArriveDistance))
            {
                // The zone offers the charge only to a hero who comes in while the army waits at its posts.
                if (double.IsNaN(chargeWaitSince)) chargeWaitSince = s.time;
                else if (s.time - chargeWaitSince > ChargePatience)
                {
                    chargeWaitSince = double.NaN;
                    steppingOutOfCharge = true;
                    chargeRetry = true;
                }
                return Rest("at the charge");
            }
            chargeWaitSince = double.NaN;
            return WalkTo(s, zone.center, "to the charge");
        }
        return Build(s);
    }

    /// <summary>The way to walk for the arrow, or null when it is hidden, faded out, or still points where the bot has been.</summary>
    private Vector3? FollowArrow(GameSnapshot s)
    {
        if (s.arrowYaw is not float heading)
        {
            arrowReached = null;
            return null;
        }
        float rad = heading * (MathF.PI / 180f);
        var along = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        if (s.arrowAlpha <= ArrowArrived)
        {
            // It fades out 2.5 units short of its target: that is where the target lies.
            arrowReached ??= s.hero + along * ArrowFadeDistance;
            return null;
        }
        if (arrowReached is Vector3 reached)
        {
            var back = Flat(reached - s.hero);
            // Far from the place already reached and still pointing at it: the same target.
            if (back.Length() > SameTargetRadius && Vector3.Dot(Vector3.Normalize(back), along) > SameTargetCos) return null;
            arrowReached = null;
        }
        return along;
    }

    private BotCommand Build(GameSnapshot s)
    {
        if (paying)
        {
            if (s.heroGold != paidGold || s.heroDiamonds != paidDiamonds)
            {
                paidGold = s.heroGold;
                paidDiamonds = s.heroDiamonds;
                lastPayChange = s.time;
            }
            bool spent = s.heroGold == 0 && s.heroDiamonds == 0;
            if (!spent && s.time - lastPayChange < PayPatience) return Rest("paying");
            paying = false;
            if (!spent) stalledAt = payingAt;
        }

        ZoneView? target = null;
        if (s.house is ZoneView house && house.diamondOwed > 0 && s.heroDiamonds > 0) target = house;
        ZoneView? cheapest = null;
        foreach (var site in s.sites)
            if (site.goldOwed > 0 && (cheapest is null || site.goldOwed < cheapest.Value.goldOwed)) cheapest = site;

        var pick = NearestItem(s);
        if (target is null && cheapest is ZoneView c && s.heroGold > 0 && (s.heroGold >= c.goldOwed || pick is null)) target = c;

        if (target is ZoneView t)
        {
            idleSince = double.NaN;
            // A zone whose step was paid in full takes no more until the hero walks out and back in.
            if (stalledAt is Vector3 stalled && stalled != t.center) stalledAt = null;
            if (stalledAt is not null)
            {
                if (t.Contains(s.hero, -StepOutMargin))
                    return WalkTo(s, t.center + new Vector3(0f, 0f, t.extents.Z + 2f * StepOutMargin), "stepping out");
                stalledAt = null;
            }
            // In the zone and near its middle, or in the zone and held there by what stands at its middle.
            bool central = Flat(t.center - s.hero).Length() < MathF.Max(ArriveDistance, MathF.Min(t.extents.X, t.extents.Z) - ZoneMargin);
            if (t.Contains(s.hero, ZoneMargin) && (central || s.time - stuckSince > HeldPatience))
            {
                paying = true;
                payingAt = t.center;
                paidGold = s.heroGold;
                paidDiamonds = s.heroDiamonds;
                lastPayChange = s.time;
                return Rest("paying");
            }
            return WalkTo(s, t.center, "to a site");
        }
        if (pick is Vector3 item)
        {
            idleSince = double.NaN;
            return WalkTo(s, item, "gathering");
        }
        if (double.IsNaN(idleSince)) idleSince = s.time;
        return Rest("waiting for gold");
    }

    private BotCommand Follow(GameSnapshot s)
    {
        var centre = Vector3.Zero;
        foreach (var p in s.charging) centre += p;
        centre /= s.charging.Length;
        var back = Flat(s.heroSpawn - centre);
        var behind = back.Length() > 0.01f ? centre + Vector3.Normalize(back) * FollowGap : centre;
        if (Flat(behind - s.hero).Length() < 2f) return Rest("following");
        return WalkTo(s, behind, "following");
    }

    private static Vector3? Nearest(Vector3 from, System.Collections.Immutable.ImmutableArray<Vector3> points)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in points)
        {
            float d = Flat(p - from).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private static Vector3? NearestItem(GameSnapshot s)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        void Consider(Vector3 p)
        {
            foreach (var e in s.enemies)
                if (Flat(e - p).Length() < EnemyKeepAway) return;
            float d = Flat(p - s.hero).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        foreach (var p in s.coins) Consider(p);
        foreach (var p in s.gems) Consider(p);
        foreach (var p in s.stacks) Consider(p);
        return best;
    }

    private BotCommand Click(GameSnapshot s, Vector2 pixel, string what)
    {
        activity = what;
        // On the clock that runs in a paused game too, or a popup that pauses it would get only the first tap.
        if (s.unscaledTime - lastClick < ClickPause) return Still();
        lastClick = s.unscaledTime;
        pressAt = pixel;
        return new BotCommand(Vector2.Zero, pixel, true, true);
    }

    private BotCommand Rest(string what)
    {
        activity = what;
        return Still();
    }

    private static BotCommand Still() => new(Vector2.Zero, Vector2.Zero, false, false);

    private BotCommand WalkTo(GameSnapshot s, Vector3 goal, string what)
    {
        activity = what;
        var to = Flat(goal - s.hero);
        if (to.Length() < ArriveDistance) return Still();
        var direction = Vector3.Normalize(to);

        // Pressed against something: step sideways for a moment. Stuck again soon after, he keeps to the same side
        // and steps further each time, so that he gets round something wide (a grown house) instead of swinging
        // back and forth in front of it; only after three tries does he turn to the other side.
        if (Flat(s.hero - stuckFrom).Length() > 1f)
        {
            stuckFrom = s.hero;
            stuckSince = s.time;
        }
        else if (s.time - stuckSince > 2.5)
        {
            dodges = s.time - dodgeUntil < DodgeMemory ? dodges + 1 : 0;
            if (dodges % 3 == 0) dodgeSign = -dodgeSign;
            dodgeUntil = s.time + 1.0 + dodges % 3;
            stuckSince = s.time;
        }
        if (s.time < dodgeUntil) direction = new Vector3(direction.Z * dodgeSign, 0f, -direction.X * dodgeSign);

        float yaw = MathF.Atan2(direction.X, direction.Z) - s.stickYaw * (MathF.PI / 180f);
        return new BotCommand(new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)), Vector2.Zero, false, false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
