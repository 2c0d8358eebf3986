/*
 * Checks that GameContent.Load reads its tuning files from the folder it is given and refuses a
 * broken one by name. xUnit makes a new instance for each test case, so the constructor copies the
 * shipped content into a uniquely named temporary folder and Dispose deletes it again. The tests
 * rewrite one file in that copy and then load the whole folder, so the shipped data stays
 * untouched.
 */
using Goldmarch.Content;
using Goldmarch.Content.Game;
using Goldmarch.Engine;
using Goldmarch.Game.Tests.Flow.Director;

namespace Goldmarch.Game.Tests.Flow.Startup;

public sealed class GameContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "goldmarch-content-" + Guid.NewGuid().ToString("N"));

    public GameContentTests()
    {
        foreach (var file in Directory.GetFiles(ContentFiles.Directory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so the copy has the same layout as the source.
            var target = Path.Combine(folder, Path.GetRelativePath(ContentFiles.Directory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_visual_preset_is_read_with_the_other_files_and_a_broken_one_stops_the_load()
    {
        // Replace returns the text unchanged when nothing matches, so the shipped file must spell
        // this setting exactly so; otherwise the check for 35 fails.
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
    [InlineData("spell_tower.json")]
    public void A_broken_tuning_table_stops_the_load_and_is_named(string file)
    {
        File.WriteAllText(Path.Combine(folder, file), "{ \"broken\": ");
        var e = Assert.Throws<DataFileException>(() => GameContent.Load(folder));
        Assert.Contains(e.errors, x => x.file.EndsWith(file, StringComparison.Ordinal));
    }

    [Fact]
    public void The_spell_tower_rests_as_long_as_its_data_file_says()
    {
        File.WriteAllText(Path.Combine(folder, "spell_tower.json"), "{ \"cooldown\": 42 }");
        using var fx = new DirectorWorld(p => p.levelData.chapter = 2, GameContent.Load(folder));
        var tower = fx.director.map.spellTower!;
        Assert.Equal(42f, tower.cooldown);

        // The throw needs the hero near the tower. Only a few frames pass, so nearly the whole 42
        // must still remain.
        fx.director.heroController.transform.position = tower.transform.position + new Vector3(0f, 0f, -2.5f);
        fx.Step(3);
        Assert.Equal(1, tower.ThrowCount);
        Assert.InRange(tower.RemainingCooldown, 41.5f, 42f);
    }
}
