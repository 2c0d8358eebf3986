/*
 * Checks the health bars shown over pawns: their colour, size, fill, position, facing and return
 * to the pool. Attach takes a bar from the pool and ties it to a pawn; Frame then steps the world
 * and draws it, and the tests read the bar's transforms or the collected render list. The two
 * halves matter separately: a step sends the bar of a dead pawn back, while placing and filling
 * wait for a draw. Tests that concern only one half therefore call w.Step or Draw directly.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Groups;

public sealed class HealthBarTests : IDisposable
{
    /// <summary>
    /// Must be alive before Pool is used, since the pool is found through a static lookup that
    /// relies on the PoolingSystem this world creates.
    /// </summary>
    private readonly GroupWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Frames as the window runs them: each stepped, then drawn through a main camera (one is made if there is none).</summary>
    private void Frame(int frames = 1)
    {
        // Drawing follows every step, not just the last, so that each frame places the bars as it
        // would on screen.
        for (int i = 0; i < frames; i++)
        {
            w.Step();
            Draw();
        }
    }

    private void Draw()
    {
        // Collecting the render list is what brings the bars up to date. A test that needs a
        // certain view makes its own main camera first, and then none is added here.
        if (Camera.main == null) new GameObject("camera").AddComponent<Camera>().isMain = true;
        w.world.rendering.CollectRenderList();
    }

    private static ObjectPool<HealthBar> Pool => PoolingSystem.GetObjectPool<HealthBar>(HealthBar.PoolKey)!;

    /// <summary>
    /// Gives the bar the pool it came from, so that it can go back by itself when its pawn dies.
    /// With the default size the fill at full health is 2 - 2 * 0.05 = 1.9 wide, the number many
    /// tests below build on.
    /// </summary>
    private static HealthBar Attach(Pawn pawn, float width = 2f, float height = 0.4f, float padding = 0.05f)
    {
        var bar = Pool.Get();
        bar.pool = Pool;
        bar.pawn = pawn;
        bar.SetSize(width, height, padding);
        return bar;
    }

    /// <summary>World extent along X of the box drawn for a bar part.</summary>
    private static (float min, float max) Span(GameObject part)
    {
        // The extent is in world units, so it equals the bar's local numbers only while the pawn
        // stands at X = 0 and the bar is not turned.
        var b = part.GetComponentInChildren<ShapeRenderer>()!.bounds;
        return (b.min.X, b.max.X);
    }

    [Fact]
    public void A_pooled_bar_takes_the_colour_of_the_side_it_is_shown_for()
    {
        var ally = GroupWorld.SpawnPawn(Vector3.Zero);
        ally.team = PawnTeam.Ally;
        var enemy = GroupWorld.SpawnPawn(new Vector3(5f, 0f, 0f));
        enemy.team = PawnTeam.Enemy;
        var allyBar = Attach(ally);
        var enemyBar = Attach(enemy);
        Frame();
        Color FillOf(HealthBar bar) => bar.progress!.GetComponentInChildren<ShapeRenderer>()!.material!.color;
        Assert.True(FillOf(allyBar).g > FillOf(allyBar).r, "an ally's bar is green");
        Assert.True(FillOf(enemyBar).r > FillOf(enemyBar).g, "an enemy's bar is red");

        // The ally's bar, back in the pool, shown again for an enemy.
        ally.GetDamage(1000f);
        Frame();
        var reused = Attach(GroupWorld.SpawnPawn(new Vector3(9f, 0f, 0f)));
        // The side is set after the bar has its pawn but before the frame, so the colour checked
        // is the one the frame leaves on the bar, not one left over from the ally.
        reused.pawn!.team = PawnTeam.Enemy;
        Frame();
        Assert.True(FillOf(reused).r > FillOf(reused).g, "a reused bar follows its new pawn's side");
    }

    /// <summary>
    /// The fill is the bar less the padding on both sides: 2 - 0.1 = 1.9 by 0.4 - 0.1 = 0.3, and 3
    /// - 0.2 = 2.8 by 0.6 - 0.2 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, 0.05f, 1.9f, 0.3f)]
    [InlineData(3f, 0.6f, 0.1f, 2.8f, 0.4f)] // differs from the template's own size
    public void A_sized_bar_is_centred_and_its_fill_shrinks_towards_the_left_with_health(
        float width, float height, float padding, float fillWidth, float fillHeight)
    {
        var pawn = GroupWorld.SpawnPawn(Vector3.Zero, health: 80f);
        var bar = Attach(pawn, width, height, padding);
        Frame(); // the bar starts after being sized: the size holds

        var bg = bar.bg!.transform;
        var fill = bar.progress!.transform;
        Assert.Equal(new Vector3(width, height, 1f), bg.localScale);
        // Both parts are anchored at their left edge, so the background starts half a width left
        // of the centre, and scaling the fill in X moves only its right end.
        Assert.Equal(new Vector3(-width / 2f, 0f, 0f), bg.localPosition);
        Assert.Equal(-width / 2f + padding, fill.localPosition.X, 5);
        Assert.Equal(fillWidth, fill.localScale.X, 5);
        Assert.Equal(fillHeight, fill.localScale.Y, 5);
        var (bgMin, bgMax) = Span(bar.bg);
        Assert.Equal(-width / 2f, bgMin, 3);
        Assert.Equal(width / 2f, bgMax, 3);

        // 40 of 80 health halves the fill. In the first row it then runs from -0.95 to 0, with its
        // left end where it was and its height unchanged.
        pawn.GetDamage(40f);
        Frame();
        Assert.Equal(fillWidth / 2f, fill.localScale.X, 5);
        Assert.Equal(fillHeight, fill.localScale.Y, 5);
        var (fillMin, fillMax) = Span(bar.progress);
        Assert.Equal(-width / 2f + padding, fillMin, 3);
        Assert.Equal(-width / 2f + padding + fillWidth / 2f, fillMax, 3);
    }

    /// <summary>
    /// The second number is the pawn's height plus 0.5; the pawn's own Y of 0.25 is added on top,
    /// so a height of 2 puts the bar at 2.75.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.5f)]
    [InlineData(0.5f, 1f)]
    public void The_bar_follows_its_pawn_half_a_unit_above_the_pawns_height(float height, float above)
    {
        var pawn = GroupWorld.SpawnPawn(new Vector3(3f, 0.25f, -4f), height: height);
        var bar = Attach(pawn);
        Frame();
        pawn.transform.localPosition = new Vector3(10f, 0.25f, 1f);
        Frame();
        Assert.True(Vector3.Distance(new Vector3(10f, 0.25f + above, 1f), bar.transform.position) < 1e-5f);
    }

    [Fact]
    public void A_bar_is_placed_and_filled_only_for_a_draw_and_then_shows_its_pawn_as_it_is_at_that_draw()
    {
        var cam = new GameObject("camera");
        cam.AddComponent<Camera>().isMain = true;
        // The camera stands 12 units back from the place where the bar ends up, so that the bar is
        // in view when the render list is searched for it.
        cam.transform.localPosition = new Vector3(-3f, 2.5f, 4f) - cam.transform.forward * 12f;
        var pawn = GroupWorld.SpawnPawn(new Vector3(1f, 0f, 1f), health: 100f, height: 2f);
        var bar = Attach(pawn);
        Frame();
        Assert.True(Vector3.Distance(new Vector3(1f, 2.5f, 1f), bar.transform.position) < 1e-5f);

        // Stepped without drawing, as the headless host runs: nothing is placed or filled.
        pawn.transform.localPosition = new Vector3(6f, 0f, -2f);
        pawn.GetDamage(50f);
        // Three steps without a draw must leave the bar at its old place and the fill at its full
        // 1.9, although the pawn has moved and lost half its health.
        w.Step(3);
        Assert.True(Vector3.Distance(new Vector3(1f, 2.5f, 1f), bar.transform.position) < 1e-5f);
        Assert.Equal(1.9f, bar.progress!.transform.localScale.X, 5);

        // Moved again after the frame's steps: the draw shows where it is now.
        pawn.transform.localPosition = new Vector3(-3f, 0f, 4f);
        // A draw without a step is enough to catch up on both the move and the damage: 1.9 * 50 /
        // 100 = 0.95.
        Draw();
        Assert.True(Vector3.Distance(new Vector3(-3f, 2.5f, 4f), bar.transform.position) < 1e-5f, "bar at " + bar.transform.position);
        Assert.Equal(0.95f, bar.progress!.transform.localScale.X, 5);
        var list = w.world.rendering.CollectRenderList();
        bool drawnThere = false;
        // The bar's body is found by its game object, and the matrix of its first part says where
        // it is drawn. The tolerance of 1.5 leaves room for a part that lies off the bar's centre;
        // the place of the earlier draw is 5 units away and would fail.
        foreach (var body in list.bodies)
            if (ReferenceEquals(body.renderer.gameObject, bar.gameObject))
                drawnThere = Vector3.Distance(new Vector3(-3f, 2.5f, 4f), list.palette[body.firstPart].matrix.Translation) < 1.5f;
        Assert.True(drawnThere, "the bar is drawn over its pawn's new place");
    }

    [Fact]
    public void A_pooled_bar_returns_to_its_pool_in_the_frame_its_pawn_dies_and_an_unpooled_one_only_hides()
    {
        var a = GroupWorld.SpawnPawn(Vector3.Zero);
        var b = GroupWorld.SpawnPawn(Vector3.One);
        var pooled = Attach(a);
        var kept = Attach(b);
        // With this flag off the bar is hidden when its pawn dies but is not handed back, so
        // whoever holds it keeps it.
        kept.isPooled = false;
        w.Step();
        // Counted after both bars were taken, so exactly one more may be waiting once the pawns
        // are dead.
        int waiting = Pool.inactiveItems.Count;

        a.GetDamage(1000f);
        b.GetDamage(1000f);
        // Only a step, no draw: the return to the pool must not depend on anything being rendered.
        w.Step();

        Assert.False(pooled.gameObject.activeSelf);
        Assert.False(kept.gameObject.activeSelf);
        Assert.Equal(waiting + 1, Pool.inactiveItems.Count);
        Assert.Contains(pooled, Pool.inactiveItems);
        Assert.DoesNotContain(kept, Pool.inactiveItems);
        // Kept for whoever reuses it.
        Assert.Same(a, pooled.pawn);
    }

    /// <summary>Which way the face of the bar's background is drawn turned, from the render list: towards the camera, against its view.</summary>
    private Vector3 DrawnFacing(HealthBar bar)
    {
        // The face's normal is the shape's local Y axis. TransformNormal leaves out the
        // translation and Normalize the scale, and the minus sign turns the result along the
        // camera's view, so a bar that faces the camera gives a dot product of 1 with its forward.
        // A bar missing from the list throws instead of passing unnoticed.
        var list = w.world.rendering.CollectRenderList();
        foreach (var body in list.bodies)
            if (ReferenceEquals(body.renderer.gameObject, bar.gameObject))
                return -Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, list.palette[body.firstPart].matrix));
        throw new Xunit.Sdk.XunitException("the bar is not drawn");
    }

    [Fact]
    public void Bars_are_drawn_facing_the_way_the_camera_looks_also_when_taken_again_after_the_camera_turned()
    {
        var cam = new GameObject("camera");
        cam.AddComponent<Camera>().isMain = true;
        cam.transform.localRotation = Rotation.Euler(40f, 30f, 0f);
        new GameObject("billboards").AddComponent<CameraBillboardRotationManager>();
        var pawn = GroupWorld.SpawnPawn(new Vector3(0f, 0f, 0f));
        // Placed by its own forward axis, the camera looks straight at the pawn from 12 units
        // away; the same is done after each turn, because a bar out of view could be missing from
        // the list.
        cam.transform.localPosition = pawn.transform.position - cam.transform.forward * 12f;
        var bar = Attach(pawn);
        Frame(2);
        Assert.True(Vector3.Dot(cam.transform.forward, DrawnFacing(bar)) > 0.9999f);
        pawn.GetDamage(1000f);
        Frame();
        Assert.False(bar.gameObject.activeSelf);

        // The camera turns while the bar waits in the pool, so a facing remembered from its last
        // use would now be wrong.
        cam.transform.localRotation = Rotation.Euler(50f, 200f, 0f);
        cam.transform.localPosition = pawn.transform.position - cam.transform.forward * 12f;
        Frame();
        // Both bars of the pool, the one that waited in it among them.
        var taken = new[] { Attach(GroupWorld.SpawnPawn(Vector3.Zero)), Attach(GroupWorld.SpawnPawn(Vector3.Zero)) };
        Assert.Contains(bar, taken);
        // No frame is run after Attach: DrawnFacing collects the list itself, so the bars have to
        // be right the first time they are drawn.
        foreach (var again in taken) Assert.True(Vector3.Dot(cam.transform.forward, DrawnFacing(again)) > 0.9999f);
        var expected = Rotation.LookRotation(cam.transform.forward);
        Assert.True(Rotation.Angle(expected, w.world.Service<Billboards>().rotation) < 0.01f);
        // The renderer turns it: nothing rewrites the bar's own rotation.
        Assert.Equal(Quaternion.Identity, bar.transform.localRotation);
    }

    /// <summary>
    /// Acts as a camera rig that sets its rotation late in the frame, so that a facing taken from
    /// the camera any earlier would be one frame behind.
    /// </summary>
    private sealed class TurnInLateUpdate : Behaviour
    {
        public Quaternion to = Quaternion.Identity;

        protected override void LateUpdate() => transform.localRotation = to;
    }

    [Fact]
    public void Bars_face_a_camera_its_rig_turns_in_a_late_update_within_that_frame_and_the_manager_leaves_with_its_scene()
    {
        // The manager made before the camera, as in the game scene: it still sees where the rig put the camera.
        var manager = new GameObject("billboards").AddComponent<CameraBillboardRotationManager>();
        var cam = new GameObject("camera");
        cam.AddComponent<Camera>().isMain = true;
        var rig = cam.AddComponent<TurnInLateUpdate>();
        rig.to = Rotation.Euler(40f, 30f, 0f);
        var bar = Attach(GroupWorld.SpawnPawn(Vector3.Zero));
        Frame(2);
        // One frame after the new angle is set must be enough; a facing that lagged behind would
        // still show the old one of 40 and 30 degrees.
        rig.to = Rotation.Euler(50f, 200f, 0f);
        Frame();
        // The camera can be placed only after the frame, since its forward axis changes when the
        // rig's LateUpdate runs.
        cam.transform.localPosition = bar.transform.position - cam.transform.forward * 12f;
        Assert.True(Vector3.Dot(cam.transform.forward, DrawnFacing(bar)) > 0.9999f);
        Assert.True(Rotation.Angle(Rotation.LookRotation(cam.transform.forward), w.world.Service<Billboards>().rotation) < 0.01f);
        Assert.True(w.world.HasSystem(manager));
        // Unloading the scene must take the manager out of the world's systems and leave no active
        // bar behind; two frames are run before this is checked.
        SceneManager.UnloadSceneAsync(manager.gameObject.scene);
        Frame(2);
        Assert.False(w.world.HasSystem(manager));
        Assert.Equal(0, HealthBarSystem.For(w.world).activeCount);
    }

    /// <summary>
    /// What is changed once the bar has settled. Each value touches a different input of its place
    /// or fill: the bar's own transform or its parent's, the pawn's height or its parent, the bar's
    /// size, the health, or the pawn it belongs to.
    /// </summary>
    public enum Change
    {
        BarMoved,
        PoolMoved,
        PawnTaller,
        PawnParentMoved,
        Resized,
        Healed,
        OtherPawn,
    }

    [Theory]
    [InlineData(Change.BarMoved)]
    [InlineData(Change.PoolMoved)]
    [InlineData(Change.PawnTaller)]
    [InlineData(Change.PawnParentMoved)]
    [InlineData(Change.Resized)]
    [InlineData(Change.Healed)]
    [InlineData(Change.OtherPawn)]
    public void A_bar_left_alone_for_frames_still_catches_up_with_whatever_changed(Change change)
    {
        var holder = new GameObject("holder");
        var pawn = GroupWorld.SpawnPawn(new Vector3(3f, 0f, 0f), health: 100f, height: 2f);
        pawn.transform.SetParent(holder.transform, false);
        var bar = Attach(pawn);
        pawn.GetDamage(50f);
        // Five frames without a change, so the bar is at rest and must notice the next change by
        // itself.
        Frame(5);
        // Fill width at full health; only resizing alters it, to 3 - 2 * 0.1 = 2.8.
        float width = 1.9f;
        switch (change)
        {
            case Change.BarMoved: bar.transform.position = new Vector3(-7f, 1f, 2f); break;
            case Change.PoolMoved: bar.transform.parent!.position += new Vector3(0f, 0f, 6f); break;
            case Change.PawnTaller: pawn.height = 3f; break;
            // The pawn's local position stays the same and only its world position changes, from
            // (3, 0, 0) to (3, 0, 4), so watching the local one would miss this.
            case Change.PawnParentMoved: holder.transform.position = new Vector3(0f, 0f, 4f); break;
            case Change.Resized: bar.SetSize(3f, 0.6f, 0.1f); width = 2.8f; break;
            case Change.Healed: pawn.currentHealth = 75f; break;
            case Change.OtherPawn: bar.pawn = GroupWorld.SpawnPawn(new Vector3(-5f, 0f, 8f), health: 100f, height: 1f); break;
        }
        Frame();
        var shown = bar.pawn!;
        // Worked out from whichever pawn the bar has now. For OtherPawn that is (-5, 1.5, 8) with
        // a full fill of 1.9; for Healed the fill is 1.9 * 75 / 100 = 1.425.
        var expected = shown.transform.position + new Vector3(0f, shown.height + 0.5f, 0f);
        Assert.True(Vector3.Distance(expected, bar.transform.position) < 1e-4f, "bar at " + bar.transform.position + ", pawn's top at " + expected);
        Assert.Equal(width * shown.currentHealth / shown.maxHealth, bar.progress!.transform.localScale.X, 5);
    }

    [Fact]
    public void A_disabled_bar_stays_where_it_was_and_follows_its_pawn_again_once_enabled()
    {
        var pawn = GroupWorld.SpawnPawn(Vector3.Zero, height: 2f);
        var bar = Attach(pawn);
        Frame();
        bar.enabled = false;
        pawn.transform.localPosition = new Vector3(4f, 0f, 0f);
        Frame();
        Assert.Equal(0f, bar.transform.position.X, 5);
        // A disabled bar leaves the system's count, even though its game object and its pawn are
        // both still there.
        Assert.Equal(0, HealthBarSystem.For(w.world).activeCount);

        bar.enabled = true;
        Frame();
        Assert.True(Vector3.Distance(new Vector3(4f, 2.5f, 0f), bar.transform.position) < 1e-5f);
        Assert.Equal(1, HealthBarSystem.For(w.world).activeCount);
    }
    /// <summary>
    /// Rows without and with deaths: with 30 killed, the bars of pawns 0, 5, 10 and so on up to 145
    /// go back, which leaves 120 spread over the whole range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)] // enough gone back to the pool that the survivors' places close up
    public void Among_many_bars_each_changed_pawns_bar_catches_up_and_the_others_stay_right(int killed)
    {
        var pawns = new List<Pawn>();
        var bars = new List<HealthBar>();
        for (int i = 0; i < 150; i++)
        {
            pawns.Add(GroupWorld.SpawnPawn(new Vector3(i, 0f, 0f)));
            bars.Add(Attach(pawns[i]));
        }
        Frame();
        for (int i = 0; i < killed; i++) pawns[i * 5].GetDamage(1000f);
        // The dead pawns' bars leave in this frame, so the changes below reach the survivors after
        // any places have shifted.
        Frame();
        // Across the first, second and last of the bars' places, after the ones before them have left.
        for (int i = 0; i < pawns.Count; i++)
        {
            // && binds tighter than ||, so this skips the dead, and of the living those that are
            // neither 3 modulo 7 nor in the list. The listed indices lie on either side of 64 and
            // 128 and at the very end; none is a multiple of 5, so all of them survive the
            // killing.
            if (!pawns[i].alive || i % 7 != 3 && i is not (63 or 64 or 127 or 128 or 149)) continue;
            // Even pawns only move and odd ones only lose health, so each kind of change has to be
            // noticed without the other. The damage is at most 49 of 100, so nobody else dies.
            if (i % 2 == 0) pawns[i].transform.localPosition += new Vector3(0f, 0f, 5f + i);
            else pawns[i].GetDamage(10f + i % 40);
        }
        Frame();
        // Every bar is checked, not just the changed ones: an update written to the wrong bar
        // would show up on a neighbour.
        for (int i = 0; i < pawns.Count; i++)
        {
            var pawn = pawns[i];
            var bar = bars[i];
            if (!pawn.alive)
            {
                Assert.False(bar.gameObject.activeSelf);
                continue;
            }
            var top = pawn.transform.position + new Vector3(0f, pawn.height + 0.5f, 0f);
            Assert.True(Vector3.Distance(top, bar.transform.position) < 1e-4f, "bar " + i + " at " + bar.transform.position + ", its pawn's top at " + top);
            Assert.Equal(1.9f * pawn.currentHealth / pawn.maxHealth, bar.progress!.transform.localScale.X, 5);
        }
        Assert.Equal(pawns.Count - killed, HealthBarSystem.For(w.world).activeCount);
    }
    /// <summary>
    /// Guards the case of one pawn with several bars: giving the first bar another pawn must not
    /// cut the second off from the old one.
    /// </summary>
    [Fact]
    public void Two_bars_over_one_pawn_both_follow_it_and_the_one_kept_follows_on_after_the_other_moves_to_another_pawn()
    {
        var pawn = GroupWorld.SpawnPawn(Vector3.Zero, height: 2f);
        var first = Attach(pawn);
        var second = Attach(pawn);
        Frame();
        pawn.transform.localPosition = new Vector3(3f, 0f, 0f);
        Frame();
        Assert.True(Vector3.Distance(new Vector3(3f, 2.5f, 0f), first.transform.position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(3f, 2.5f, 0f), second.transform.position) < 1e-5f);

        first.pawn = GroupWorld.SpawnPawn(new Vector3(-4f, 0f, 0f), height: 1f);
        // Lets the first bar settle on its new pawn, so that the moves below test following rather
        // than the change of pawn.
        Frame();
        pawn.transform.localPosition = new Vector3(6f, 0f, 1f);
        first.pawn.transform.localPosition = new Vector3(-4f, 0f, 2f);
        Frame();
        Assert.True(Vector3.Distance(new Vector3(6f, 2.5f, 1f), second.transform.position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-4f, 1.5f, 2f), first.transform.position) < 1e-5f);
    }
}
