/*
 * Checks that a PartsRenderer draws several box and sphere parts as one body item, with a palette
 * of matrices and colours, and that the parts go back to separate items when one cannot be merged
 * or the renderer is off or gone. Most tests build a unit with Build, change it, call f.Step and
 * only then read CollectRenderList, because that list is what they judge. Objects are created
 * without naming a world and land in the one held by f. Build passes its parts in a fixed order,
 * torso, head, hand, and the palette indexes 0, 1 and 2 used throughout depend on it.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class PartsRendererTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees objects left by
    /// another. The static Build relies on this field being set first, as it makes its objects
    /// without being handed the world.
    /// </summary>
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Turns one joint about Z by roll and counts its calls, so a test can tell a skipped pose from
    /// one that merely looks the same. Set arm before the unit is first drawn, as Pose uses it
    /// without a null check.
    /// </summary>
    private sealed class ArmPoser : Poser
    {
        public Transform? arm;
        public float roll;
        public int poses;

        protected internal override void Pose(float deltaTime)
        {
            poses++;
            // Only a rotation is given, so the joint keeps its built offset from its parent and
            // turns about its own pivot.
            SetPose(AddJoint(arm!), Rotation.Euler(0f, 0f, roll));
        }
    }

    private sealed class Body
    {
        public PartsRenderer body = null!;
        public ShapeRenderer torso = null!;
        public ShapeRenderer head = null!;
        public ShapeRenderer hand = null!;
        public Transform arm = null!;
    }

    // A body 10 ahead of the camera: a box torso, a sphere head and a box hand on an arm that a poser turns.
    private static Body Build(bool withCamera = true)
    {
        // A second unit in the same world is built without a camera, so that one main camera
        // serves both.
        if (withCamera)
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            camera.isMain = true;
            camera.aspect = 1f;
        }
        var root = new GameObject("unit");
        // The camera stays unturned at the origin and looks along +Z, so z = 10 is in view and z =
        // -10 is behind it. Tests move the root between the two to show and hide the whole unit.
        root.transform.localPosition = new Vector3(0f, 0f, 10f);
        var b = new Body
        {
            torso = Part("torso", ShapeKind.Box, root.transform, new Vector3(0f, 1f, 0f), Color.red),
            head = Part("head", ShapeKind.Sphere, root.transform, new Vector3(0f, 2f, 0f), Color.green),
        };
        b.arm = new GameObject("arm").transform;
        b.arm.SetParent(root.transform, false);
        b.arm.localPosition = new Vector3(1f, 1.5f, 0f);
        // The hand is a child of the arm, not of the root, so a turn of the arm carries it. At
        // rest the arm pivot is at (1, 1.5, 10) and the hand at (1, 1, 10).
        b.hand = Part("hand", ShapeKind.Box, b.arm, new Vector3(0f, -0.5f, 0f), Color.blue);
        // Part switches shadows off, which leaves the torso as the only caster and lets a test
        // compare the body's shadow bounds with the torso's alone.
        b.torso.castShadow = true;
        b.body = root.AddComponent<PartsRenderer>();
        // This has to follow the parenting above, since SetParts refuses a part that is not below
        // the body. The array order becomes the order of the palette slots.
        b.body.SetParts(new[] { b.torso, b.head, b.hand });
        return b;
    }

    private static ShapeRenderer Part(string name, ShapeKind shape, Transform parent, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = shape;
        // Each part gets a material of its own, so recolouring or texturing one part does not
        // touch the others.
        r.material = new Material(name, color);
        r.castShadow = false;
        return r;
    }

    /// <summary>
    /// Allows a small distance because turning by a quaternion leaves rounding errors that an exact
    /// comparison would trip over.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    [Fact]
    public void A_body_is_one_item_whose_palette_holds_each_parts_posed_matrix_and_colour()
    {
        var b = Build();
        var poser = b.body.gameObject.AddComponent<ArmPoser>();
        poser.arm = b.arm;
        poser.roll = 90f;
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Blend", 0.5f);
        b.head.SetPropertyBlock(block);
        f.Step();

        var list = f.world.rendering.CollectRenderList();
        // The parts must not also be listed singly, or they would be drawn twice.
        Assert.Equal(0, list.items.Length);
        var item = Assert.Single(list.bodies.ToArray());
        Assert.Same(b.body, item.renderer);
        // The palette is shared by the bodies in the list, so a part's index counts from its
        // item's firstPart and not from zero.
        var palette = list.palette.Slice(item.firstPart, item.partCount);
        Assert.Equal(3, palette.Length);
        Assert.Equal(b.torso.transform.localToWorldMatrix, palette[0].matrix);
        Assert.Equal(Color.red, palette[0].color);
        // The head flashes half way to white.
        Assert.Equal(new Color(0.5f, 1f, 0.5f), palette[1].color);
        // The hand hangs from the turned arm: half a unit below a pivot turned a quarter about Z ends up beside it.
        var hand = Vector3.Transform(Vector3.Zero, palette[2].matrix);
        // The arm pivot is at (1, 1.5, 10). The offset (0, -0.5, 0) turned 90 degrees about Z
        // becomes (0.5, 0, 0), which gives (1.5, 1.5, 10).
        Near(new Vector3(1.5f, 1.5f, 10f), hand);
        // Its transform itself stays as built.
        Near(new Vector3(1f, 1f, 10f), b.hand.transform.position);
        Assert.True(item.castShadow);
        Near(b.torso.bounds.center, item.shadowBounds.center);
    }

    [Fact]
    public void A_hidden_part_is_drawn_collapsed_and_the_body_follows_its_parts_on_screen()
    {
        var b = Build();
        b.hand.gameObject.SetActive(false);
        f.Step();
        var list = f.world.rendering.CollectRenderList();
        var item = Assert.Single(list.bodies.ToArray());
        // With only M44 set, each vertex lands on the origin, so the part's triangles have no
        // area. The slot itself must stay, because the merged mesh's vertices refer to parts by
        // index.
        Assert.Equal(new Matrix4x4 { M44 = 1f }, list.palette[item.firstPart + 2].matrix);
        Assert.True(b.body.isVisible);

        // Seen exactly when a part is seen, so animators culled by visibility behave as before.
        b.body.transform.localPosition = new Vector3(0f, 0f, -10f);
        f.Step();
        Assert.False(b.torso.isVisible);
        Assert.False(b.body.isVisible);
        Assert.Equal(0, f.world.rendering.CollectRenderList().bodies.Length);
    }

    /// <summary>
    /// Uses the pose count as evidence: 1 after the first draw, still 1 after three frames behind
    /// the camera, and 2 once the unit is back in view.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_out_of_view_is_not_posed_and_one_coming_into_view_is_drawn_with_a_fresh_pose(bool bodyIsJoint)
    {
        var b = Build();
        var poser = b.body.gameObject.AddComponent<ArmPoser>();
        // The body's own object may be a joint too (a unit's model bobs and falls).
        poser.arm = bodyIsJoint ? b.body.transform : b.arm;
        f.Step();
        Assert.Single(f.world.rendering.CollectRenderList().bodies.ToArray());
        Assert.Equal(1, poser.poses);

        b.body.transform.localPosition = new Vector3(0f, 0f, -10f);
        // Each round collects the list as well as stepping, because an ArmPoser poses on
        // collection and a step alone would prove nothing.
        for (int i = 0; i < 3; i++)
        {
            f.Step();
            Assert.Equal(0, f.world.rendering.CollectRenderList().bodies.Length);
        }
        Assert.Equal(1, poser.poses);

        // Changed while the unit is out of view, so a pose kept from the first draw would still
        // have roll 0 and fail the last comparison.
        poser.roll = 90f;
        b.body.transform.localPosition = new Vector3(0f, 0f, 10f);
        f.Step();
        var list = f.world.rendering.CollectRenderList();
        var item = Assert.Single(list.bodies.ToArray());
        Assert.Equal(2, poser.poses);
        // A turn of the body's own object moves the torso in slot 0, while a turn of the arm moves
        // only the hand in slot 2. The transforms are not changed by posing, so localToWorldMatrix
        // gives the unposed matrix to compare with.
        var turned = bodyIsJoint ? list.palette[item.firstPart].matrix : list.palette[item.firstPart + 2].matrix;
        var built = bodyIsJoint ? b.torso.transform.localToWorldMatrix : b.hand.transform.localToWorldMatrix;
        Assert.NotEqual(built, turned);
        f.AssertNoErrors();
    }

    /// <summary>
    /// Each name must have a case in Change. A name without one would alter neither body, and the
    /// test would pass without checking anything.
    /// </summary>
    public static TheoryData<string> LaterChanges => new()
    {
        "material colour", "new material", "flash", "moved part", "turned arm", "hidden part", "disabled part",
        "no shadow", "see-through", "textured", "reshaped", "facing camera", "posed arm",
    };

    /// <summary>
    /// Runs on a body that was already drawn and on a new one, so each case sets fixed values,
    /// local to the unit, that leave both in the same state.
    /// </summary>
    private static void Change(Body b, string change)
    {
        switch (change)
        {
            // Edits the material in place, so the renderer still holds the same reference. The
            // next case swaps the reference instead; a body that noticed only one of the two would
            // keep an old colour.
            case "material colour": b.head.material!.color = Color.yellow; break;
            case "new material": b.head.material = new Material("gold", Color.yellow); break;
            case "flash":
                var block = new MaterialPropertyBlock();
                block.SetFloat("_Blend", 0.7f);
                b.torso.SetPropertyBlock(block);
                break;
            case "moved part": b.hand.transform.localPosition = new Vector3(0.3f, -0.8f, 0.2f); break;
            // Turns the real transform, whereas "posed arm" leaves the transform alone and turns
            // the arm through a poser.
            case "turned arm": b.arm.localRotation = Rotation.Euler(0f, 30f, 60f); break;
            case "hidden part": b.hand.gameObject.SetActive(false); break;
            case "disabled part": b.head.enabled = false; break;
            case "no shadow": b.torso.castShadow = false; break;
            case "see-through": b.head.material = new Material("glass", new Color(1f, 1f, 1f, 0.5f)); break;
            case "textured": b.head.material!.mainTexture = new Texture2D(2, 2); break;
            case "reshaped": b.head.shape = ShapeKind.Cone; break;
            case "facing camera": b.body.faceCamera = true; break;
            case "posed arm":
                var poser = b.body.gameObject.AddComponent<ArmPoser>();
                poser.arm = b.arm;
                poser.roll = 50f;
                break;
        }
    }

    /// <summary>
    /// Draws one body, changes it, then builds a second at the same place with the same change and
    /// expects equal output. The second was never drawn before, so it cannot carry stale values,
    /// and the expected numbers need not be written out for each change.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void A_body_drawn_before_a_change_draws_as_one_built_with_it(string change)
    {
        // The body keeps its parts' matrices and colours between frames; each change must reach what it draws.
        var before = Build();
        f.Step();
        Assert.Single(f.world.rendering.CollectRenderList().bodies.ToArray());
        Change(before, change);
        var fresh = Build(withCamera: false);
        Change(fresh, change);
        f.Step();

        var list = f.world.rendering.CollectRenderList();
        // If the change prevents merging, both units fall back to single items: a see-through head
        // gives six items, three of them below the first unit. If they merge, both counts are
        // zero.
        Assert.Equal(0, list.items.Length % 2);
        Assert.Equal(list.items.Length / 2, list.items.ToArray().Count(i => i.renderer.transform.IsChildOf(before.body.transform)));
        var bodies = list.bodies.ToArray();
        // Either both units are merged or neither is.
        Assert.Equal(bodies.Count(x => ReferenceEquals(x.renderer, fresh.body)), bodies.Count(x => ReferenceEquals(x.renderer, before.body)));
        // Without merged bodies there is no palette to compare, and the item counts above have
        // done the checking.
        if (bodies.Length == 0) return;
        var a = bodies.Single(x => ReferenceEquals(x.renderer, before.body));
        var c = bodies.Single(x => ReferenceEquals(x.renderer, fresh.body));
        // The two bodies start at different places in the palette, so slots are matched by their
        // offset from each firstPart.
        for (int i = 0; i < a.partCount; i++)
        {
            Assert.Equal(list.palette[c.firstPart + i].matrix, list.palette[a.firstPart + i].matrix);
            Assert.Equal(list.palette[c.firstPart + i].color, list.palette[a.firstPart + i].color);
        }
        Assert.Equal(c.castShadow, a.castShadow);
        Assert.Equal(c.shadowBounds, a.shadowBounds);
        f.AssertNoErrors();
    }

    public static TheoryData<string> Unmergeable => new() { "see-through", "textured", "reshaped" };

    /// <summary>
    /// One unsuitable part is enough to split the whole body: three single items are expected, not
    /// a merged pair plus one, and no palette entries are left behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unmergeable))]
    public void A_part_that_cannot_be_merged_makes_the_body_draw_part_by_part(string change)
    {
        var b = Build();
        switch (change)
        {
            case "see-through":
                b.head.material = new Material("glass", new Color(1f, 1f, 1f, 0.5f));
                break;
            case "textured":
                b.head.material!.mainTexture = new Texture2D(2, 2);
                break;
            case "reshaped":
                // SetParts has already run with a sphere in this slot, so the head no longer has
                // the shape it was listed with.
                b.head.shape = ShapeKind.Cone;
                break;
        }
        f.Step();
        var list = f.world.rendering.CollectRenderList();
        Assert.Equal(0, list.bodies.Length);
        Assert.Equal(0, list.palette.Length);
        Assert.Equal(3, list.items.Length);
    }

    /// <summary>
    /// Goes through three states of one unit: renderer disabled, enabled again, and destroyed. The
    /// parts must be drawn exactly one way in each, never both and never not at all.
    /// </summary>
    [Fact]
    public void With_the_body_renderer_off_the_parts_draw_on_their_own()
    {
        var b = Build();
        b.body.enabled = false;
        f.Step();
        var list = f.world.rendering.CollectRenderList();
        Assert.Equal(0, list.bodies.Length);
        Assert.Equal(3, list.items.Length);

        // On again: the parts are drawn through it only; gone: on their own for good.
        b.body.enabled = true;
        f.Step();
        list = f.world.rendering.CollectRenderList();
        Assert.Equal(1, list.bodies.Length);
        Assert.Equal(0, list.items.Length);
        // Destroys the component only; the GameObject and its parts live on and must show up as
        // single items again.
        EngineObject.Destroy(b.body);
        f.Step();
        list = f.world.rendering.CollectRenderList();
        Assert.Equal(0, list.bodies.Length);
        Assert.Equal(3, list.items.Length);
    }

    /// <summary>
    /// Copying has to point the new part list at the copied children. If it still named the
    /// originals, the copy would draw them and ignore its own.
    /// </summary>
    [Fact]
    public void A_copy_draws_its_own_parts_merged()
    {
        var b = Build();
        var copy = EngineObject.Instantiate(b.body.gameObject);
        // Two units to the side keeps the copy in view next to the original, so both bodies are
        // listed.
        copy.transform.localPosition = new Vector3(2f, 0f, 10f);
        f.Step();
        var list = f.world.rendering.CollectRenderList();
        Assert.Equal(0, list.items.Length);
        Assert.Equal(2, list.bodies.Length);
        var copied = copy.GetComponent<PartsRenderer>()!;
        Assert.NotSame(b.body.partList[0], copied.partList[0]);
        Assert.True(copied.partList[0].transform.IsChildOf(copy.transform));
        Assert.Same(b.body.mesh, copied.mesh);
    }

    [Fact]
    public void The_merged_mesh_tags_each_vertex_with_its_part_and_is_shared_between_bodies_of_the_same_shapes()
    {
        var a = Build();
        var b = Build(withCamera: false);
        // The meshes are ready as soon as SetParts has run, so this test needs neither a step nor
        // a collection.
        var mesh = a.body.mesh!;
        Assert.Same(mesh, b.body.mesh);
        int box = ShapeMeshes.Box.vertexCount, sphere = ShapeMeshes.Sphere.vertexCount;
        Assert.Equal(2 * box + sphere, mesh.vertexCount);
        var parts = mesh.partSpan;
        // Vertices lie in part order: torso box, head sphere, hand box. Index box - 1 is the
        // torso's last vertex, box is the head's first, and the final one belongs to the hand.
        Assert.Equal(0, parts[box - 1]);
        Assert.Equal(1, parts[box]);
        Assert.Equal(2, parts[mesh.vertexCount - 1]);
        // The coarse level counts the boxes at full detail and reduces only the sphere; the far
        // and tiny levels take a simpler mesh for both shapes.
        Assert.Equal(2 * box + ShapeMeshes.Coarse(ShapeKind.Sphere)!.vertexCount, a.body.coarseMesh!.vertexCount);
        Assert.Equal(2 * ShapeMeshes.Far(ShapeKind.Box)!.vertexCount + ShapeMeshes.Far(ShapeKind.Sphere)!.vertexCount, a.body.farMesh!.vertexCount);
        Assert.Equal(2 * ShapeMeshes.Tiny(ShapeKind.Box)!.vertexCount + ShapeMeshes.Tiny(ShapeKind.Sphere)!.vertexCount, a.body.tinyMesh!.vertexCount);
        Assert.True(a.body.tinyMesh.vertexCount < a.body.farMesh.vertexCount && a.body.farMesh.vertexCount < a.body.coarseMesh.vertexCount);
    }

    [Fact]
    public void Parts_that_are_not_below_the_body_or_have_no_mesh_are_refused_with_the_reason()
    {
        var b = Build();
        var stray = Part("stray", ShapeKind.Box, new GameObject("elsewhere").transform, Vector3.Zero, Color.white);
        // A valid part comes first, so the check has to look past the start of the list to find
        // the stray one.
        var e = Assert.Throws<ArgumentException>(() => b.body.SetParts(new[] { b.torso, stray }));
        Assert.Contains("stray is not below", e.Message);
        // This part is below the body, so the missing custom mesh is the only ground for refusing
        // it.
        var empty = Part("empty", ShapeKind.CustomMesh, b.body.transform, Vector3.Zero, Color.white);
        e = Assert.Throws<ArgumentException>(() => b.body.SetParts(new[] { empty }));
        Assert.Contains("empty needs a mesh", e.Message);
        // Refused lists change nothing.
        Assert.Equal(3, b.body.partList.Length);
    }
}
