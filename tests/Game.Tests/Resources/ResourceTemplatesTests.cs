/*
 * Checks the item templates behind the pools: the state of a freshly taken item, and whether the
 * gem's mesh has eight faces wound like the engine's own box, which serves as the reference for
 * the outward side.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Resources;

public sealed class ResourceTemplatesTests : IDisposable
{
    private readonly ResourceWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(ResourceType.Gold)]
    [InlineData(ResourceType.Diamond)]
    public void Pooled_items_come_out_of_their_currencys_pool_visible_and_not_yet_collectable(ResourceType type)
    {
        var item = ResourceItem.Take(ResourceItem.GetPool(type));

        Assert.Equal(type, item.type);
        Assert.False(item.collider!.enabled);
        Assert.NotNull(item.GetComponentInChildren<ShapeRenderer>());
        Assert.Equal(ResourceItem.RestingScale, item.collectScaleCurveObject!.curve.Evaluate(1f), 5);
    }

    /// <summary>+1 when a triangle's winding points away from the shape's centre, −1 when it points inward.</summary>
    private static IEnumerable<int> WindingSides(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            // The cross product is the face normal and a + b + c points from the origin towards
            // the face, so the sign is meaningful only for a shape centred on the origin. Corners
            // (1,0,0), (0,1,0), (0,0,1) give the normal (1,1,1) and +1; swapping two of them gives
            // −1.
            yield return Math.Sign(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c));
        }
    }

    [Fact]
    public void The_gem_is_a_closed_octahedron_wound_like_the_built_in_shapes()
    {
        var gem = ResourceItem.Take(ResourceItem.GetPool(ResourceType.Diamond)).GetComponentInChildren<ShapeRenderer>()!;
        var box = new GameObject("box").AddComponent<ShapeRenderer>();
        box.shape = ShapeKind.Box;
        // Single throws if the box itself mixed sides, so the reference is one clear value.
        int boxSide = WindingSides(box.drawnMesh!).Distinct().Single();

        var sides = WindingSides(gem.drawnMesh!).ToList();

        Assert.Equal(8, sides.Count);
        Assert.All(sides, s => Assert.Equal(boxSide, s));
    }
}
