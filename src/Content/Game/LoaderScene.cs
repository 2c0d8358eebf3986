using Goldmarch.Content.External;
using Goldmarch.Content.Flow;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.Game;

/// <summary>
/// The loader scene (build index 0), made once per launch and never unloaded: the save trigger, the analytics
/// and remote-configuration services, the ad manager with its sponsor-break overlay, the start-up component and the loading screen that brings in the game scene.
/// </summary>
public static class LoaderScene
{
    public const string Name = "loader";

    /// <param name="maps">Each map template's loading picture and title, in template order.</param>
    public static void Build(Scene scene, ServiceSettings services, IReadOnlyList<(string picture, string title)>? maps = null)
    {
        var save = new GameObject("SerializeEventHandler").AddComponent<SerializeEventHandler>();
        save.OnSaveSettings = OptionSetting.Save;
        Goldmarch.Content.UI.SaveProblemBannerBuilder.Create(save);
        OptionSetting.Initialize();

        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        new GameObject("RemoteConfigController").AddComponent<RemoteConfigController>();
        ServiceOverlays.Create(services);
        LoadingScreenFactory.Create(maps);
        new GameObject("GameStartLoader").AddComponent<GameStartLoader>();
        _ = scene;
    }
}
