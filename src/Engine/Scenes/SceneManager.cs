/*
 * Forwards to the scene set of whichever world is current at the call, keeping no state here.
 */
namespace Goldmarch.Engine;

/// <summary>Scene operations of the current world.</summary>
public static class SceneManager
{
    private static SceneSet Scenes => World.Current.scenes;

    /// <summary>
    /// An unregistered index throws at once; otherwise the load waits for a later frame's scene
    /// phase.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Scenes.LoadAsync(buildIndex, mode);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => Scenes.UnloadAsync(scene);

    public static Scene GetActiveScene() => Scenes.activeScene ?? Scenes.persistent;

    /// <summary>
    /// Silently ignored for an unloaded or the persistent scene.
    /// </summary>
    public static void SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    public static Scene? GetSceneByBuildIndex(int buildIndex) => Scenes.GetSceneByBuildIndex(buildIndex);

    /// <summary>
    /// Leaves out the persistent scene.
    /// </summary>
    public static int sceneCount => Scenes.loadedScenes.Count;
}
