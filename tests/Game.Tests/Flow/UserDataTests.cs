/*
 * Tests how the player profile is loaded, repaired, saved and reset. Most tests open a
 * ProfileWorld, put a JSON document under UserData.PreferenceKey, call UserData.Load and then
 * inspect UserData.current, the captured log and the stored keys. UserData.current is shared
 * static state that a new world starts without, so the world has to exist before the document is
 * stored and loaded. Three outcomes are kept apart: missing data takes default values quietly,
 * numbers out of range are corrected with a warning, and data of the wrong shape is logged as an
 * error with the stored document copied to AsideKey.
 */
using System.Reflection;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow;

public sealed class UserDataTests
{
    /// <summary>
    /// The exact text a new profile is saved as. It is compared as a whole string, so key order and
    /// default values are part of the check, and adding, renaming or moving a serialized field
    /// means changing this constant too.
    /// </summary>
    private const string NewProfileDocument =
        "{\"sessionCount\":1,\"rated\":false,\"heroSkinIds\":[\"hero_skin_0\"],\"heroMountIds\":[\"hero_mount_none\"],"
        + "\"currentHeroSkin\":\"hero_skin_0\",\"currentHeroMount\":\"hero_mount_none\","
        + "\"levelData\":{\"heroLevel\":1,\"chapter\":1,\"level\":1,\"remainingDiamond\":0,\"remainingGold\":0,"
        + "\"mainHouseDiamond\":0,\"swordSmithLevel\":0,\"swordSmithUpgradeGold\":0,\"swordSmithConvertGold\":0,"
        + "\"swordSmithProduct\":0,\"bowSmithLevel\":0,\"bowSmithUpgradeGold\":0,\"bowSmithConvertGold\":0,"
        + "\"bowSmithProduct\":0,\"meeleBarrack1Level\":0,\"meeleBarrack2Level\":-1,\"rangeBarrack1Level\":-1,"
        + "\"rangeBarrack2Level\":-1,\"giantBarrackLevel\":-1,\"meeleBarrack1Gold\":0,\"meeleBarrack2Gold\":0,"
        + "\"rangeBarrack1Gold\":0,\"rangeBarrack2Gold\":0,\"giantBarrackGold\":0,\"heroDiamond\":0,\"heroGold\":0,"
        + "\"nightFuryTime\":0,\"goldMineDrops\":0},"
        + "\"tutorialData\":{\"finishBuildingMeeleBarrack1\":false,\"finishUpgradingLevel2\":false,"
        + "\"finishBattleCharge\":false,\"finishPortal\":false,\"finishVisitingSkin\":false,\"finishVisitingPet\":false}}";

    /// <summary>
    /// The key under which a document that could not be taken over in full is kept. Its text is
    /// repeated here rather than read from UserData, so changing the key there makes these tests
    /// fail.
    /// </summary>
    private const string AsideKey = "user_data.unreadable";

    /// <summary>
    /// Stores the document and loads it as a launch would. Load(false) returns true only when it
    /// really reads, so call this once per world, before anything else has loaded a profile.
    /// </summary>
    private static UserData LoadStored(string document)
    {
        PlayerPrefs.SetString(UserData.PreferenceKey, document);
        Assert.True(UserData.Load(false));
        return UserData.current;
    }

    /// <summary>
    /// Narrows the log to warnings with the profile prefix, so that warnings from other sources do
    /// not disturb the counts.
    /// </summary>
    private static IEnumerable<string> ProfileWarnings(MemoryLogSink log) =>
        log.Warnings.Where(w => w.StartsWith("Profile:", StringComparison.Ordinal));

