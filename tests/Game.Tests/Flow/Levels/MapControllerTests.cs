/*
 * Follows a MapController from activation to destruction, using the layout of the first chapter
 * from the real content directory, and checks that its navigation mesh is registered for just that
 * time while ground material and ambient light are set along the way.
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
        // Kept inactive until its fields are filled, because activation registers navigationData.
        go.SetActive(false);
        var map = go.AddComponent<MapController>();
        map.navigationData = layout.BuildNavigationData("map1");
        map.deadLandMaterial = new Material("scorched", Color.grey);
        map.greenAmbientColor = layout.AmbientColor;

        go.SetActive(true);
        Assert.Same(map.navigationData, Assert.Single(w.world.navigation.navMeshData));
        // The hero's spawn must lie on the walkable mesh, within 0.1 of it.
        Assert.True(w.world.navigation.SamplePosition(layout.heroSpawn.Position, out _, 0.1f));
        w.Step();
        Assert.Equal(layout.AmbientColor, RenderSettings.ambientLight);
        Assert.Same(map.deadLandMaterial, w.deadLand.GetComponent<Renderer>()!.material);

        EngineObject.Destroy(go);
        // The mesh is checked after a step, once the destruction has taken effect.
        w.Step();

        Assert.Empty(w.world.navigation.navMeshData);
    }
}
