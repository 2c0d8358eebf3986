using Goldmarch.Engine;

namespace Goldmarch.Desktop.Tests;

/// <summary>
/// A damaged stored profile never costs the game: the run starts, the bot plays a level on it, and what could
/// not be used is kept aside in the store.
/// </summary>
public sealed class HostileProfileTests
{
    // A pile of ten thousand coins is slow to play on a busy machine; the limit only stops a hung run.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(600);

    [Theory]
    [InlineData("{\"currentHeroSkin\":\"\\ud800\"}", "could not be read")]
    [InlineData("{\"\\udc00\":1}", "could not be read")]
    [InlineData("{\"sessionCount\":3,\"levelData\":{\"heroGold\":2147483647,\"remainingGold\":1000000}}", "are played as 10000")]
    public void The_game_starts_and_plays_on_a_damaged_profile_and_keeps_the_original(string document, string logged)
    {
        using var data = new TempFolder();
        var store = PreferenceStore.OpenInDirectory(data.path);
        store.SetString("user_data", document);
        Assert.True(store.Save());

        var (code, run) = DesktopProcess.Run(Patience, "--headless", "--autoplay", "--smoke", "120", "--data-dir", data.path);
        using (run)
        {
            Assert.True(code == 0, "exit " + code + "\n" + run.Error);
            Assert.Contains("cleared chapter 1 level 1 at ", run.Output);
            Assert.Contains(logged, run.Error);
            Assert.DoesNotContain("Unhandled exception", run.Error);
        }
        var after = PreferenceStore.OpenInDirectory(data.path);
        Assert.Equal(document, after.GetString("user_data.unreadable"));
        Assert.NotEqual(document, after.GetString("user_data"));
    }
}