    [Fact]
    public void First_launch_stores_the_new_profile_document_and_the_second_launch_counts_a_session()
    {
        using var folder = new TempFolder();
        // Both worlds use the same folder, one after the other. The first is disposed before the
        // second opens, which makes the second a new launch on the saved data.
        using (var first = new ProfileWorld(folder.path))
        {
            Assert.True(UserData.Load(false));
            Assert.True(UserData.current.IsFirstOpen());
            UserData.Save();
            Assert.Equal(NewProfileDocument, first.OnDisk().GetString(UserData.PreferenceKey));
            Assert.Empty(first.log.Errors);
        }
        using (var second = new ProfileWorld(folder.path))
        {
            Assert.True(UserData.Load(false));
            Assert.Equal(2, UserData.current.sessionCount);
            Assert.False(UserData.current.IsFirstOpen());
            UserData.Save();
            // Apart from the session count the second save must equal the first, so loading and
            // saving an untouched profile changes nothing else.
            Assert.Equal(NewProfileDocument.Replace("\"sessionCount\":1", "\"sessionCount\":2"),
                second.OnDisk().GetString(UserData.PreferenceKey));
            Assert.Empty(ProfileWarnings(second.log));
        }
    }

    [Fact]
    public void Load_reads_once_per_world_unless_forced_and_a_forced_load_reads_storage_again()
    {
        using var fx = new ProfileWorld();
        // The stored count of 4 becomes 5 because a load counts the new session. The chapter set
        // next lives only in memory and serves as a marker for whether a later load replaced the
        // object.
        var loaded = LoadStored("{\"sessionCount\":4}");
        loaded.levelData.chapter = 3;

        Assert.False(UserData.Load(false));
        Assert.Same(loaded, UserData.current);
        Assert.Equal(5, UserData.current.sessionCount);

        // Nothing was saved in between, so the forced load reads the stored 4 again and arrives at
        // 5, not 6, and the unsaved chapter falls back to 1.
        Assert.True(UserData.Load(true));
        Assert.NotSame(loaded, UserData.current);
        Assert.Equal(5, UserData.current.sessionCount);
        Assert.Equal(1, UserData.current.levelData.chapter);
    }

    [Fact]
    public void A_new_world_starts_without_a_profile_so_Save_writes_nothing_until_the_first_Load()
    {
        // The first world leaves a changed profile behind on purpose. If the static profile
        // outlived its world, the second one would start with rated set to true.
        using (new ProfileWorld())
        {
            UserData.Load(false);
            UserData.current.rated = true;
        }
        using var fx = new ProfileWorld();

        Assert.Null(UserData.current);
        // Saving without a loaded profile must do nothing. Writing defaults at this point would
        // replace a stored profile that had not been read yet.
        UserData.Save();
        Assert.False(PlayerPrefs.HasKey(UserData.PreferenceKey));
        Assert.True(UserData.Load(false));
        Assert.False(UserData.current.rated);
    }

    /// <summary>
    /// Expected lists are joined with '|'. An empty or missing selection becomes the default id,
    /// and a selected id absent from the list is appended at its end: owning hero_skin_1 with an
    /// empty selection gives hero_skin_1|hero_skin_0. Null lists are rebuilt, while empty, null and
    /// repeated entries are dropped, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("{}", "hero_skin_0", "hero_skin_0", "hero_mount_none", "hero_mount_none")]
    [InlineData("{\"heroSkinIds\":[\"hero_skin_1\"],\"currentHeroSkin\":\"\"}",
        "hero_skin_1|hero_skin_0", "hero_skin_0", "hero_mount_none", "hero_mount_none")]
    [InlineData("{\"heroSkinIds\":[\"hero_skin_1\"],\"currentHeroSkin\":\"hero_skin_3\"}",
        "hero_skin_1|hero_skin_3", "hero_skin_3", "hero_mount_none", "hero_mount_none")]
    [InlineData("{\"heroSkinIds\":[\"hero_skin_0\",\"hero_skin_2\"],\"currentHeroSkin\":\"hero_skin_2\"}",
        "hero_skin_0|hero_skin_2", "hero_skin_2", "hero_mount_none", "hero_mount_none")]
    [InlineData("{\"heroMountIds\":[\"horse\"],\"currentHeroMount\":\"wolf\"}",
        "hero_skin_0", "hero_skin_0", "horse|wolf", "wolf")]
    [InlineData("{\"heroMountIds\":[\"horse\"],\"currentHeroMount\":\"\"}",
        "hero_skin_0", "hero_skin_0", "horse|hero_mount_none", "hero_mount_none")]
    [InlineData("{\"heroSkinIds\":null,\"currentHeroSkin\":null,\"heroMountIds\":null,\"currentHeroMount\":null}",
        "hero_skin_0", "hero_skin_0", "hero_mount_none", "hero_mount_none")]
    [InlineData("{\"heroSkinIds\":[\"hero_skin_2\",\"\",\"hero_skin_2\",null],\"currentHeroSkin\":\"hero_skin_2\"}",
        "hero_skin_2", "hero_skin_2", "hero_mount_none", "hero_mount_none")]
    public void Loading_selects_a_skin_and_a_mount_and_keeps_the_selected_ones_unlocked(string document,
        string skins, string skin, string mounts, string mount)
    {
        using var fx = new ProfileWorld();
        var data = LoadStored(document);

        Assert.Equal(skins.Split('|'), data.heroSkinIds);
        Assert.Equal(skin, data.currentHeroSkin);
        Assert.Equal(mounts.Split('|'), data.heroMountIds);
        Assert.Equal(mount, data.currentHeroMount);
        Assert.Empty(fx.log.Errors);
    }

