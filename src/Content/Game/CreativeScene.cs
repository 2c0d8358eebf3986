/*
 * Registers the loader and a variant of the game scene under the game's usual two indices, so the
 * loader leads into the variant. On each build GameScene.Build runs first, then Starter finds the
 * director it made and hands that director's camera, hero and joystick to a CreativeGamePlay
 * object. Banner makes the two markers, which start hidden.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Flow;

namespace Goldmarch.Content.Game;

/// <summary>
/// The scene for promotional footage: the game scene with a top-level hero, a far low camera and a light haze,
/// plus two banners by the spawn point, of which each launch shows the other one.
/// </summary>
public static class CreativeScene
{
    public const string Name = "creative";

    /// <summary>
    /// The same colour as GameScene's sky, which is also the camera background; change both
    /// together or distant ground stops blending into it.
    /// </summary>
    private static readonly Color Haze = new(0.62f, 0.78f, 0.9f);

    public static Scene Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Loaded before either scene is registered, so a DataFileException leaves the world's
        // scenes untouched.
        var content = GameContent.Load(ContentFiles.Directory);
        world.scenes.Register(GameScenes.LoaderIndex, LoaderScene.Name, s => LoaderScene.Build(s, content.services));
        world.scenes.Register(GameScenes.GameIndex, GameScene.Name, s =>
        {
            GameScene.Build(s, content);
            Starter(s, content);
        });
        return world.scenes.LoadImmediately(GameScenes.LoaderIndex);
    }

    private static void Starter(Scene scene, GameContent content)
    {
        // Looks only at components on the root objects themselves, so the director must not be
        // moved under a parent.
        var director = scene.GetRootGameObjects().Select(r => r.GetComponent<Script>()).FirstOrDefault(s => s != null);
        if (director == null) throw new InvalidOperationException("the game scene has no director");
        var go = new GameObject("CreativeGamePlay");
        var starter = go.AddComponent<CreativeGamePlay>();
        starter.cameraController = director.cameraController;
        starter.heroController = director.heroController;
        starter.levelCollection = content.heroLevels;
        starter.joystick = director.joystick;
        // The hero already stands at his map's spawn point here, so the banners land 4 to either
        // side of it on x and 3 further along z.
        var spawn = director.heroController.transform.position;
        starter.objA = Banner("BannerA", spawn + new Vector3(-4f, 0f, 3f), new Color(0.85f, 0.2f, 0.2f));
        starter.objB = Banner("BannerB", spawn + new Vector3(4f, 0f, 3f), new Color(0.2f, 0.35f, 0.85f));

        var fog = go.AddComponent<FogGlobalModifier>();
        fog.fogColor = Haze;
        fog.fogNearDistance = 60f;
        fog.fogFarDistance = 220f;
        fog.fogHeightOffset = 0f;
        fog.fogHeightRange = 30f;
    }

    private static GameObject Banner(string name, Vector3 at, Color color)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var pole = new GameObject("Pole");
        pole.transform.SetParent(root.transform, false);
        pole.transform.localPosition = new Vector3(0f, 2f, 0f);
        pole.transform.localScale = new Vector3(0.15f, 4f, 0.15f);
        pole.AddComponent<ShapeRenderer>().shape = ShapeKind.Cylinder;
        var cloth = new GameObject("Cloth");
        cloth.transform.SetParent(root.transform, false);
        // Broadside to the creative camera, which looks along +x.
        cloth.transform.localPosition = new Vector3(0f, 3.3f, 0.8f);
        // A depth of 1.5 centred on 0.8 runs from z 0.05 to 1.55, so the cloth hangs to one side
        // of the pole.
        cloth.transform.localScale = new Vector3(0.05f, 1f, 1.5f);
        var shape = cloth.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.Box;
        shape.material = new Material(name, color);
        root.SetActive(false);
        return root;
    }
}
