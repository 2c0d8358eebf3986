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

    protected override void Awake()
    {
        UserData.Load(false);
        userData = UserData.current;
        DontDestroyOnLoad(gameObject);
    }

    public void SaveData()
    {
        UserData.Save();
        try
        {
            OnSaveSettings?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving the settings");
        }
        PlayerPrefs.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();
}