    /// <summary>
    /// Each row gives a document and the two records it should load as. Fields the document leaves
    /// out are expected at the values a newly constructed record has, which are not zero
    /// throughout: chapter starts at 1 and some barrack levels at -1.
    /// </summary>
    public static TheoryData<string, LevelSerializeData, TutorialData> PartialDocuments => new()
    {
        { "{\"levelData\":{\"chapter\":2}}", new LevelSerializeData { chapter = 2 }, new TutorialData() },
        { "{\"levelData\":{\"meeleBarrack1Level\":3,\"heroGold\":12}}",
            new LevelSerializeData { meeleBarrack1Level = 3, heroGold = 12 }, new TutorialData() },
        { "{\"levelData\":null,\"tutorialData\":null}", new LevelSerializeData(), new TutorialData() },
        { "{\"rated\":true}", new LevelSerializeData(), new TutorialData() },
        { "{\"tutorialData\":{\"finishPortal\":true},\"unknown\":{\"a\":1}}",
            new LevelSerializeData(), new TutorialData { finishPortal = true } },
    };

    [Theory]
    [MemberData(nameof(PartialDocuments))]
    public void Missing_keys_and_records_take_the_new_record_values_field_by_field(string document,
        LevelSerializeData expectedLevel, TutorialData expectedTutorial)
    {
        using var fx = new ProfileWorld();
        var data = LoadStored(document);

        // Comparing the records as JSON covers their serialized fields at once, so a newly added
        // field is checked without touching this test.
        Assert.Equal(GameJson.ToJson(expectedLevel), GameJson.ToJson(data.levelData));
        Assert.Equal(GameJson.ToJson(expectedTutorial), GameJson.ToJson(data.tutorialData));
        Assert.Empty(fx.log.Errors);
        // Missing or null records count as ordinary input, so no copy is put aside.
        Assert.False(PlayerPrefs.HasKey(AsideKey));
    }

