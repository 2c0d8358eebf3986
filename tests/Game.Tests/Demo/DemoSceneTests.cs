/*
 * Plays the demo village headless, with key and pointer input in place of direct calls to the
 * game. The constructor loads the scene into a fresh host for each test, since xUnit makes a new
 * instance per test, and Dispose closes it. The tests hold keys or click a pixel, step the host,
 * and check the pad, the capsule's path and the popup's scale.
 */
using Goldmarch.Content.Demo;
using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Demo;

/// <summary>The demo village played headless through the player's own inputs.</summary>
public class DemoSceneTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly HeadlessHost host;

    public DemoSceneTests()
    {
        host = new HeadlessHost(new WorldOptions { logSink = log });
        DemoScene.Load(host.world);
        // Lets the scene's objects start before a test looks them up or sends input.
        host.StepFrames(2);
    }

    public void Dispose() => host.Dispose();

    private T Find<T>() where T : class => host.world.FindFirstActive<T>()!;

    [Fact]
    public void Walking_onto_the_pad_lights_it_and_walking_off_dims_it()
    {
        var zone = Find<DemoZone>();
        var player = Find<DemoPlayer>();
        Assert.False(zone.isLit);
        // Hold the key that walks towards the pad until it lights, as a player would.
        var towards = zone.transform.position - player.transform.position;
        // The pad may lie on either side of the player, so the sign of the X distance picks the
        // key: D walks towards positive X, A towards negative.
        var key = towards.X > 0 ? KeyCode.D : KeyCode.A;
        host.world.input.SetKey(key, true);
        Assert.True(host.StepUntil(() => zone.isLit, 600));
        // The sideways key is let go first, so that W alone carries the player off the pad.
        host.world.input.SetKey(key, false);
        host.world.input.SetKey(KeyCode.W, true);
        Assert.True(host.StepUntil(() => !zone.isLit, 600));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_steered_capsule_never_walks_into_a_house()
    {
        var player = Find<DemoPlayer>();
        host.world.input.SetKey(KeyCode.A, true);
        host.world.input.SetKey(KeyCode.S, true);
        for (int i = 0; i < 600; i++)
        {
            // The position is checked after every single frame, so a brief pass through a corner
            // would be caught as well as a final stop inside.
            host.Step();
            var p = player.transform.position;
            // the house at (-7.5, -6.5), turned 15°, 4 × 3.4
            var local = Vector3.Transform(p - new Vector3(-7.5f, 0, -6.5f), Rotation.Yaw(-15f));
            // The point has been turned into the house's own axes, so half the size is the limit:
            // 4 / 2 = 2 on X and 3.4 / 2 = 1.7 on Z. Being within one limit alone is still
            // outside.
            Assert.False(MathF.Abs(local.X) < 2f && MathF.Abs(local.Z) < 1.7f, $"inside the house at {p}");
        }
    }

    [Fact]
    public void The_button_springs_the_popup_open_past_full_size_and_it_settles()
    {
        var popup = Find<DemoPopup>();
        var button = host.world.AllRoots().SelectMany(r => r.GetComponentsInChildren<Button>()).First(b => b.name == "Open Button");
        var rt = button.GetComponent<RectTransform>()!;
        // The click goes through the screen, so the button's centre has to be turned into a pixel
        // first.
        Assert.True(rt.LocalToScreenPoint(rt.rect.center, out var pixel));
        host.world.input.SetPointer(pixel, true);
        // Press and release need a frame each; set within the same frame, the press would be
        // overwritten before the interface saw it.
        host.Step();
        host.world.input.SetPointer(pixel, false);
        host.Step();
        Assert.True(popup.isOpen);
        float peak = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // The overshoot lasts a few frames, so the largest scale is kept along the way. After
            // 40 frames the scale must be back at 1 to three decimals.
            peak = MathF.Max(peak, popup.panel!.transform.localScale.X);
        }
        Assert.True(peak > 1.01f, "OutBack overshoots");
        Assert.Equal(1f, popup.panel!.transform.localScale.X, 3);
    }
}
