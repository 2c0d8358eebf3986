/*
 * Tests the camera rig against a live hero in a HeroWorld, and the view geometry of CameraUtility
 * with a bare camera. The rig has two modes, seen through IsFollowingHero: it trails the hero, or
 * it flies to a target, holds there and returns by itself. Rig must run after the world is
 * created, because it hands the world's hero to the rig. Time passes only through Step and
 * Seconds, so the expected positions and frame counts depend on how far each test has stepped.
 */
using Goldmarch.Content.Hero;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

public class CameraControllerTests
{
    private static CameraController Rig(HeroWorld w)
    {
        var rig = EngineObject.Instantiate(HeroPrefabs.CameraRig).GetComponent<CameraController>()!;
        rig.SetTarget(w.hero);
        return rig;
    }

    [Fact]
    public void The_rig_looks_down_on_the_hero_from_the_preset_pitch_yaw_and_distance()
    {
        using var w = new HeroWorld(new Vector3(4f, 0f, -6f));
        var rig = Rig(w);
        // Three seconds let the trailing rig settle on the hero, so that the distances below can
        // be checked tightly.
        w.Seconds(3f);

        var cam = rig.camera!.transform;
        var hero = w.hero.transform.position;
        Assert.True(Vector3.Distance(rig.transform.position, hero) < 1e-3f);
        Assert.Equal(HeroPrefabs.CameraDistance, Vector3.Distance(cam.position, hero), 2);
        // Looking at the hero, down by the pitch, along the yaw.
        Assert.True(Vector3.Distance(Vector3.Normalize(hero - cam.position), cam.forward) < 1e-4f);
        var f = cam.forward;
        // The forward vector has length 1 and its Y is minus the sine of the downward pitch, so
        // the arcsine of -Y gives the pitch back.
        Assert.Equal(HeroPrefabs.CameraPitch, MathF.Asin(-f.Y) * Mathf.Rad2Deg, 2);
        Assert.Equal(HeroPrefabs.CameraYaw, Mathf.Yaw(f.X, f.Z), 2);
        Assert.Equal(HeroPrefabs.CameraFov, rig.camera.fieldOfView);
        Assert.Equal(HeroPrefabs.CameraYaw, w.hero.biasAngle);
    }

