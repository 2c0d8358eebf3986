/*
 * Checks how the hero walks under a held stick: direction, acceleration, turning, and what happens
 * at buildings and map edges. Each test builds a HeroWorld, sets the stick, steps frames at 60 a
 * second and reads the hero's position, speed or yaw. Without a camera rig, stick up walks along
 * +Z; only the first test adds a rig and expects directions relative to it. HeroWorld bakes its
 * navigation mesh with an agent radius of 0.5, so the hero's centre stops half a metre short of
 * walls and buildings.
 */
using Goldmarch.Content.Hero;
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

public class HeroSteeringTests
{
    /// <summary>
    /// Compares headings on the ground only. Both vectors need some horizontal length, or
    /// normalising gives NaN; the clamp keeps rounding just past 1 from doing the same in Acos.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var fa = Vector2.Normalize(new Vector2(a.X, a.Z));
        var fb = Vector2.Normalize(new Vector2(b.X, b.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(fa, fb), -1f, 1f)) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData(HeroPrefabs.CameraYaw, 0f, 1f)]
    [InlineData(HeroPrefabs.CameraYaw, 1f, 0f)]
    [InlineData(HeroPrefabs.CameraYaw, -0.6f, -0.8f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(-135f, 0.8f, 0.6f)]
    public void The_stick_steers_relative_to_the_camera_so_up_walks_away_from_it(float yaw, float h, float v)
    {
        using var w = new HeroWorld(new Vector3(-10f, 0f, -5f));
        var rig = EngineObject.Instantiate(HeroPrefabs.CameraRig).GetComponent<CameraController>()!;
        rig.SetTarget(w.hero);
        rig.SetRotation(yaw);
        var cam = rig.camera!.transform;

        w.Stick(h, v);
        // Full speed takes 7 / 30 = 0.23 s and a half turn 180 / 900 = 0.2 s, so after 0.4 s the
        // hero walks straight and the next stretch shows his pure heading.
        w.Seconds(0.4f);
        var from = w.hero.transform.position;
        w.Seconds(0.25f);
        var moved = w.hero.transform.position - from;

        // Screen right and screen up, laid flat on the ground.
        var right = cam.right with { Y = 0f };
        var away = cam.forward with { Y = 0f };
        // The camera looks down, so its flattened forward is shorter than 1. Without normalising,
        // the stick's two axes would be weighted unequally and the expected angle would be off.
        var expected = Vector3.Normalize(right) * h + Vector3.Normalize(away) * v;
        Assert.True(moved.Length() > 1f, "the hero hardly moved");
        Assert.True(AngleBetween(moved, expected) < 0.5f, $"walked {moved}, expected along {expected}");
        Assert.True(AngleBetween(w.hero.transform.forward, expected) < 0.5f);
        Assert.Equal(0f, w.hero.transform.position.Y);
    }

    [Fact]
    public void Speed_builds_at_30_per_second_up_to_the_pawn_speed_and_dies_away_at_20()
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, -20f));
        w.Stick(0f, 1f);
        var last = w.hero.transform.position;
        for (int frame = 1; frame <= 20; frame++)
        {
            w.Step();
            // 30 per second is 0.5 per frame, so the cap of 7 is reached at frame 14 and the last
            // six frames check that it holds.
            float expected = MathF.Min(7f, 0.5f * frame);
            Assert.Equal(expected, w.hero.currentSpeed, 4);
            var now = w.hero.transform.position;
            // The step already uses this frame's new speed, so speed must be updated before the
            // hero is moved.
            Assert.Equal(expected / 60f, now.Z - last.Z, 4);
            last = now;
        }
        w.Release();
        // Braking at 20 per second takes off a third per frame; from 7 the hero stands still after
        // 0.35 s.
        float[] afterRelease = [7f - 1f / 3f, 7f - 2f / 3f];
        foreach (float expected in afterRelease)
        {
            w.Step();
            Assert.Equal(expected, w.hero.currentSpeed, 4);
        }
        w.Seconds(1f);
        Assert.Equal(0f, w.hero.currentSpeed);
        var rest = w.hero.transform.position;
        w.Seconds(0.5f);
        Assert.Equal(rest, w.hero.transform.position);
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0.70710677f, -0.70710677f, 135f)]
    [InlineData(0.25881904f, 0.9659258f, 15f)]
    public void The_hero_turns_the_short_way_at_most_900_degrees_a_second(float h, float v, float goal)
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, -20f));
        Assert.Equal(0f, w.HeroYaw(), 3);
        w.Stick(h, v);
        // 900 degrees per second is 15 per frame, so 135 degrees take nine frames. The three extra
        // frames catch an overshoot.
        int frames = (int)MathF.Ceiling(MathF.Abs(goal) / 15f) + 3;
        for (int frame = 1; frame <= frames; frame++)
        {
            w.Step();
            float expected = MathF.Sign(goal) * MathF.Min(MathF.Abs(goal), 15f * frame);
            // DeltaAngle compares around the circle, so a yaw given as 270 still matches an
            // expected -90.
            Assert.Equal(0f, Mathf.DeltaAngle(expected, w.HeroYaw()), 2);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(2f, 0f, 0.2f, 1f)]
    [InlineData(20f, 0f, 1f, 0f)]
    [InlineData(20f, -20f, 1f, -1f)]
    [InlineData(-20f, 20f, -0.2f, 1f)]
    public void The_steered_hero_never_walks_into_a_building_or_off_the_map(float x, float z, float h, float v)
    {
        using var w = new HeroWorld(new Vector3(x, 0f, z));
        w.Stick(h, v);
        // The hero's centre may go no further than 30 - 0.5 = 29.5, plus a millimetre for
        // rounding.
        float limit = HeroWorld.HalfSize - 0.5f + 1e-3f;
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            w.Step();
            var p = w.hero.transform.position;
            Assert.False(HeroWorld.InsideBuilding(p), $"frame {frame}: inside the building at {p}");
            Assert.True(MathF.Abs(p.X) <= limit && MathF.Abs(p.Z) <= limit, $"frame {frame}: off the map at {p}");
            Assert.Equal(0f, p.Y);
        }
        // Pushed the whole time, so it must end up pressed against whatever stopped it.
        var end = w.hero.transform.position;
        bool atEdge = MathF.Abs(end.X) > limit - 0.1f || MathF.Abs(end.Z) > limit - 0.1f;
        // Building is a ground-plane vector, so its Y is the world's Z. The 0.6 is the agent
        // radius of 0.5 plus 0.1 of slack.
        bool atBuilding = MathF.Abs(end.X - HeroWorld.Building.X) < HeroWorld.BuildingSize.X / 2 + 0.6f
                          && MathF.Abs(end.Z - HeroWorld.Building.Y) < HeroWorld.BuildingSize.Y / 2 + 0.6f;
        Assert.True(atEdge || atBuilding, $"ended at {end}, against nothing");
        w.AssertNoErrors();
    }
}

