/*
 * Checks how SingletonComponent finds, creates, keeps and gives up its one instance, and that
 * singletons belong to a world. Small components defined here play the parts: a registry that
 * counts its wake-ups, a peer that unregisters on destruction, one that skips registration and one
 * that asks early. Each test builds its scenes through WorldFixture, steps the world so that
 * loads, unloads and destructions take effect, then reads Instance and IsInstanceExisting. Reading
 * Instance can itself create an object, so tests about absence ask IsInstanceExisting first.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Tests.Common;

/// <summary>A registry singleton that peers unregister from when they are destroyed.</summary>
public sealed class Registry : SingletonComponent<Registry>
{
    private int awakeCount;
    public int unregistered;

    public int AwakeCount => awakeCount;

    protected override void Awake()
    {
        base.Awake();
        awakeCount++;
    }
}

/// <summary>Unregisters from the registry at its destruction, unless the registry is already gone.</summary>
public sealed class RegisteredPeer : Behaviour
{
    protected override void OnDestroy()
    {
        // Instance would create a new registry if none were left, so the flag has to be asked
        // first during teardown.
        if (Registry.IsInstanceExisting) Registry.Instance.unregistered++;
    }
}

/// <summary>A singleton whose creation step does not register it, so only the scene search finds it.</summary>
public sealed class Unregistered : SingletonComponent<Unregistered>
{
    protected override void Awake()
    {
    }
}

/// <summary>Reaches the registry from its own creation step, as a scene's director does.</summary>
public sealed class EarlyUser : Behaviour
{
    public Registry? seen;

    /// <summary>
    /// Gets the registry even when that component's own Awake has yet to run, provided this object
    /// is woken first.
    /// </summary>
    protected override void Awake() => seen = Registry.Instance;
}

public sealed class Settings
{
    public int value;
}

public sealed class SingletonTests
{
    private static string CreationWarning(string typeName) => "Create new instance of " + typeName;

    [Fact]
    public void A_missing_singleton_is_created_once_named_after_its_type_with_one_warning_and_survives_scene_changes()
    {
        using var fx = new WorldFixture(s =>
        {
            var hidden = new GameObject("hidden");
            hidden.AddComponent<Registry>();
            // Switched off while the scene is still being built, before its Awake could register
            // it, so the lookup has to pass it over.
            hidden.SetActive(false);
        });

        var created = Registry.Instance;

        Assert.Equal("Registry", created.gameObject.name);
        Assert.NotSame(fx.FindRoot("hidden")!.GetComponent<Registry>(), created);
        Assert.Equal(1, created.AwakeCount);
        // Index -1 marks the place of objects that outlive scene changes; the fixture's own scene
        // has index 0.
        Assert.Equal(-1, created.gameObject.scene.buildIndex);
        Assert.Same(created, Registry.Instance);
        // Instance was read twice, yet only the first read created something and warned.
        Assert.Equal(new[] { CreationWarning("Registry") }, fx.log.Warnings);
        Assert.True(Registry.IsInstanceExisting);
    }

    [Fact]
    public void Lookup_takes_the_stored_instance_and_otherwise_the_first_active_one_in_the_loaded_scenes()
    {
        using var fx = new WorldFixture(s =>
        {
            new GameObject("registry").AddComponent<Registry>().dontDestroyOnLoad = false;
            // Made before the active one, so a search that counted inactive objects would return
            // this one and fail the name check.
            new GameObject("inactive").AddComponent<Unregistered>().gameObject.SetActive(false);
            new GameObject("unregistered").AddComponent<Unregistered>();
        });

        Assert.Equal("registry", Registry.Instance.gameObject.name);
        Assert.Equal(0, Registry.Instance.gameObject.scene.buildIndex);
        Assert.Equal("unregistered", Unregistered.Instance.gameObject.name);
        Assert.Empty(fx.log.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_user_woken_before_the_scenes_own_instance_is_served_that_instance(bool survivesSceneChanges)
    {
        using var fx = new WorldFixture(s =>
        {
            // Added before the registry so that it wakes first and asks for an instance that has
            // not registered itself yet.
            new GameObject("user").AddComponent<EarlyUser>();
            new GameObject("registry").AddComponent<Registry>().dontDestroyOnLoad = survivesSceneChanges;
        });
        var configured = fx.FindRoot("registry")!.GetComponent<Registry>();

        fx.Step();

        Assert.Same(configured, fx.FindRoot("user")!.GetComponent<EarlyUser>()!.seen);
        Assert.Same(configured, Registry.Instance);
        // Being found early must not make Awake run a second time when the registry's own turn
        // comes.
        Assert.Equal(1, configured!.AwakeCount);
        // Serving the early user must not lose the scope setting: a survivor moves to index -1, a
        // scene-bound instance stays in scene 0.
        Assert.Equal(survivesSceneChanges ? -1 : 0, configured.gameObject.scene.buildIndex);
        Assert.Empty(fx.log.Warnings);
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object_and_leaves_the_instance_and_its_flag_standing()
    {
        using var fx = new WorldFixture(s =>
        {
            new GameObject("first").AddComponent<Registry>();
            new GameObject("second").AddComponent<Registry>();
        });
        var first = fx.FindRoot("first")!;
        var second = fx.FindRoot("second")!;

        fx.Step();

        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(first.GetComponent<Registry>(), Registry.Instance);
        // The duplicate's own OnDestroy has run by now and must not have cleared the flag that
        // belongs to the first.
        Assert.True(Registry.IsInstanceExisting);

        EngineObject.Destroy(first);
        fx.Step();
        Assert.False(Registry.IsInstanceExisting);
        // With the real instance gone, this read creates a replacement, recognisable by its type
        // name instead of "first".
        Assert.Equal("Registry", Registry.Instance.gameObject.name);
    }

    [Fact]
    public void A_surviving_instance_keeps_serving_peers_of_the_next_scene_after_that_scene_discards_its_own_copy()
    {
        using var fx = new WorldFixture(
            s => new GameObject("first").AddComponent<Registry>(),
            moreScenes: (1, s =>
            {
                // Finds the survivor already registered when it wakes, so it destroys its own
                // object.
                new GameObject("copy").AddComponent<Registry>();
                new GameObject("peer").AddComponent<RegisteredPeer>();
            }));
        var first = Registry.Instance;

        // Loaded beside the first scene, which is then unloaded separately, so the two overlap for
        // a while as in a real change of level.
        SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        fx.Step(2);
        SceneManager.UnloadSceneAsync(fx.scene);
        fx.Step(2);
        Assert.True(first.IsAlive);
        Assert.Null(fx.FindRoot("copy"));

        SceneManager.UnloadSceneAsync(SceneManager.GetSceneByBuildIndex(1)!);
        fx.Step(2);
        Assert.Same(first, Registry.Instance);
        // The peer found the flag still set at its destruction and reached the survivor, even
        // though the copy had died before it.
        Assert.Equal(1, first.unregistered);
        Assert.Empty(fx.log.Errors);
    }

    [Fact]
    public void A_scene_scoped_instance_dies_with_its_scene_and_peers_torn_down_after_it_do_not_bring_it_back()
    {
        using var fx = new WorldFixture(
            s =>
            {
                // Created ahead of the peer so that it is torn down first, leaving the peer to run
                // its OnDestroy without a registry.
                new GameObject("registry").AddComponent<Registry>().dontDestroyOnLoad = false;
                new GameObject("peer").AddComponent<RegisteredPeer>();
            },
            moreScenes: (1, _ => new GameObject("other")));
        SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        fx.Step(2);

        SceneManager.UnloadSceneAsync(fx.scene);
        fx.Step(2);

        Assert.False(Registry.IsInstanceExisting);
        Assert.DoesNotContain(fx.world.AllRoots(), g => g.GetComponent<Registry>() != null);
        Assert.Empty(fx.log.Warnings);
        Assert.Empty(fx.log.Errors);
    }

    [Fact]
    public void Each_new_world_starts_without_the_previous_worlds_singletons()
    {
        using var first = new WorldFixture();
        var oldRegistry = Registry.Instance;
        var oldSettings = Singleton<Settings>.Instance;
        oldSettings.value = 5;
        Assert.Same(oldSettings, Singleton<Settings>.Instance);

        // The first fixture is still undisposed here; from this point the statics answer for the
        // newer world.
        using var second = new WorldFixture();

        Assert.False(Registry.IsInstanceExisting);
        var registry = Registry.Instance;
        Assert.NotSame(oldRegistry, registry);
        Assert.Same(second.world, registry.gameObject.World);
        // The 5 written in the first world must not show: a new Settings object starts at 0.
        Assert.Equal(0, Singleton<Settings>.Instance.value);
    }
}
