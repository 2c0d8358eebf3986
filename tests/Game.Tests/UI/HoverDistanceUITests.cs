/*
 * Covers hover labels from placement to fading, and the trigger volume that switches them. xUnit
 * makes a new instance for each test, so each one gets its own world and a label that starts
 * hidden. Tests call SetActive, or let a HoverDistanceUITrigger do it, then step the world clock
 * and read the label's active object and alpha. The timings rest on a fade that lasts one second.
 */
using Goldmarch.Content.UI;
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class HoverDistanceUITests : IDisposable
{
    private readonly UiWorld w = new();
    /// <summary>
    /// Field initialisers run in textual order, so the world exists before this label is built.
    /// </summary>
    private readonly HoverDistanceUI label = HudBuilder.CreateHoverLabel("SKINS", new Vector3(0f, 3f, 0f));

    public void Dispose() => w.Dispose();

    private bool shown => label.activeObject.activeSelf;

    private float alpha => label.canvasGroup.alpha;

    [Fact]
    public void Labels_made_for_a_building_float_over_it_wherever_it_stands()
    {
        var building = new GameObject("Barrack");
        // With x and z away from zero, a label that ignored its parent would land at (0, 3, 0) and
        // fail.
        building.transform.position = new Vector3(-21f, 0f, -32f);
        var hover = HudBuilder.CreateHoverLabel("BARRACK", new Vector3(0f, 3f, 0f), building.transform);
        var cost = HudBuilder.CreateCostLabel(Goldmarch.Game.Resources.ResourceType.Gold, new Vector3(0f, 3f, 0f), building.transform);
        Assert.Equal(new Vector3(-21f, 3f, -32f), hover.transform.position);
        Assert.Equal(new Vector3(-21f, 3f, -32f), cost.transform.position);
    }

    [Fact]
    public void It_fades_in_at_once_shown_and_fades_out_before_it_hides()
    {
        Assert.False(shown);
        label.SetActive(true);
        Assert.True(shown);
        w.StepSeconds(0.5);
        Assert.InRange(alpha, 0.1f, 0.9f);
        w.StepSeconds(0.5);
        Assert.Equal(1f, alpha);

        label.SetActive(false);
        // Just short of the full second the label must still be active and faintly visible; 1.05 s
        // after the call it is hidden. Hiding at the start would cut off the fade.
        w.StepSeconds(0.95);
        Assert.True(shown);
        Assert.True(alpha > 0f);
        w.StepSeconds(0.1);
        Assert.False(shown);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void A_fade_out_cut_short_by_a_fade_in_never_hides_the_label_later()
    {
        label.SetActive(true);
        w.StepSeconds(1);
        label.SetActive(false);
        w.StepSeconds(0.5);
        label.SetActive(true);
        // The interrupted fade-out had half a second left, so two seconds go well past the moment
        // at which its hide would have run.
        w.StepSeconds(2);
        Assert.True(shown);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void Asking_for_the_state_it_already_has_starts_no_new_fade()
    {
        label.SetActive(true);
        w.StepSeconds(1);
        label.SetActive(false);
        var fade = label.fadeTween;
        w.StepSeconds(0.5);
        label.SetActive(false);
        Assert.Same(fade, label.fadeTween);
        // This is 1.05 s after the first call but 0.55 s after the second, so a restarted fade
        // would still be showing the label.
        w.StepSeconds(0.55);
        Assert.False(shown); // one second after the first call, not after the second
    }

    [Fact]
    public void Its_volume_places_it_at_the_first_frame_and_shows_it_while_something_is_inside()
    {
        var volume = new GameObject("skin shop");
        volume.transform.position = new Vector3(10f, 0f, 0f);
        volume.AddComponent<SphereCollider>().radius = 2f;
        var trigger = volume.AddComponent<HoverDistanceUITrigger>();
        trigger.ui = label;
        trigger.updateUIPosition = true;
        trigger.positionOffset = new Vector3(0f, 4f, 0f);
        var hero = new GameObject("hero");
        hero.AddComponent<SphereCollider>().radius = 0.5f;

        // No collider touches the volume yet: it spans x from 8 to 12, while the hero at the
        // origin reaches 0.5. The label is placed all the same, at volume position plus offset.
        w.Step();
        Assert.Equal(new Vector3(10f, 4f, 0f), label.transform.position);
        Assert.False(label.isActive);

        hero.transform.position = new Vector3(9f, 0f, 0f);
        w.Step();
        Assert.True(label.isActive);
        hero.transform.position = Vector3.Zero;
        w.Step();
        Assert.False(label.isActive);
    }
}
