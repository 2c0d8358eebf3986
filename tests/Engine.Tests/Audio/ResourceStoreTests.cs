/*
 * Checks that ResourceStore hands back what was registered under a path, runs a loader once, and
 * answers a failed lookup with null and a logged error. The calls are static but the content
 * follows the current world, so a fixture has to exist before anything is registered.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class ResourceStoreTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void An_asset_is_found_by_its_path_and_a_loader_runs_once()
    {
        var mixer = AudioMixer.CreateStandard();
        ResourceStore.Register("mixer", mixer);
        int loads = 0;
        // Each run would build a new list, so the same instance on the second load shows that the
        // first result is kept.
        ResourceStore.Register("AudioMasterInstance", () => { loads++; return new List<string> { "master" }; });
        Assert.Same(mixer, ResourceStore.Load<AudioMixer>("mixer"));
        var first = ResourceStore.Load<List<string>>("AudioMasterInstance");
        Assert.Same(first, ResourceStore.Load<List<string>>("AudioMasterInstance"));
        Assert.Equal(1, loads);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_missing_path_or_a_wrong_type_gives_none_and_an_error_that_names_it()
    {
        ResourceStore.Register("mixer", AudioMixer.CreateStandard());
        Assert.Null(ResourceStore.Load<AudioMixer>("AudioMasterInstance"));
        Assert.Null(ResourceStore.Load<AudioClip>("mixer"));
        var errors = f.log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("'AudioMasterInstance'", errors[0]);
        Assert.Contains("AudioMixer, not a AudioClip", errors[1]);
    }

    [Fact]
    public void Resources_belong_to_their_world()
    {
        ResourceStore.Register("mixer", AudioMixer.CreateStandard());
        // The new fixture becomes the current world, so the path registered before it is unknown
        // below.
        using var next = new WorldFixture();
        Assert.Null(ResourceStore.Load<AudioMixer>("mixer"));
        Assert.Single(next.log.Errors);
    }
}
