using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The one place the profile reaches storage: when the application is paused (the desktop host reports
/// minimising and focus loss as a pause), when it quits, and when <see cref="SaveData"/> is bound to a control.
/// Placed once in the loader scene; survives scene loads.
/// </summary>
public sealed class SerializeEventHandler : Behaviour
{
    /// <summary>The profile loaded at creation.</summary>
    [NonCloned]
    public UserData? userData;

    /// <summary>Writes the settings switches into the store, between the profile and the final flush.</summary>
    public Action? OnSaveSettings;

    /// <summary>Hears why progress cannot be saved (null once a save works again); the banner listens.</summary>
    public Action<string?>? OnSaveProblem;

    /// <summary>Why progress cannot be saved, or null while it can.</summary>
    public string? saveProblem { get; private set; }

    protected override void Awake()
    {
        UserData.Load(false);
        userData = UserData.current;
        DontDestroyOnLoad(gameObject);
        // Known now rather than when the player quits, so he hears of it while he can still do something.
        if (!PlayerPrefs.CheckWritable()) Report(PlayerPrefs.saveProblem);
    }

    public void SaveData()
    {
        bool saved = UserData.Save();
        try
        {
            OnSaveSettings?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving the settings");
        }
        saved &= PlayerPrefs.Save();
        Report(saved ? null : PlayerPrefs.saveProblem ?? "the store did not write");
    }

    private void Report(string? problem)
    {
        if (problem == saveProblem) return;
        saveProblem = problem;
        try
        {
            OnSaveProblem?.Invoke(problem);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Showing the save problem");
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();
}
