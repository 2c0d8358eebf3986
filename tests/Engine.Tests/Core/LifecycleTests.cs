/*
 * Checks when the engine calls a behaviour's callbacks and what Instantiate, Destroy and
 * activation do to objects. Most tests build Probe behaviours, step the world and compare the
 * journal, a list of "tag.Callback" lines in call order. The journal is static per thread, so the
 * constructor replaces it, and tests clear it once setup is done to keep only the lines they are
 * about. Link and ChildFinder serve the tests on copied references and on lookups made during
 * Awake.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class LifecycleTests : IDisposable
{
    private readonly WorldFixture f = new();

    public LifecycleTests() => Probe.journal = new List<string>();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// AddComponent on an active object runs Awake and OnEnable at once, before the tag is set, so
    /// they are logged under the default "p"; the final Clear drops them. An inactive object is
    /// switched off before the probe is added, so its Awake is still to come.
    /// </summary>
    private static Probe Make(string tag, bool active = true)
    {
        var go = new GameObject(tag);
        if (!active) go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.tag = tag;
        Probe.journal.Clear();
        return p;
    }

    [Fact]
    public void Awake_and_OnEnable_run_inside_the_creating_call_and_Start_before_the_first_Update()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.journal);
        f.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, Probe.journal);
    }

    [Fact]
    public void Instantiate_runs_Awake_inside_the_call_so_an_override_set_afterwards_survives_Start()
    {
        var prefab = new Prefab("unit", () =>
        {
            var go = new GameObject("unit");
            var p = go.AddComponent<Probe>();
            p.configured = 5;
            p.onAwake = x => x.configured *= 10; // delegates are not copied, so this never runs on copies
            return go;
        });
        var copy = EngineObject.Instantiate(prefab).GetComponent<Probe>()!;
        Assert.Contains("p.Awake", Probe.journal);
        Assert.DoesNotContain("p.Start", Probe.journal);
        Assert.Equal(5, copy.configured);
        Assert.Equal(1, copy.RuntimeCounter); // runtime state starts from construction, not the template
        // Written after Awake ran inside Instantiate and before Start runs in the next step, which
        // is where a spawner would set its overrides.
        copy.configured = 7;
        f.Step();
        Assert.Equal(7, copy.configured);
        Assert.Equal("unit(Clone)", copy.gameObject.name);
    }

    [Fact]
    public void Inactive_copies_run_no_callbacks_until_first_activated()
    {
        var p = Make("x", active: false);
        Assert.Empty(Probe.journal);
        f.Step(2);
        Assert.Empty(Probe.journal);
        p.gameObject.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Probe.journal);
        f.Step();
        Assert.Equal("x.Start", Probe.journal[2]);
    }

    [Fact]
    public void Object_created_during_Update_gets_its_first_Update_next_frame()
    {
        var spawner = Make("s");
        Probe? child = null;
        spawner.onUpdate = _ =>
        {
            // Only the first Update spawns; without this guard a child would be made in each
            // frame.
            if (child != null) return;
            var go = new GameObject("c");
            child = go.AddComponent<Probe>();
            child.tag = "c";
        };
        f.Step();
        Assert.DoesNotContain("c.Update", Probe.journal);
        Assert.DoesNotContain("c.Start", Probe.journal);
        Probe.journal.Clear();
        f.Step();
        // Start runs ahead of the frame's Updates, so the child's Start comes before the spawner's
        // Update although the spawner is older.
        Assert.Equal(new[] { "c.Start", "s.Update", "c.Update" }, Probe.journal.Where(l => !l.EndsWith("LateUpdate")));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_reads_as_none()
    {
        var p = Make("d");
        f.Step();
        Probe.journal.Clear();
        bool aliveInsideFrame = false;
        p.onUpdate = x =>
        {
            EngineObject.Destroy(x.gameObject);
            aliveInsideFrame = x.gameObject.IsAlive && x.gameObject != null;
        };
        f.Step();
        Assert.True(aliveInsideFrame);
        // The object still gets its LateUpdate in the frame that destroys it; OnDisable and
        // OnDestroy follow after that.
        Assert.Equal(new[] { "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Probe.journal);
        // The reference itself is not null, as the member reads below show. The engine's own
        // comparison and bool conversion report a destroyed object as none.
        Assert.True(p == null);
        Assert.False(p);
        Assert.False(p!.IsAlive);
        Assert.True(p!.gameObject == null);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        var parent = Make("parent");
        var child = new GameObject("child").AddComponent<Probe>();
        child.tag = "child";
        child.transform.SetParent(parent.transform);
        f.Step();
        Probe.journal.Clear();
        parent.gameObject.SetActive(false);
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable" }, Probe.journal);
        // activeSelf is the child's own switch and stays on; activeInHierarchy also depends on the
        // parents.
        Assert.True(child.gameObject.activeSelf);
        Assert.False(child.gameObject.activeInHierarchy);
        Probe.journal.Clear();
        f.Step();
        Assert.Empty(Probe.journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_updates_and_reenabling_does_not_restart_it()
    {
        var p = Make("e");
        f.Step();
        Probe.journal.Clear();
        p.enabled = false;
        f.Step();
        p.enabled = true;
        f.Step();
        // The journal covers two steps: the disabled one adds no update, and the enabled one adds
        // no second Start.
        Assert.Equal(new[] { "e.OnDisable", "e.OnEnable", "e.Update", "e.LateUpdate" }, Probe.journal);
    }

    [Fact]
    public void An_exception_in_one_Update_is_logged_and_the_frame_goes_on()
    {
        var bad = Make("bad");
        var good = Make("good");
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        f.Step();
        Assert.Contains("good.Update", Probe.journal);
        Assert.Single(f.log.Errors);
        Assert.Contains("boom", f.log.Errors.First());
    }

    [Fact]
    public void Component_lookups_are_polymorphic_and_children_first_search_skips_inactive_objects()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform);
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        // Asking for the base type finds the Probe too, since the lookup accepts derived types.
        Assert.NotNull(root.GetComponentInChildren<Behaviour>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy_and_shares_outside_ones()
    {
        var outside = new GameObject("outside");
        var prefab = new Prefab("linked", () =>
        {
            var go = new GameObject("linked");
            var child = new GameObject("child");
            child.transform.SetParent(go.transform);
            child.transform.localPosition = new Vector3(1, 2, 3);
            var link = go.AddComponent<Link>();
            link.inside = child;
            link.outside = outside;
            // The list mixes both kinds of reference: the copy must get its own list, with the
            // child replaced by the copied child and the outside object kept.
            link.list = new List<GameObject> { child, outside };
            return go;
        });
        var copy = EngineObject.Instantiate(prefab, new Vector3(10, 0, 0), Quaternion.Identity);
        var l = copy.GetComponent<Link>()!;
        Assert.Same(copy.transform.GetChild(0).gameObject, l.inside);
        Assert.Same(outside, l.outside);
        Assert.Same(l.inside, l.list![0]);
        Assert.NotSame(prefab.template.GetComponent<Link>()!.list, l.list);
        // The copy's root is at (10, 0, 0) and the child's local offset is (1, 2, 3), which add up
        // to (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), l.inside!.transform.position);
    }

    [Fact]
    public void An_Awake_finds_the_active_children_of_its_object_whether_created_active_or_activated_later()
    {
        var prefab = new Prefab("unit", () =>
        {
            var go = new GameObject("unit");
            go.AddComponent<ChildFinder>();
            // The inactive child is added ahead of the active one, so a search that failed to skip
            // it would return "hidden" first.
            var hidden = new GameObject("hidden");
            hidden.transform.SetParent(go.transform);
            hidden.AddComponent<Probe>().tag = "hidden";
            hidden.SetActive(false);
            var model = new GameObject("model");
            model.transform.SetParent(go.transform);
            model.AddComponent<Probe>().tag = "model";
            return go;
        });
        var copy = EngineObject.Instantiate(prefab);
        Assert.Equal("model", copy.GetComponent<ChildFinder>()!.found!.tag);
        // Nothing but the copy's active child appears, so building the template ran no probe
        // callbacks, nor did the hidden child.
        Assert.Equal(new[] { "model.Awake", "model.OnEnable" }, Probe.journal);

        var asleep = EngineObject.Instantiate(prefab);
        asleep.SetActive(false);
        // The source of this copy has already found its model, so the null below shows two things:
        // the field is not cloned, and no Awake runs while the copy is inactive.
        var late = EngineObject.Instantiate(asleep);
        Assert.Null(late.GetComponent<ChildFinder>()!.found);
        late.SetActive(true);
        Assert.Equal("model", late.GetComponent<ChildFinder>()!.found!.tag);
    }

    public sealed class ChildFinder : Behaviour
    {
        /// <summary>
        /// Left out of cloning, so a value here was found by this instance's own Awake.
        /// </summary>
        [NonCloned] public Probe? found;

        protected internal override void Awake() => found = GetComponentInChildren<Probe>();
    }

    public sealed class Link : Behaviour
    {
        public GameObject? inside;
        public GameObject? outside;
        public List<GameObject>? list;
    }
}
