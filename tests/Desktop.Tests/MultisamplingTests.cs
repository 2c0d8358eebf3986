/*
 * Checks how the multisampling setting and the renderer's name together decide whether samples are
 * kept. Parse turns the variable's text into a Choice; in Keep an explicit on or off wins over the
 * renderer, while auto drops the samples for llvmpipe and softpipe.
 */
using Goldmarch.Desktop.Rendering;

namespace Goldmarch.Desktop.Tests;

public class MultisamplingTests
{
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("", "softpipe", false)]
    [InlineData("auto", "Mesa Intel(R) UHD Graphics 620", true)]
    [InlineData(null, null, true)] // unknown renderer: as the window asked for it
    [InlineData("on", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(" ON ", "llvmpipe", true)]
    [InlineData("off", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("0", "AMD Radeon RX 6600", false)]
    public void Samples_stay_on_a_graphics_card_and_go_on_a_software_renderer_unless_the_variable_says(string? variable, string? renderer, bool keep)
    {
        Assert.Equal(keep, Multisampling.Keep(Multisampling.Parse(variable), renderer));
    }

    [Fact]
    public void An_unknown_value_is_reported_and_read_as_auto()
    {
        var warnings = new List<string>();
        Assert.Equal(Multisampling.Choice.Auto, Multisampling.Parse("sometimes", warnings.Add));
        Assert.Contains("GOLDMARCH_MSAA=sometimes is not one of on, off, auto", Assert.Single(warnings));
        // Both calls share the list, so a count that stays at one shows that a known value adds no
        // warning.
        Assert.Equal(Multisampling.Choice.Off, Multisampling.Parse("off", warnings.Add));
        Assert.Single(warnings);
    }
}
