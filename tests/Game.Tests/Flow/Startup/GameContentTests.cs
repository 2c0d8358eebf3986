/*
 * Loads the game content from a private copy of the content folder, so the tests can damage files
 * without touching the shipped ones. xUnit creates a new instance for each test case, so the
 * constructor copies and Dispose deletes around each one, and no damage carries over to the next.
 */
using Goldmarch.Content;
using Goldmarch.Content.Game;
using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Flow.Startup;

public sealed class GameContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "goldmarch-content-" + Guid.NewGuid().ToString("N"));

    public GameContentTests()
    {
        foreach (var file in Directory.GetFiles(ContentFiles.Directory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders in place; their directories must exist before
            // File.Copy.
            var target = Path.Combine(folder, Path.GetRelativePath(ContentFiles.Directory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_visual_preset_is_read_with_the_other_files_and_a_broken_one_stops_the_load()
    {
        // This is a plain text replacement: if the preset no longer contains exactly this text,
        // nothing changes and the assertion on 35 fails.
        File.WriteAllText(Path.Combine(folder, "visual_preset.json"),
            File.ReadAllText(Path.Combine(folder, "visual_preset.json")).Replace("\"cameraFov\": 20", "\"cameraFov\": 35"));
        Assert.Equal(35f, GameContent.Load(folder).visualPreset.cameraFov);

        File.WriteAllText(Path.Combine(folder, "visual_preset.json"), "{ \"cameraPitch\": 120 ");
        var e = Assert.Throws<DataFileException>(() => GameContent.Load(folder));
        Assert.Contains("visual_preset.json", e.Message);
    }

    [Theory]
    [InlineData("barracks.json")]
    [InlineData("hero.json")]
    [InlineData("hero_levels.json")]
    [InlineData("barrack_upgrade_tree.json")]
    public void A_broken_tuning_table_stops_the_load_and_is_named(string file)
    {
        // The value and closing brace are missing, so the file fails as JSON before any tuning
        // rule matters.
        File.WriteAllText(Path.Combine(folder, file), "{ \"broken\": ");
        var e = Assert.Throws<DataFileException>(() => GameContent.Load(folder));
        Assert.Contains(e.errors, x => x.file.EndsWith(file, StringComparison.Ordinal));
    }
}