public class HeroSlidingTests
{
    [Theory]
    // Start below the building's front face (z 7 - radius), pushed up: square on near either corner, slanted anywhere.
    [InlineData(3.2f, 0f, 1f)]
    [InlineData(-3.2f, 0f, 1f)]
    [InlineData(2.8f, 0f, 1f)]
    [InlineData(0f, 0.3f, 1f)]
    [InlineData(0f, -0.3f, 1f)]
    public void Pushed_into_a_building_the_hero_slides_round_it_and_never_snags(float x, float h, float v)
    {
        // The blocked area reaches 0.5 past the building's side at x 3, so starts at 3.2 and 2.8
        // both run into the front face. Square on near a corner he must still slip round, unlike
        // in the middle of the wall, where he stops.
        using var w = new HeroWorld(new Vector3(x, 0f, 2f));
        w.Stick(h, v);
        w.Seconds(4f);
        var end = w.hero.transform.position;
        // The building's back face is at z 13: past it means he got round.
        Assert.True(end.Z > HeroWorld.Building.Y + HeroWorld.BuildingSize.Y / 2f, $"stuck at {end}");
        w.AssertNoErrors();
    }

    [Theory]
    // Along the straight east wall and on round the blunt corner at (30, 0) where the next wall turns inwards.
    [InlineData(0.6f, 1f)]
    [InlineData(1f, 1f)]
    public void Pushed_along_a_wall_into_a_blunt_corner_the_hero_follows_the_next_wall(float h, float v)
    {
        Vector2[] field = [new(-30f, -30f), new(30f, -30f), new(30f, 0f), new(24f, 30f), new(-30f, 30f)];
        using var w = new HeroWorld(new Vector3(27f, 0f, -8f), walkable: field);
        w.Stick(h, v);
        w.Seconds(4f);
        var end = w.hero.transform.position;
        Assert.True(end.Z > 8f, $"stuck at {end}, by the corner at z 0");
        w.AssertNoErrors();
    }

    [Fact]
    public void Held_into_a_corner_and_then_pushed_out_along_one_wall_the_hero_slides_out_along_it()
    {
        // The east wall meets one turning inwards at (30, 0): pushed up and right, square on to that one, he is pinned in the corner.
        Vector2[] field = [new(-30f, -30f), new(30f, -30f), new(30f, 0f), new(22f, 16f), new(-30f, 16f)];
        using var w = new HeroWorld(new Vector3(27f, 0f, -5f), walkable: field);
        w.Stick(1f, 0.5f);
        w.Seconds(3f);
        var pinned = w.hero.transform.position;
        Assert.InRange(pinned.Z, -1.5f, 0.5f);

        // Now right and down: into both walls, yet along the east one; he must slide down it.
        w.Stick(0.87f, -0.5f);
        w.Seconds(2f);
        var end = w.hero.transform.position;
        Assert.True(end.Z < pinned.Z - 3f, $"stuck at {end}, pinned at {pinned}");
        w.AssertNoErrors();
    }

    [Fact]
    public void Square_on_into_the_middle_of_a_wall_the_hero_stops_at_it()
    {
        using var w = new HeroWorld(new Vector3(0f, 0f, 2f));
        w.Stick(0f, 1f);
        w.Seconds(3f);
        var end = w.hero.transform.position;
        Assert.InRange(end.X, -0.05f, 0.05f);
        // The front face is at z 7, so with the radius he should rest near 6.5.
        Assert.InRange(end.Z, 6f, 7f);
    }
}
