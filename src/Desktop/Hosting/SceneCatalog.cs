using Goldmarch.Content;
using Goldmarch.Content.Arena;
using Goldmarch.Content.Demo;
using Goldmarch.Content.Game;
using Goldmarch.Content.Units;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Hosting;

/// <summary>The scenes the executable can start with, by the name given to <c>--scene</c>.</summary>
internal static class SceneCatalog
{
    public const string Default = "game";

    public static readonly string[] Names = { "game", "demo", "arena", "creative" };

    /// <summary>
    /// Reads and checks every data file the scene is built from, before any window or world exists.
    /// </summary>
    /// <exception cref="DataFileException">Every problem found, each with its file, place and reason.</exception>
    public static void CheckContent(string scene)
    {
        string folder = ContentFiles.Directory;
        if (scene == Default) GameContent.Load(folder);
        else UnitStatsTable.Load(folder);
    }

    public static void Load(World world, LaunchOptions options)
    {
        world.MakeCurrent();
        if (options.noAds) Goldmarch.Game.External.AdsUtility.adsEnabled = false;
        switch (options.scene)
        {
            case "demo":
                DemoScene.Load(world);
                break;
            case "arena":
                ArenaScene.Load(world, options.pawns ?? ArenaScene.DefaultPawns);
                break;
            case "game":
                GameScenes.Register(world);
                break;
            case "creative":
                CreativeScene.Register(world);
                break;
            default:
                throw new ArgumentException("Unknown scene " + options.scene);
        }
    }
}
