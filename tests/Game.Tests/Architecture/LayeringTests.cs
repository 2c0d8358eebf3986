/*
 * Guards the layering of the solution by reflection over the built assemblies.
 */
using System.Reflection;

namespace Goldmarch.Game.Tests.Architecture;

public class LayeringTests
{
    [Theory]
    [InlineData("Goldmarch.Engine", new string[0])]
    [InlineData("Goldmarch.Game", new[] { "Goldmarch.Engine" })]
    [InlineData("Goldmarch.Content", new[] { "Goldmarch.Engine", "Goldmarch.Game" })]
    public void Layers_reference_only_the_layers_below_and_never_the_window_library(string assembly, string[] allowedOwn)
    {
        // The compiler records only references that the code really uses, so an unused project
        // reference does not show up here.
        var refs = Assembly.Load(assembly).GetReferencedAssemblies().Select(r => r.Name!).ToList();
        Assert.DoesNotContain(refs, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        var own = refs.Where(r => r.StartsWith("Goldmarch.", StringComparison.Ordinal)).ToList();
        // The list is an upper limit: missing references pass, and an empty list forbids all of
        // the solution's own assemblies.
        Assert.All(own, r => Assert.Contains(r, allowedOwn));
    }

    [Fact]
    public void Builders_of_scenes_prefabs_and_interfaces_live_in_content_not_in_the_game()
    {
        // Judged by name alone, case-sensitively, with nested types left out.
        string[] builderSuffixes = { "Builder", "Factory", "Prefabs", "Templates", "Model", "Models" };
        var builders = Assembly.Load("Goldmarch.Game").GetTypes()
            .Where(t => !t.IsNested && builderSuffixes.Any(s => t.Name.EndsWith(s, StringComparison.Ordinal)))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(builders);
    }
}
