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
        var refs = Assembly.Load(assembly).GetReferencedAssemblies().Select(r => r.Name!).ToList();
        Assert.DoesNotContain(refs, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        var own = refs.Where(r => r.StartsWith("Goldmarch.", StringComparison.Ordinal)).ToList();
        Assert.All(own, r => Assert.Contains(r, allowedOwn));
    }
}
