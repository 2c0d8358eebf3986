/*
 * Places portals from the shared prefab in a stepped world and checks when they fire, how they
 * open and which colours they take. Contact tests move a plain collider in and out of the gateway;
 * a portal reacts once, and only while enabled. Opening tests call Open and sample the doors and
 * light parts as the world steps. The last two tests use PortalColorData alone, without a portal
 * in the world.
 */
using Goldmarch.Content.Flow;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Levels;

public sealed class PortalTests : IDisposable
{
    private readonly WorldFixture w = new(seed: 7);

    public void Dispose() => w.Dispose();

    private static Portal Place(Vector3 position)
    {
        var portal = EngineObject.Instantiate(PortalModel.prefab, position, Rotation.Yaw(180f)).GetComponent<Portal>()!;
        return portal;
    }

    /// <summary>
    /// A bare collider with no unit component is enough to set off a portal.
    /// </summary>
    private static GameObject Walker(Vector3 position)
    {
        var go = new GameObject("walker");
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        return go;
    }

    /// <summary>
    /// Picks a part of the light by child index: the tests read the main colour from 1 and the rays
    /// from 2, while child 0 carries the particle effect and is fetched directly.
    /// </summary>
    private static Renderer LightPart(Portal p, int child) => p.lightTransform!.GetChild(child).GetComponent<Renderer>()!;

    [Fact]
    public void Only_the_first_contact_of_an_enabled_portal_fires_and_a_disabled_portal_ignores_contacts()
    {
        var portal = Place(new Vector3(0, 0, 40));
        portal.enabled = false;
        int fired = 0;
        portal.OnTrigger = () => fired++;
        var walker = Walker(new Vector3(0, 1, 40));
        w.Step(2);
        Assert.Equal(0, fired);
        Assert.False(portal.isTrigger);

        // The walker leaves before the portal is enabled, so that the next contact is a fresh
        // entry.
        walker.transform.position = new Vector3(0, 1, 10);
        w.Step();
        portal.enabled = true;
        walker.transform.position = new Vector3(0, 1, 40);
        w.Step();
        // Leaving and coming back, together with a second walker, offers further contacts that
        // must not raise the count above 1.
        walker.transform.position = new Vector3(0, 1, 10);
        w.Step();
        walker.transform.position = new Vector3(0, 1, 40);
        Walker(new Vector3(1, 1, 40));
        w.Step(2);

        Assert.Equal(1, fired);
        Assert.True(portal.isTrigger);
    }

    [Fact]
    public void A_walker_already_in_the_gateway_when_the_portal_is_enabled_goes_through()
    {
        var portal = Place(new Vector3(0, 0, 40));
        portal.enabled = false;
        int fired = 0;
        portal.OnTrigger = () => fired++;
        Walker(new Vector3(0, 1, 40));
        w.Step(3);
        Assert.Equal(0, fired);

        // The walker does not move, so there is no new entry at this point; the portal has to
        // notice a contact that began while it was disabled.
        portal.enabled = true;
        w.Step(2);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Opening_swings_the_doors_to_120_degrees_and_lights_the_gateway_as_the_doors_part()
    {
        var portal = Place(new Vector3(0, 0, 40));
        portal.colorIndex = 1;
        portal.colorData!.GetColor(1, out var main, out var rayColor);
        // A second portal from the same prefab, left closed, shows whether opening the first one
        // changes a shared material.
        var other = Place(new Vector3(30, 0, 40));
        var ray = LightPart(portal, 2);
        Assert.False(portal.lightTransform!.gameObject.activeSelf);

        portal.Open();

        Assert.True(portal.lightTransform.gameObject.activeSelf);
        // The rays start fully transparent and fade in, whereas the main colour is applied at
        // once.
        Assert.Equal(0f, ray.material!.color.a);
        Assert.Equal(main, LightPart(portal, 1).material!.color);
        Assert.Equal(rayColor, portal.lightTransform.GetChild(0).GetComponent<ParticleEffect>()!.main.startColor);
        // The other portal's glow is its own.
        Assert.Equal(Color.white, LightPart(other, 1).material!.color);

        w.Step();
        float early = ray.transform.localScale.X;
        Assert.InRange(early, 0f, 0.05f);
        // A quarter of the way in time the doors have turned 52.5 degrees (the default ease), the light has
        // begun to grow but is far from full, and the rays are still fading in.
        w.Step(59);
        // 52.5 degrees is 0.4375 of the full 120, which is 1 - (1 - t)² at t = 0.25.
        Assert.InRange(portal.DoorAngle, 50f, 55f);
        float middle = ray.transform.localScale.X;
        // The full ray width is 1.7 × 0.95 = 1.615, so this demands visible growth with at least
        // 0.6 still to go.
        Assert.InRange(middle, early + 0.3f, 1.615f - 0.6f);
        Assert.InRange(ray.material.color.a, 0.01f, rayColor.a - 0.01f);
        // Brings the total to 250 steps. As 60 were a quarter of the opening, it ends at about 240
        // and the values below are final.
        w.Step(190);

        Assert.Equal(rayColor, ray.material.color);
        Assert.Equal(Portal.OpenAngle, portal.DoorAngle, 3);
        Assert.Equal(120f, Rotation.ToEuler(portal.doorLeft!.localRotation).Y, 2);
        // The right door turns the other way: -120 degrees reads as 240.
        Assert.Equal(240f, Rotation.ToEuler(portal.doorRight!.localRotation).Y, 2);
        Assert.Equal(new Vector3(1.7f * 0.95f, 2.6f, 1f), ray.transform.localScale);
        var emitter = portal.lightTransform.GetChild(0).GetComponent<ParticleEffect>()!;
        Assert.Equal(new Vector3(0.99f, 1.6f, 1f), emitter.shape.scale);
    }

    [Fact]
    public void A_portal_destroyed_while_it_opens_stops_quietly()
    {
        var portal = Place(new Vector3(0, 0, 40));
        portal.Open();
        w.Step(30);

        EngineObject.Destroy(portal.gameObject);
        // Runs well past the time the opening would have ended, so an animation still writing to
        // the destroyed doors or lights would show up in the log.
        w.Step(300);

        Assert.Empty(w.log.Errors);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    public void A_colour_index_outside_the_pairs_is_clamped_to_them(int index, int expected)
    {
        var data = new PortalColorData
        {
            colorPairs = [new(Color.red, Color.blue), new(Color.green, Color.black), new(Color.yellow, Color.grey)],
        };

        data.GetColor(index, out var main, out var ray);

        Assert.Equal((data.colorPairs[expected].mainColor, data.colorPairs[expected].rayColor), (main, ray));
    }

    [Fact]
    public void Without_colour_pairs_a_portal_glows_white()
    {
        // With an empty list there is no nearest pair to clamp to, so the index is ignored and
        // both colours fall back to white.
        new PortalColorData().GetColor(3, out var main, out var ray);

        Assert.Equal((Color.white, Color.white), (main, ray));
    }
}
