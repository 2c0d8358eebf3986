/*
 * Checks what CollectRenderList returns for the main camera: mesh items, particles and the fog and
 * light settings. Culling and draw preparers run during collection and not in f.Step, so a camera
 * or box moved after the step still counts. Listed collects anew on each call, so calling it also
 * runs the preparers once more, which the call counts in the tests take into account.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class RenderListTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The default mask ~0 has each bit set and so lets every layer through. The camera stays at
    /// the origin and looks along +Z.
    /// </summary>
    private static Camera MakeCamera(int cullingMask = ~0)
    {
        var c = new GameObject("camera").AddComponent<Camera>();
        c.isMain = true;
        c.aspect = 1f;
        c.cullingMask = cullingMask;
        return c;
    }

    private static ShapeRenderer MakeBox(Vector3 position, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.localPosition = position;
        // No shape is set, as a new ShapeRenderer draws a box by default.
        return go.AddComponent<ShapeRenderer>();
    }

    private bool Listed(ShapeRenderer r)
    {
        foreach (var item in f.world.rendering.CollectRenderList().items)
            if (ReferenceEquals(item.renderer, r)) return true;
        return false;
    }

    /// <summary>Moves its box into view when called; the one named "bad" throws first.</summary>
    private sealed class Placer(ShapeRenderer box, string name) : IDrawPreparer
    {
        public int calls;

        public void PrepareDraw()
        {
            // Counted before the throw, so a failing call is counted too.
            calls++;
            if (name == "bad") throw new InvalidOperationException("placing failed");
            box.transform.localPosition = new Vector3(0f, 0f, 10f);
        }
    }

    [Fact]
    public void Draw_preparers_run_once_per_collection_before_culling_and_a_failing_one_does_not_stop_the_others()
    {
        var box = MakeBox(new Vector3(0f, 0f, -10f));
        var bad = new Placer(box, "bad");
        var placer = new Placer(box, "placer");
        // Added ahead of the working one, so an exception that escaped would keep the box from
        // being placed.
        f.world.rendering.AddDrawPreparer(bad);
        f.world.rendering.AddDrawPreparer(placer);
        // Adding the same preparer twice must not make it run twice; the count below stays at 1.
        f.world.rendering.AddDrawPreparer(placer);
        f.Step();
        // No camera, nothing drawn: nothing prepared.
        f.world.rendering.CollectRenderList();
        Assert.Equal((0, 0), (bad.calls, placer.calls));

        MakeCamera();
        f.Step();
        Assert.Equal(0, placer.calls);
        // Behind the camera in the step, placed in view by the preparer: drawn where it was placed.
        Assert.True(Listed(box));
        // Listed was called once, so each preparer ran once, the failing one included.
        Assert.Equal((1, 1), (bad.calls, placer.calls));
        Assert.Single(f.log.Errors, e => e.Contains("placing failed"));

        f.world.rendering.RemoveDrawPreparer(placer);
        // With the placer removed nothing brings the box back into view. The failing one is still
        // registered and reaches two calls.
        box.transform.localPosition = new Vector3(0f, 0f, -10f);
        Assert.False(Listed(box));
        Assert.Equal((2, 1), (bad.calls, placer.calls));
    }

    /// <summary>
    /// A layer is seen when the mask has bit 1 &lt;&lt; layer set: layer 3 passes with mask 8 and
    /// is left out with ~8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0, ~0, true)]
    [InlineData(0f, 0f, -10f, 0, ~0, false)]     // behind
    [InlineData(30f, 0f, 10f, 0, ~0, false)]     // off to the side
    [InlineData(0f, 0f, 10f, 3, ~(1 << 3), false)] // a layer the camera leaves out
    [InlineData(0f, 0f, 10f, 3, 1 << 3, true)]
    public void It_holds_the_renderers_the_main_camera_sees_now(float x, float y, float z, int layer, int mask, bool listed)
    {
        var camera = MakeCamera(mask);
        var box = MakeBox(new Vector3(x, y, z), layer);
        f.Step();
        Assert.Equal(listed, Listed(box));

        if (!listed) return;
        // Culled against the camera as it is when the list is collected, not as it was in the step.
        camera.transform.localRotation = Rotation.Euler(0f, 180f, 0f);
        // No step runs between the turn and this check, so a visibility result kept from the step
        // would still list the box.
        Assert.False(Listed(box));
    }

    [Fact]
    public void Items_carry_the_drawn_mesh_matrix_and_flash_and_disabled_renderers_are_left_out()
    {
        MakeCamera();
        var box = MakeBox(new Vector3(1f, 2f, 10f));
        // Makes the matrix more than a plain move, so an item that carried only the position would
        // fail.
        box.transform.localScale = new Vector3(2f);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Blend", 0.5f);
        box.SetPropertyBlock(block);
        var hidden = MakeBox(new Vector3(0f, 0f, 10f));
        // It stands in plain view, so being disabled is the only thing that keeps it out of the
        // list.
        hidden.enabled = false;
        f.Step();

        var items = f.world.rendering.CollectRenderList().items;
        Assert.Equal(1, items.Length);
        var item = items[0];
        Assert.Same(ShapeMeshes.Box, item.mesh);
        Assert.Equal(box.transform.localToWorldMatrix, item.localToWorld);
        Assert.Equal(box.bounds.center, item.bounds.center);
        Assert.Equal(0.5f, item.flash);
    }

    [Fact]
    public void Without_a_main_camera_the_list_is_empty_but_the_settings_are_there()
    {
        // The box would be in view if there were a camera, so the empty list is due to the missing
        // camera alone.
        MakeBox(new Vector3(0f, 0f, 10f));
        Shader.SetGlobalColor("_FogColor", Color.red);
        Shader.SetGlobalFloat("_FarDistanceSqr", 400f);
        f.world.rendering.ambientLight = Color.blue;
        f.Step();

        var list = f.world.rendering.CollectRenderList();
        Assert.Null(list.camera);
        Assert.Equal(0, list.items.Length);
        Assert.Equal(Color.red, list.fogColor);
        Assert.Equal(400f, list.fogFarDistanceSqr);
        Assert.Equal(Color.blue, list.ambientLight);
        // No light is created here, yet the direction must still have unit length.
        Assert.Equal(1f, list.lightDirection.Length(), 4);
    }

    [Fact]
    public void Particles_come_in_world_space_and_only_in_view()
    {
        MakeCamera();
        var ahead = Effect(new Vector3(0f, 0f, 10f));
        var behind = Effect(new Vector3(0f, 0f, -10f));
        ahead.Play();
        behind.Play();
        // Ten steps at 60 particles a second give about ten particles, all younger than their one
        // second lifetime.
        f.Step(10);

        var particles = f.world.rendering.CollectRenderList().particles;
        // The total must match the effect in front alone, so particles of the one behind would
        // make it too large.
        Assert.Equal(ahead.particleCount, particles.Length);
        Assert.True(particles.Length > 0);
        // The effect simulates in local space, where z stays near 0. Values near 10 show that the
        // emitter's position was added.
        foreach (var p in particles) Assert.InRange(p.position.Z, 8f, 12f);
    }

    private static ParticleEffect Effect(Vector3 at)
    {
        var go = new GameObject("sparks");
        // Kept inactive while it is set up, so playOnAwake is already off when the effect wakes
        // and nothing is emitted before the test calls Play.
        go.SetActive(false);
        go.transform.localPosition = at;
        var e = go.AddComponent<ParticleEffect>();
        e.main.playOnAwake = false;
        e.main.loop = true;
        e.main.startLifetime = 1f;
        e.main.startSpeedMin = 0.1f;
        e.main.startSpeedMax = 0.2f;
        e.main.simulationSpace = ParticleSimulationSpace.Local;
        e.emission.rateOverTime = 60f;
        go.SetActive(true);
        return e;
    }
}
