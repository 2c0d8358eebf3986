using System.Collections;
using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>
/// The rewarded-ad service of this build: a load takes <see cref="loadSeconds"/> of real time and is filled
/// with the chance <see cref="fillRate"/> (its own random stream, so the game's stays untouched); a shown ad is
/// a <see cref="SponsorBreak"/>. The consent form is a <see cref="StandInDialog"/>. Everything happens on the
/// main thread.
/// </summary>
public sealed class LocalRewardedService : Behaviour, IRewardedAdService
{
    public const string NetworkName = "Goldmarch sponsor";

    public float initSeconds = 0.2f;
    public float loadSeconds = 1.5f;
    [SerializeField] private float fillRateValue = 0.85f;
    public float breakSeconds = 5f;
    /// <summary>Whether the player counts as being in a consent region.</summary>
    public bool gdprRegion;
    /// <summary>Reported for every watched break, in US dollars.</summary>
    public double revenuePerBreak;

    public SponsorBreak? overlay;
    public StandInDialog? consentDialog;

    private readonly RewardedAdCallbacks callbacks = new();
    private GameRandom? fill;
    private Coroutine? loading;
    private bool ready;

    /// <summary>Chance that a load is filled, 0 to 1.</summary>
    public float fillRate
    {
        get => fillRateValue;
        set => fillRateValue = float.IsFinite(value) ? Mathf.Clamp01(value) : fillRateValue;
    }

    public RewardedAdCallbacks rewarded => callbacks;

    /// <summary>Loads asked of the service so far (a load asked while one runs is not counted).</summary>
    public int loadsStarted { get; private set; }

    protected override void Awake() => fill = new GameRandom(gameObject.World.options.seed ^ 0xAD5EEDUL);

    public void SetSdkKey(string sdkKey)
    {
    }

    public void InitializeSdk(Action onInitialized) => StartCoroutine(After(initSeconds, onInitialized));

    public void LoadRewardedAd(string adUnitId)
    {
        // One load at a time, and a loaded ad stays until it is shown.
        if (loading is not null || ready) return;
        loadsStarted++;
        loading = StartCoroutine(Load(adUnitId));
    }

    public bool IsRewardedAdReady(string adUnitId) => ready;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!ready || overlay == null)
        {
            callbacks.OnAdDisplayFailedEvent?.Invoke(adUnitId, ready ? "NoOverlay" : "NotReady");
            return;
        }
        ready = false;
        callbacks.OnAdDisplayedEvent?.Invoke(adUnitId);
        overlay.Play(breakSeconds, watched =>
        {
            if (watched)
            {
                callbacks.OnAdReceivedRewardEvent?.Invoke(adUnitId);
                callbacks.OnAdRevenuePaidEvent?.Invoke(adUnitId, new AdInfo(revenuePerBreak, adUnitId, NetworkName));
            }
            callbacks.OnAdHiddenEvent?.Invoke(adUnitId);
        });
    }

    public bool IsGDPRRegion() => gdprRegion;

    public void ShowCmpForExistingUser(Action<string?> onCompleted)
    {
        if (consentDialog == null)
        {
            onCompleted("FormUnavailable");
            return;
        }
        consentDialog.Show(StandInDialog.ConsentTitle, StandInDialog.ConsentBody, "ACCEPT", "DECLINE", _ => onCompleted(null));
    }

    private IEnumerator Load(string adUnitId)
    {
        yield return new WaitForSecondsRealtime(loadSeconds);
        loading = null;
        bool filled = fill!.NextFloat() < fillRateValue;
        if (filled)
        {
            ready = true;
            callbacks.OnAdLoadedEvent?.Invoke(adUnitId);
        }
        else callbacks.OnAdLoadFailedEvent?.Invoke(adUnitId, "NoFill");
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