    [Fact]
    public void The_rig_trails_a_moving_hero_and_catches_up_when_it_stops()
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, -20f));
        var rig = Rig(w);
        w.Step();
        w.Stick(1f, 0f);
        w.Seconds(1f);
        float lag = Vector3.Distance(rig.transform.position, w.hero.transform.position);
        // The lower limit proves that the rig trails instead of sticking to the hero, and the
        // upper one that it does not fall far behind.
        Assert.InRange(lag, 0.5f, 3f);
        w.Release();
        w.Seconds(3f);
        Assert.True(Vector3.Distance(rig.transform.position, w.hero.transform.position) < 0.01f);
    }

    [Fact]
    public void A_flight_reaches_the_target_holds_there_and_comes_back_to_where_the_hero_has_gone()
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, -20f));
        var rig = Rig(w);
        w.Seconds(0.5f);
        var start = rig.transform.position;
        var goal = new Vector3(20f, 0f, 5f);

        int started = w.world.time.frameCount;
        rig.NavigateToTarget(goal, 0.5f);
        Assert.False(rig.IsFollowingHero);
        // The hero is steered away during the flight, so the return has to head for its current
        // place and not for where the flight began.
        w.Stick(-1f, 0f);
        float last = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            w.Step();
            float gone = Vector3.Distance(rig.transform.position, start);
            Assert.True(gone >= last - 1e-4f, "the fly-in went backwards");
            last = gone;
        }
        // These steps bring the count to 75 frames. The fly-in ends at 60 and the hold lasts 30
        // more, so the rig must be resting on the goal.
        w.Step(15);
        Assert.True(Vector3.Distance(rig.transform.position, goal) < 1e-3f);

        Assert.True(w.game.host.StepUntil(() => rig.IsFollowingHero, 120));
        Assert.True(Vector3.Distance(rig.transform.position, w.hero.transform.position) < 1e-3f);
        Assert.True(w.hero.transform.position.X < -10f, "the hero was not steered during the flight");
        // The flight takes 60 frames in, 30 for the half second of hold and 60 back, with up to 3
        // extra frames allowed for the changes between phases.
        Assert.InRange(w.world.time.frameCount - started, 60 + 30 + 60, 60 + 30 + 60 + 3);
    }

    [Fact]
    public void A_flight_follows_a_moving_target_and_an_overshooting_curve_never_carries_the_rig_past_it()
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, -20f));
        var rig = Rig(w);
        // The curve peaks at 1.6 halfway through, which would carry the rig 60 percent past the
        // target if its value were used without a limit.
        rig.cameraMoveInCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, 1f));
        w.Step();
        var start = rig.transform.position;
        var marker = new GameObject("portal").transform;
        marker.position = new Vector3(10f, 0f, -20f);

        rig.NavigateToTarget(marker, 1f);
        for (int frame = 0; frame < 60; frame++)
        {
            w.Step();
            Assert.True(rig.transform.position.X <= marker.position.X + 1e-4f, $"frame {frame}: past the target");
            Assert.True(rig.transform.position.X >= start.X - 1e-4f);
        }
        // The target moves just as the fly-in ends, so the rig has to keep following it during the
        // one-second hold.
        marker.position += new Vector3(0f, 0f, 6f);
        w.Seconds(0.9f);
        Assert.True(Vector3.Distance(rig.transform.position, marker.position) < 0.1f);

        // With the target destroyed, the flight must still finish and return to the hero without
        // logging errors.
        EngineObject.Destroy(marker.gameObject);
        Assert.True(w.game.host.StepUntil(() => rig.IsFollowingHero, 150));
        Assert.True(Vector3.Distance(rig.transform.position, w.hero.transform.position) < 1e-3f);
        w.AssertNoErrors();
    }

    [Fact]
    public void Turning_the_rig_turns_the_stick_at_once()
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, -20f));
        var rig = Rig(w);
        w.Stick(0f, 1f);
        w.Seconds(0.5f);
        rig.SetRotation(90f);
        Assert.Equal(90f, w.hero.biasAngle);
        // Leaves the hero time to swing round before measuring. With the rig at yaw 90, a stick
        // held forward means movement along positive X and none along Z.
        w.Seconds(0.3f);
        var from = w.hero.transform.position;
        w.Seconds(0.2f);
        var d = w.hero.transform.position - from;
        Assert.True(d.X > 1f && MathF.Abs(d.Z) < 1e-3f, $"moved {d}");
    }

    /// <summary>
    /// With a 40 degree field of view the upper edge lies 20 degrees above the view axis. At pitch
    /// 10 it points 10 degrees above the horizon and misses the ground, while the lower edge still
    /// meets it. At pitch 90 the four corners land on the ground.
    /// </summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(10f, false)]
    public void The_view_corners_meet_the_ground_only_when_the_camera_looks_down_at_it(float pitch, bool onGround)
    {
        using var w = new HeroWorld();
        var go = new GameObject("cam");
        go.transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), Rotation.Euler(pitch, 0f, 0f));
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        var ground = PlaneExtension.FromNormalAndPoint(Rotation.Up, Vector3.Zero);

        CameraUtility.GetCornerIntersection(cam, ground, out var bl, out var tl, out var tr, out var br);

        // The distance of 10 equals the camera's height, so when it looks straight down this size
        // should match the rectangle its corners mark on the ground.
        var size = CameraUtility.GetSize(cam, 10f);
        if (onGround)
        {
            foreach (var c in new[] { bl, tl, tr, br }) Assert.Equal(0f, c.Y, 3);
            Assert.Equal(size.X, Vector3.Distance(bl, br), 1);
            Assert.Equal(size.Y, Vector3.Distance(bl, tl), 1);
            Assert.True(tr.X > tl.X && tr.Z > br.Z);
        }
        else
        {
            // The upper corners look above the horizon.
            Assert.Equal(Vector3.Zero, tl);
            Assert.Equal(Vector3.Zero, tr);
            Assert.NotEqual(Vector3.Zero, bl);
        }
    }
}
