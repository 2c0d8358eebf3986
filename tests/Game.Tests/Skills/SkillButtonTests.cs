/*
 * Checks that a skill, when it starts, hooks its press onto its button only if that button has not
 * been destroyed.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Skills;

namespace Goldmarch.Game.Tests.Skills;

public class SkillButtonTests : IDisposable
{
    private readonly WorldFixture w = new(seed: 7);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false, 1)]
    // A destroyed button only looks null through ==: a skill must not hang its press on it.
    [InlineData(true, 0)]
    public void A_skill_listens_to_its_button_only_while_the_button_lives(bool destroyFirst, int listeners)
    {
        var button = new GameObject("SkillButton").AddComponent<Button>();
        if (destroyFirst)
        {
            EngineObject.Destroy(button.gameObject);
            // The step completes the destruction. The C# reference stays usable, so the listener
            // count can still be read at the end.
            w.Step();
        }
        var skill = new GameObject("Skill").AddComponent<SkillButtonController>();
        skill.button = button;
        w.Step();

        Assert.Equal(listeners, button.onClick.Count);
    }
}
