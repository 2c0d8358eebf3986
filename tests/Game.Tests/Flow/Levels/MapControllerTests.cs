/*
 * Checks what a MapController does to the state around it as its object is activated, stepped and
 * destroyed: the world's navigation meshes, the render settings, the main camera and the music
 * source. Both tests fill in the controller while its object is inactive, activate it, and step
 * the shared GroupWorld before reading the lighting, camera and sound. xUnit creates the class
 * anew for each test, so each has its own world, released in Dispose.
 */
using Goldmarch.Content;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.Units.Groups;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Flow.Levels;

public sealed class MapControllerTests : IDisposable
{
    private readonly GroupWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_map_walks_on_its_own_mesh_while_it_exists_and_sets_its_ground_and_light()
    {
        var layout = LevelContent.Load(ContentFiles.Directory).MapFor(1);
        var go = new GameObject("map");
        // Inactive while its fields are filled, so that activation finds them already set.
        go.SetActive(false);
        var map = go.AddComponent<MapController>();
        map.navigationData = layout.BuildNavigationData("map1");
        map.deadLandMaterial = new Material("scorched", Color.grey);
        map.greenAmbientColor = layout.AmbientColor;

        go.SetActive(true);
        // Checked before any step: activation alone must register the mesh, and it must be the
        // only one in the world.
        Assert.Same(map.navigationData, Assert.Single(w.world.navigation.navMeshData));
        Assert.True(w.world.navigation.SamplePosition(layout.heroSpawn.Position, out _, 0.1f));
        w.Step();
        Assert.Equal(layout.AmbientColor, RenderSettings.ambientLight);
        Assert.Same(map.deadLandMaterial, w.deadLand.GetComponent<Renderer>()!.material);

        EngineObject.Destroy(go);
        w.Step();

        Assert.Empty(w.world.navigation.navMeshData);
    }

    [Fact]
    public void A_map_that_comes_to_life_sets_its_sky_and_fog_and_plays_its_own_music()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.isMain = true;
        var go = new GameObject("map");
        go.SetActive(false);
        var map = go.AddComponent<MapController>();
        map.skyColor = new Color(0.2f, 0.1f, 0.1f);
        map.fogColor = new Color(0.4f, 0.2f, 0.2f);
        map.fogStartDistance = 70f;
        map.fogEndDistance = 190f;
        map.music = go.transform.CreateChild("Music").AddComponent<AudioSource>();
        // With this off, the source does not start by itself, so isPlaying below shows that the
        // controller started it.
        map.music.playOnAwake = false;
        map.musicName = Goldmarch.Game.Audio.Synthesis.SoundNames.MapMusic("snow");

        go.SetActive(true);
        w.Step();

        Assert.Equal((map.fogColor, map.skyColor), (RenderSettings.fogColor, camera.backgroundColor));
        Assert.Equal(70f, RenderSettings.fogStartDistance, 3);
        Assert.Equal(190f, RenderSettings.fogEndDistance, 3);
        Assert.Same(Goldmarch.Game.Audio.Synthesis.SoundBank.Get("music_snow"), map.music.clip);
        Assert.True(map.music.isPlaying);
    }
}
