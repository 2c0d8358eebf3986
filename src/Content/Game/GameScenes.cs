using Goldmarch.Engine;

namespace Goldmarch.Content.Game;

/// <summary>The game's two scenes: the loader (build index 0), which loads the game scene (build index 1).</summary>
public static class GameScenes
{
    public const int LoaderIndex = 0;
    public const int GameIndex = 1;

    /// <summary>
    /// Reads and checks every data file, registers both scenes and loads the loader, which starts the game.
    /// </summary>
    /// <exception cref="DataFileException">A data file is missing or broken; nothing has been loaded.</exception>
    public static Scene Register(World world) => Register(world, GameContent.Load(ContentFiles.Directory));

    public static Scene Register(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.scenes.Register(LoaderIndex, LoaderScene.Name, s => LoaderScene.Build(s, content.services,
            content.levels.MapTemplates.Select(m => (m.look.picture, m.title)).ToArray()));
        world.scenes.Register(GameIndex, GameScene.Name, s => GameScene.Build(s, content));
        return world.scenes.LoadImmediately(LoaderIndex);
    }
}
