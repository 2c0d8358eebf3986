/*
 * Checks how the barrack upgrade tree is read from JSON and which trees are refused. Most cases
 * build a small document with Tree and parse it in memory, while the shipped tree and the missing
 * file go through Load. Faults come in two kinds: a malformed shape, and a well-formed stage that
 * could never be completed. SingleError runs both kinds and hands back the one reported error for
 * its path and reason to be compared.
 */
using Goldmarch.Content;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;

namespace Goldmarch.Game.Tests.Buildings;

public class UnlockTreeFileTests
{
    /// <summary>
    /// A label passed to the parser and expected back in errors; nothing is read from it. Inside
    /// this class the name hides System.IO.File.
    /// </summary>
    private const string File = "tree.json";

    /// <summary>
    /// Pastes each argument unquoted into one stage's types array, so callers supply the quotes and
    /// commas themselves. An empty string yields a stage with no variants.
    /// </summary>
    private static string Tree(params string[] stages) =>
        "{\"barrackUpgradeLevels\":[" + string.Join(",", stages.Select(s => "{\"types\":[" + s + "]}")) + "]}";

    [Fact]
    public void The_shipped_tree_loads_and_offers_every_variant_of_every_site()
    {
        var tree = BarrackUpgradeTree.Load(ContentFiles.PathOf(BarrackUpgradeTree.FileName));
        var listed = tree.barrackUpgradeLevels.SelectMany(l => l.types).ToHashSet();
        // Takes the variants from the enum, so a newly added BarrackType fails here until the
        // shipped tree lists it.
        var all = Enum.GetValues<BarrackType>().Where(t => t != BarrackType.None);
        Assert.All(all, t => Assert.Contains(t, listed));
    }

    [Fact]
    public void Names_and_numbers_both_read_as_types()
    {
        var tree = DataFile.Parse<BarrackUpgradeTree>(Tree("\"Meele1Level1\"", "1, \"Ranger1Level1\""), File);
        // The bare number is the enum's underlying value: 1 reads as Meele1Level2.
        Assert.Equal(new[] { BarrackType.Meele1Level2, BarrackType.Ranger1Level1 }, tree.barrackUpgradeLevels[1].types);
    }

    /// <summary>
    /// Columns are the JSON, the path of the fault and a fragment of the reason. Indexes in paths
    /// count from 0, so the empty second stage is reported at [1].
    /// </summary>
    public static TheoryData<string, string, string> ShapeFaults => new()
    {
        { "{\"barrackUpgradeLevels\":[]}", "$.barrackUpgradeLevels", "at least one stage" },
        { Tree("\"Meele1Level1\"", ""), "$.barrackUpgradeLevels[1].types", "at least one variant" },
        { Tree("\"Meele1Level9\""), "$.barrackUpgradeLevels[0].types[0]", "BarrackType" },
        { Tree("16"), "$.barrackUpgradeLevels[0].types[0]", "not a value of BarrackType" },
        { "{\"barrackUpgradeLevels\":[{}]}", "$.barrackUpgradeLevels[0].types", "missing" },
    };

    [Theory]
    [MemberData(nameof(ShapeFaults))]
    public void A_malformed_tree_fails_with_file_path_and_reason(string json, string path, string reason)
    {
        var error = SingleError(json);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
    }

    /// <summary>
    /// Stage numbers in the reasons count from 0 like the paths. A fault in stage 1 of three ends
    /// with "stage 2 and later never open", and that ending is absent when the faulty stage is the
    /// last.
    /// </summary>
    public static TheoryData<string, string, string> DeadEnds => new()
    {
        // A skipped level can never be paid for.
        {
            Tree("\"Meele1Level1\"", "\"Meele1Level3\"", "\"Ranger1Level1\""),
            "$.barrackUpgradeLevels[1].types[0]",
            "Meele1Level3 can never be built: its site stops at Meele1Level1 while this stage is open, so stage 2 and later never open"
        },
        // Two steps of one site in one stage: only the last listed is granted.
        {
            Tree("\"Meele1Level1\"", "\"Meele1Level3\", \"Meele1Level2\"", "\"Ranger1Level1\""),
            "$.barrackUpgradeLevels[1].types[0]",
            "Meele1Level3 can never be built: its site stops at Meele1Level2 while this stage is open"
                + " (a stage grants only the last variant it lists for a site, here Meele1Level2), so stage 2 and later never open"
        },
        // A dead grant in the last stage holds nothing back but is still a fault.
        {
            Tree("\"Meele1Level1\"", "\"Ranger1Level1\", \"GiantLevel3\""),
            "$.barrackUpgradeLevels[1].types[1]",
            "GiantLevel3 can never be built: its site stops at GiantLevel1 while this stage is open"
        },
    };

    [Theory]
    [MemberData(nameof(DeadEnds))]
    public void A_stage_that_can_never_be_completed_fails_naming_the_variant(string json, string path, string reason)
    {
        var error = SingleError(json);
        Assert.Equal(path, error.path);
        // Compares the whole text, unlike the shape faults, because the site's reachable level and
        // the blocked stages are part of what is tested.
        Assert.Equal(reason, error.reason);
    }

    private static DataFileError SingleError(string json)
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<BarrackUpgradeTree>(json, File));
        // One fault must give one error; a follow-on error for the same cause would fail here.
        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        return error;
    }

    [Fact]
    public void A_stage_may_grant_the_second_step_of_a_site_not_yet_built()
    {
        // The first variant of an offered site needs no grant, so a stage may name level 2 directly.
        var tree = DataFile.Parse<BarrackUpgradeTree>(Tree("\"Meele1Level1\"", "\"Ranger1Level2\"", "\"Meele1Level2\""), File);
        Assert.Equal(3, tree.barrackUpgradeLevels.Count);
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        // The random folder name makes sure the path doesn't exist, so the directory is missing as
        // well as the file.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), BarrackUpgradeTree.FileName);
        var e = Assert.Throws<DataFileException>(() => BarrackUpgradeTree.Load(path));
        Assert.Contains(path, e.Message);
    }
}