    /// <summary>
    /// The rows cover a cut-off document, plain text, blanks, JSON whose root is not an object, and
    /// unpaired surrogate escapes. The escapes sit in a value, a list item, a root key, a nested
    /// key and a number's place, because each makes the text invalid wherever it occurs.
    /// </summary>
    [Theory]
    [InlineData("{\"sessionCount\":4,")]
    [InlineData("not a profile")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    [InlineData("{\"currentHeroSkin\":\"\\ud800\"}")]
    [InlineData("{\"heroSkinIds\":[\"hero_skin_0\",\"\\udc00x\"]}")]
    [InlineData("{\"\\ud800\":1,\"sessionCount\":3}")]
    [InlineData("{\"levelData\":{\"chapter\":2,\"x\\ud83d\":true}}")]
    [InlineData("{\"sessionCount\":\"\\ud800\"}")]
    public void A_document_that_is_not_a_json_object_of_text_is_kept_aside_and_a_new_profile_starts(string document)
    {
        using var fx = new ProfileWorld();
        PlayerPrefs.SetString(UserData.PreferenceKey, document);
        // Written to disk first, so the check after loading can show that the load alone leaves
        // the stored document untouched.
        PlayerPrefs.Save();

        Assert.True(UserData.Load(false));
        Assert.True(UserData.current.IsFirstOpen());
        var error = Assert.Single(fx.log.Errors);
        Assert.Contains("could not be read", error);
        Assert.Contains("'" + AsideKey + "'", error);

        // Nothing unreadable is overwritten: the next save keeps the original beside the new profile.
        var before = fx.OnDisk();
        Assert.Equal(document, before.GetString(UserData.PreferenceKey));
        UserData.Save();
        var after = fx.OnDisk();
        Assert.Equal(document, after.GetString(AsideKey));
        Assert.Equal(NewProfileDocument, after.GetString(UserData.PreferenceKey));
    }

    [Fact]
    public void A_value_of_another_type_under_the_profile_key_is_kept_aside()
    {
        using var fx = new ProfileWorld();
        // The key holds a number instead of a string. It has to be moved with its type, which is
        // why the copy is read back with GetInt.
        PlayerPrefs.SetInt(UserData.PreferenceKey, 7);

        Assert.True(UserData.Load(false));

        Assert.Equal(1, UserData.current.sessionCount);
        Assert.Equal(7, PlayerPrefs.GetInt(AsideKey));
        Assert.Contains("is not text", Assert.Single(fx.log.Errors));
    }

    [Fact]
    public void Values_that_do_not_fit_start_new_while_the_rest_loads_and_the_original_is_kept_aside()
    {
        // Four values do not fit: a number in the skin list, text for chapter, 1e20 for heroLevel,
        // which no int can hold, and 1 for a boolean. The other values are valid and must survive.
        const string document = "{\"sessionCount\":4,\"rated\":true,\"heroSkinIds\":[\"hero_skin_2\",5],"
            + "\"currentHeroSkin\":\"hero_skin_2\",\"levelData\":{\"chapter\":\"three\",\"level\":2,\"heroLevel\":1e20},"
            + "\"tutorialData\":{\"finishPortal\":1,\"finishBattleCharge\":true}}";
        using var fx = new ProfileWorld();

        var data = LoadStored(document);

        Assert.Equal(5, data.sessionCount);
        Assert.True(data.rated);
        Assert.Equal(new[] { "hero_skin_2" }, data.heroSkinIds);
        Assert.Equal(1, data.levelData.chapter);
        Assert.Equal(2, data.levelData.level);
        Assert.Equal(1, data.levelData.heroLevel);
        // This field is absent from the document, so it shows that a partly damaged record still
        // takes its defaults for missing fields.
        Assert.Equal(-1, data.levelData.meeleBarrack2Level);
        Assert.True(data.tutorialData.finishBattleCharge);
        Assert.False(data.tutorialData.finishPortal);
        // The four problems are reported in one error that lists the JSON path of each.
        var error = Assert.Single(fx.log.Errors);
        foreach (var path in new[] { "$.heroSkinIds[1]", "$.levelData.chapter", "$.levelData.heroLevel", "$.tutorialData.finishPortal" })
            Assert.Contains(path, error);
        Assert.Equal(document, PlayerPrefs.GetString(AsideKey));
    }

    /// <summary>
    /// Chapter and level are held to 1 to 9999, the hero level to at least 1, counts and smith
    /// levels to at least 0, and barrack levels to at least -1. Values already in range load
    /// without a warning. The session count is corrected before it is raised or left at the top: -4
    /// ends as 1, and 2147483647 stays as it is instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData("{\"levelData\":{\"chapter\":-3}}", "levelData.chapter", 1, true)]
    [InlineData("{\"levelData\":{\"chapter\":0}}", "levelData.chapter", 1, true)]
    [InlineData("{\"levelData\":{\"chapter\":2147483647}}", "levelData.chapter", 9999, true)]
    [InlineData("{\"levelData\":{\"level\":-1}}", "levelData.level", 1, true)]
    [InlineData("{\"levelData\":{\"level\":100000}}", "levelData.level", 9999, true)]
    [InlineData("{\"levelData\":{\"heroLevel\":0}}", "levelData.heroLevel", 1, true)]
    [InlineData("{\"levelData\":{\"heroGold\":-5}}", "levelData.heroGold", 0, true)]
    [InlineData("{\"levelData\":{\"remainingDiamond\":-1}}", "levelData.remainingDiamond", 0, true)]
    [InlineData("{\"levelData\":{\"bowSmithProduct\":-2}}", "levelData.bowSmithProduct", 0, true)]
    [InlineData("{\"levelData\":{\"swordSmithLevel\":-1}}", "levelData.swordSmithLevel", 0, true)]
    [InlineData("{\"levelData\":{\"giantBarrackLevel\":-9}}", "levelData.giantBarrackLevel", -1, true)]
    [InlineData("{\"levelData\":{\"meeleBarrack1Level\":-1}}", "levelData.meeleBarrack1Level", -1, false)]
    [InlineData("{\"levelData\":{\"chapter\":12,\"level\":7}}", "levelData.level", 7, false)]
    [InlineData("{\"sessionCount\":-4}", "sessionCount", 1, true)]
    [InlineData("{\"sessionCount\":2147483647}", "sessionCount", 2147483647, false)]
    public void Damaged_numbers_are_brought_into_range_with_a_warning(string document, string field, int expected,
        bool warned)
    {
        using var fx = new ProfileWorld();
        object value = LoadStored(document);
        // Walks the dotted path by reflection, one field per part: "levelData.chapter" goes from
        // the profile to its level record and then to the boxed int that is compared below.
        foreach (var name in field.Split('.'))
            value = value.GetType().GetField(name)!.GetValue(value)!;

        Assert.Equal(expected, value);
        Assert.Equal(warned ? 1 : 0, ProfileWarnings(fx.log).Count());
        Assert.Empty(fx.log.Errors);
    }

    [Theory]
    [InlineData("heroGold", 1000000)]
    [InlineData("heroGold", 2147483647)]
    [InlineData("heroDiamond", 10001)]
    [InlineData("remainingGold", 2147483647)]
    [InlineData("remainingDiamond", 1000000)]
    [InlineData("meeleBarrack1Gold", 2147483647)]
    [InlineData("mainHouseDiamond", 50000)]
    [InlineData("swordSmithProduct", 2147483647)]
    [InlineData("goldMineDrops", 2147483647)]
    public void A_count_beyond_what_the_game_holds_is_played_at_the_bound_and_the_original_is_kept(string field, int stored)
    {
        using var fx = new ProfileWorld();
        // The chapter and session count are there to prove that only the oversized field changes:
        // chapter stays 2 and the session count goes from 3 to 4 as usual.
        string document = "{\"sessionCount\":3,\"levelData\":{\"chapter\":2,\"" + field + "\":" + stored + "}}";
        var data = LoadStored(document);

        Assert.Equal(LevelSerializeData.MaxItemCount, typeof(LevelSerializeData).GetField(field)!.GetValue(data.levelData));
        Assert.Equal(2, data.levelData.chapter);
        Assert.Equal(4, data.sessionCount);
        // Lowering a count loses something the player had, so the full document is kept aside,
        // although this is logged as a warning and not as an error.
        Assert.Equal(document, PlayerPrefs.GetString(AsideKey));
        Assert.Contains(ProfileWarnings(fx.log), w => w.Contains(field + " " + stored) && w.Contains("'" + AsideKey + "'"));
        Assert.Empty(fx.log.Errors);

        // The repaired profile is what the next save writes; the original stays beside it.
        UserData.Save();
        Assert.Equal(document, fx.OnDisk().GetString(AsideKey));
        Assert.Contains("\"" + field + "\":" + LevelSerializeData.MaxItemCount, fx.OnDisk().GetString(UserData.PreferenceKey));
    }

    [Fact]
    public void Keys_this_version_does_not_know_survive_a_save_after_the_known_ones()
    {
        using var fx = new ProfileWorld();
        // Unknown keys are placed both at the root and inside levelData, since each object has to
        // carry its own extras through the save.
        var data = LoadStored("{\"sessionCount\":2,\"future\":{\"a\":[1,\"é\"]},\"levelData\":{\"chapter\":3,\"petLevel\":7},"
            + "\"tutorialData\":{\"finishPortal\":true}}");
        data.levelData.level = 4;
        UserData.Save();

        string saved = fx.OnDisk().GetString(UserData.PreferenceKey);
        var plain = GameJson.ToJson(UserData.current);
        // Only the part before levelData can be compared directly, because the saved levelData
        // ends with the extra petLevel that the plain serialization does not contain.
        Assert.StartsWith(plain[..plain.IndexOf("\"levelData\"", StringComparison.Ordinal)], saved);
        Assert.EndsWith(",\"future\":{\"a\":[1,\"é\"]}}", saved);
        Assert.Contains("\"nightFuryTime\":0,\"goldMineDrops\":0,\"petLevel\":7}", saved);
        Assert.Contains("\"chapter\":3,\"level\":4", saved);
        // Reading the saved text back gives the same known fields, so the extra keys do not
        // disturb them.
        Assert.Equal(plain, GameJson.ToJson(GameJson.FromJson<UserData>(saved)));
        Assert.Empty(fx.log.Errors);
        Assert.False(fx.OnDisk().HasKey(AsideKey));
    }

    [Fact]
    public void A_negative_night_fury_time_is_an_expired_companion_and_loads_unchanged()
    {
        using var fx = new ProfileWorld();
        // Unlike the counts, this time has no lower bound at zero: a negative value is valid and
        // must cause no warning.
        var data = LoadStored("{\"levelData\":{\"nightFuryTime\":-2.5}}");

        Assert.Equal(-2.5f, data.levelData.nightFuryTime);
        Assert.Empty(ProfileWarnings(fx.log));
    }

    [Fact]
    public void A_companion_time_beyond_any_bought_dragon_is_held_to_the_bound_and_logged()
    {
        using var fx = new ProfileWorld();
        // 2147483648 is one more than the largest int but fits a float, so the value is read
        // normally and then lowered to the bound. The warning prints the float, hence
        // 2.1474836E+09.
        var data = LoadStored("{\"levelData\":{\"nightFuryTime\":2147483648}}");

        Assert.Equal(LevelSerializeData.MaxNightFuryTime, data.levelData.nightFuryTime);
        Assert.Contains(ProfileWarnings(fx.log), w => w.Contains("levelData.nightFuryTime was 2.1474836E+09, now 3600"));
    }

    [Fact]
    public void Unlocking_appends_in_order_and_never_twice()
    {
        using var fx = new ProfileWorld();
        UserData.Load(false);
        var data = UserData.current;

        data.AddHeroSkin("hero_skin_2");
        // A new profile already owns hero_skin_0, so this call adds nothing and the default stays
        // first in the list.
        data.AddHeroSkin("hero_skin_0");
        data.AddHeroSkin("hero_skin_2");
        data.AddHeroMount("horse");
        data.AddHeroMount("horse");

        Assert.Equal(new[] { "hero_skin_0", "hero_skin_2" }, data.heroSkinIds);
        Assert.Equal(new[] { "hero_mount_none", "horse" }, data.heroMountIds);
        Assert.True(data.IsHeroSkinUnlock("hero_skin_2"));
        Assert.False(data.IsHeroMountUnlock("wolf"));
    }

    [Fact]
    public void Resetting_barracks_and_smiths_keeps_the_hero_the_place_and_the_night_fury()
    {
        var changed = new LevelSerializeData();
        int n = 2;
        // Gives each public int field its own value, counting up from 2. None then equals a
        // default of -1, 0 or 1, so a field that was wrongly reset, or wrongly left alone, shows
        // up in the comparison.
        foreach (var field in typeof(LevelSerializeData).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(int)))
            field.SetValue(changed, n++);
        changed.nightFuryTime = 3.5f;

        changed.ResetBarracksAndSmiths();

        // Starts from a new record and copies over only what must survive the reset. A newly added
        // int field that the reset leaves alone has to be listed here as well.
        var expected = new LevelSerializeData
        {
            heroLevel = changed.heroLevel,
            chapter = changed.chapter,
            level = changed.level,
            remainingDiamond = changed.remainingDiamond,
            remainingGold = changed.remainingGold,
            mainHouseDiamond = changed.mainHouseDiamond,
            heroDiamond = changed.heroDiamond,
            heroGold = changed.heroGold,
            nightFuryTime = 3.5f,
            goldMineDrops = changed.goldMineDrops,
        };
        Assert.Equal(GameJson.ToJson(expected), GameJson.ToJson(changed));
    }
}
