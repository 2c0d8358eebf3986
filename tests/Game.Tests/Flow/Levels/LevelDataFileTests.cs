/*
 * Feeds slightly broken chapter and map documents to the loaders and checks the file, path and
 * reason of the errors they raise. SmallMap and SmallChapters are valid documents, and Edit
 * changes or removes single values in them, so a case states only what is wrong. Errors within one
 * document are tested through DataFile.Parse, which needs no file on disk. Rules that tie camps to
 * their map go through Write, which fills a temporary directory, and LevelContent.Load, which
 * reads it back. Single insists on exactly one error, so an edit must break one rule and no other.
 */
using System.Text.Json.Nodes;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Levels;

/// <summary>Broken chapter and map files are refused with the file, the path inside it and the reason.</summary>
public sealed class LevelDataFileTests : IDisposable
{
    /// <summary>
    /// Only a label when handed to DataFile.Parse: no such file exists, and the errors repeat the
    /// name as given.
    /// </summary>
    private const string ChaptersFile = "chapters.json";
    private const string MapFile = "maps/small.json";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case writes into a directory of its
    /// own, and cases running side by side cannot meet.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("goldmarch-levels-").FullName;

    /// <summary>
    /// Deletes recursively, because Write leaves the chapter file and a map folder inside.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A valid map: a 60 × 120 field, the base at the bottom, a rock and a fence on the enemy side.</summary>
    private static string SmallMap() => """
        {
          "title": "TEST FIELD", "ambientColor": "#A0C090", "portalColorIndex": 0,
          "walkable": [ { "x": -30, "z": -60 }, { "x": 30, "z": -60 }, { "x": 30, "z": 60 }, { "x": -30, "z": 60 } ],
          "heroSpawn": { "x": 0, "z": -30 },
          "mainHouse": { "x": 0, "z": -50, "width": 8, "depth": 6 },
          "goldMine": { "x": -20, "z": -45, "width": 4, "depth": 4 },
          "goldStack": { "x": -5, "z": -40 },
          "diamondStack": { "x": 5, "z": -40 },
          "barracks": [
            { "kind": "Melee", "x": -20, "z": -30, "width": 4, "depth": 4 },
            { "kind": "Melee", "x": -20, "z": -20, "width": 4, "depth": 4 },
            { "kind": "Range", "x": 20, "z": -30, "width": 4, "depth": 4 },
            { "kind": "Range", "x": 20, "z": -20, "width": 4, "depth": 4 },
            { "kind": "Giant", "x": 20, "z": -45, "width": 5, "depth": 5 }
          ],
          "swordSmith": { "x": -10, "z": -55, "width": 4, "depth": 3 },
          "bowSmith": { "x": 10, "z": -55, "width": 4, "depth": 3 },
          "slotGroups": {
            "melee": { "x": -8, "z": -20, "columns": 2, "rows": 2, "spacing": 2 },
            "range": { "x": 8, "z": -20, "columns": 2, "rows": 2, "spacing": 2 },
            "giant": { "x": 0, "z": -25, "columns": 1, "rows": 1, "spacing": 2 }
          },
          "battleChargeZone": { "x": 0, "z": -5, "width": 10, "depth": 3 },
          "portal": { "x": 0, "z": 55, "yaw": 180, "width": 8, "depth": 2 },
          "nightFuryNest": { "x": -20, "z": 0, "width": 3, "depth": 3 },
          "heroEffigy": { "x": -8, "z": -48, "width": 2, "depth": 2 },
          "petHouse": { "x": 8, "z": -48, "width": 2, "depth": 2 },
          "spellTower": { "x": 20, "z": 0, "width": 3, "depth": 3 },
          "obstacles": [
            { "shape": "Circle", "x": 15, "z": 20, "radius": 2 },
            { "shape": "Box", "x": -15, "z": 20, "width": 3, "depth": 2 }
          ]
        }
        """;

    /// <summary>Two chapters: two levels on map "small", one on map "small" again.</summary>
    private static string SmallChapters() => """
        {
          "maps": ["small"],
          "chapters": [
            { "levels": [
              { "enemyRewardGold": 10, "enemyRewardDiamond": 1,
                "camps": [ { "template": "Swordman", "mode": "Defensive", "x": 0, "z": 20, "count": 3, "row": 1 } ] },
              { "enemyRewardGold": 20, "enemyRewardDiamond": 2,
                "camps": [ { "template": "Archer", "mode": "Aggressive", "x": 0, "z": 30, "count": 4, "row": 2, "padding": 3,
                             "overrideStats": { "health": 50, "attackInterval": 1, "damage": 5 } } ] }
            ] },
            { "levels": [
              { "enemyRewardGold": 30, "enemyRewardDiamond": 0,
                "camps": [ { "template": "Dragon", "mode": "Defensive", "x": 0, "z": 40, "count": 1, "row": 1 } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// Applies edits "path=json" or "path" (removes the key) to a document; paths are dotted with [i] indices.
    /// </summary>
    private static string Edit(string json, string edits)
    {
        // Skipping comments lets an annotated document through, which the parser would otherwise
        // refuse; the returned text no longer has them.
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Edits are applied from left to right, each on the result of the one before. A value must
        // not contain a semicolon, as it would be cut there.
        foreach (var edit in edits.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign separates path and value, so later ones stay part of the
            // JSON.
            int eq = edit.IndexOf('=');
            string path = eq < 0 ? edit : edit[..eq];
            // An index becomes a step of its own: "barracks[4].kind" turns into "barracks", "[4]"
            // and "kind".
            var steps = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
            JsonNode node = root;
            // Stops at the parent of the last step. The parents must already exist; a part missing
            // from the fixture, such as look, is therefore set as a whole object.
            for (int i = 0; i < steps.Length - 1; i++) node = Step(node, steps[i])!;
            string last = steps[^1];
            // The value is parsed as JSON, so strings need their quotes, and objects or arrays can
            // be given whole.
            var value = eq < 0 ? null : JsonNode.Parse(edit[(eq + 1)..]);
            if (last.StartsWith('['))
            {
                // The index must exist, since nothing is appended here. Removing an entry moves
                // the later ones down by one.
                var array = node.AsArray();
                int index = int.Parse(last.Trim('[', ']'));
                if (eq < 0) array.RemoveAt(index);
                else array[index] = value;
            }
            else if (eq < 0) node.AsObject().Remove(last);
            else node[last] = value;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// A missing key gives null, while an index past the end throws.
    /// </summary>
    private static JsonNode? Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step.Trim('[', ']'))] : node[step];

    /// <summary>
    /// Fails when the loader reports a second problem as well, which keeps a case from passing on a
    /// side effect of its edit.
    /// </summary>
    private static DataFileError Single(Action load)
    {
        var e = Assert.Throws<DataFileException>(load);
        return Assert.Single(e.errors);
    }

    [Fact]
    public void The_small_fixtures_are_valid()
    {
        var map = DataFile.Parse<MapLayout>(SmallMap(), MapFile);
        var chapters = DataFile.Parse<ChapterTable>(SmallChapters(), ChaptersFile);

        // 2 columns × 2 rows make 4 posts.
        Assert.Equal(4, map.slotGroups.melee.PostCount);
        Assert.Equal(new[] { 2, 1 }, chapters.LevelCounts());
        Assert.Null(chapters.chapters[0].levels[0].camps[0].overrideStats);
        // The fixture leaves yaw out, so this is the default, just as missing overrideStats stay
        // null.
        Assert.Equal(180f, chapters.chapters[0].levels[0].camps[0].yaw);
    }

    /// <summary>
    /// A row holds the edits, the expected path and a piece of the reason. The first camp has 3
    /// enemies in 1 row, so row 4 goes past the count, and 101 enemies go past the limit of 100. A
    /// misspelt key such as counts is refused and not ignored.
    /// </summary>
    [Theory]
    [InlineData("chapters[0].levels[0].camps[0].template=\"Knight\"", "$.chapters[0].levels[0].camps[0].template", "unknown unit template 'Knight' (known: Swordman, Archer, Witch, Mutant, Giant, Dragon)")]
    [InlineData("chapters[0].levels[0].camps[0].count", "$.chapters[0].levels[0].camps[0].count", "missing required field")]
    [InlineData("chapters[0].levels[0].camps[0].count=0", "$.chapters[0].levels[0].camps[0].count", "must be between 1 and 100")]
    [InlineData("chapters[0].levels[0].camps[0].count=101;chapters[0].levels[0].camps[0].row=1", "$.chapters[0].levels[0].camps[0].count", "must be between 1 and 100")]
    [InlineData("chapters[0].levels[0].camps[0].row=4", "$.chapters[0].levels[0].camps[0].row", "must be between 1 and the count (3)")]
    [InlineData("chapters[0].levels[0].camps[0].padding=0", "$.chapters[0].levels[0].camps[0].padding", "must be above 0")]
    [InlineData("chapters[0].levels[0].camps[0].mode=\"Angry\"", "$.chapters[0].levels[0].camps[0].mode", "Mode")]
    [InlineData("chapters[0].levels[0].camps[0].counts=3", "$.chapters[0].levels[0].camps[0].counts", "unknown field")]
    [InlineData("chapters[0].levels[1].camps[0].overrideStats.health=0", "$.chapters[0].levels[1].camps[0].overrideStats.health", "must be above 0")]
    [InlineData("chapters[0].levels[1].camps[0].overrideStats.damage", "$.chapters[0].levels[1].camps[0].overrideStats.damage", "missing required field")]
    [InlineData("chapters[0].levels[0].enemyRewardGold=-1", "$.chapters[0].levels[0].enemyRewardGold", "must be between 0 and 100000")]
    [InlineData("chapters[1].levels[0].enemyRewardDiamond=100001", "$.chapters[1].levels[0].enemyRewardDiamond", "must be between 0 and 100000")]
    [InlineData("chapters[0].levels[0].camps=[]", "$.chapters[0].levels[0].camps", "at least one camp")]
    [InlineData("chapters[1].levels=[]", "$.chapters[1].levels", "at least one level")]
    [InlineData("maps=[\"small\",\"small\"]", "$.maps[1]", "listed twice")]
    [InlineData("maps=[\"../small\"]", "$.maps[0]", "is not a map name")]
    [InlineData("maps=[]", "$.maps", "at least one map")]
    public void A_broken_chapter_file_names_the_place_and_the_reason(string edits, string path, string reason)
    {
        var error = Single(() => DataFile.Parse<ChapterTable>(Edit(SmallChapters(), edits), ChaptersFile));

        Assert.Equal((ChaptersFile, path), (error.file, error.path));
        // Only a part of the reason is compared, so a row can give just the telling words, such as
        // the name of the enum for a value it does not have.
        Assert.Contains(reason, error.reason);
    }

    /// <summary>
    /// The outline reaches x ±30, so the 8 wide main house at x 28 ends at 32, and the circle of
    /// radius 2 at x 29 ends at 31. The melee posts lie 1 either side of the group's centre: at z
    /// -12.5 post 0 lands on -11.5, past the base limit of -12. Swapping walkable points 1 and 2
    /// makes two edges cross like a bow tie. When a prop covers a post or the hero's spawn, the
    /// error names the covered place and not the prop.
    /// </summary>
    [Theory]
    [InlineData("barracks[4].kind=\"Melee\"", "$.barracks[4].kind", "must be Giant")]
    [InlineData("barracks[4]", "$.barracks", "needs exactly 5 sites")]
    [InlineData("mainHouse.x=28", "$.mainHouse", "reaches outside the walkable outline")]
    [InlineData("obstacles[0].x=29", "$.obstacles[0]", "reaches outside the walkable outline")]
    [InlineData("petHouse.x=3", "$.petHouse", "overlaps mainHouse")]
    [InlineData("obstacles[1].x=14;obstacles[1].z=18", "$.obstacles[1]", "overlaps obstacles[0]")]
    [InlineData("heroSpawn.z=0", "$.heroSpawn.z", "must lie in the base (z below -12), is 0")]
    [InlineData("barracks[1].z=-10", "$.barracks[1].z", "must lie in the base")]
    [InlineData("goldStack.x=-20;goldStack.z=-45", "$.goldStack", "lies inside goldMine")]
    [InlineData("slotGroups.giant.z=-50", "$.slotGroups.giant", "post 0 at (0, -50) lies inside mainHouse")]
    [InlineData("slotGroups.melee.z=-12.5", "$.slotGroups.melee", "post 0 at z -11.5 lies outside the base")]
    [InlineData("slotGroups.range.columns=0", "$.slotGroups.range.columns", "must be 1 or more")]
    [InlineData("slotGroups.range.columns=1000000000;slotGroups.range.rows=4", "$.slotGroups.range.rows", "columns × rows is 4000000000, more than 64")]
    [InlineData("slotGroups.range.columns=2147483647;slotGroups.range.rows=2147483647", "$.slotGroups.range.rows", "more than 64 posts")]
    [InlineData("slotGroups.melee.columns=65536;slotGroups.melee.rows=65536", "$.slotGroups.melee.rows", "more than 64 posts")]
    [InlineData("walkable[1]={\"x\":30,\"z\":1e30}", "$.walkable[1]", "lies beyond 1000 m")]
    [InlineData("walkable[1]={\"x\":30,\"z\":60};walkable[2]={\"x\":30,\"z\":-60}", "$.walkable[0]", "crosses another edge")]
    [InlineData("walkable=[{\"x\":0,\"z\":0},{\"x\":1,\"z\":1}]", "$.walkable", "at least 3 points")]
    [InlineData("ambientColor=\"green\"", "$.ambientColor", "'green' is not a colour")]
    [InlineData("mainHouse.width=0", "$.mainHouse.width", "must be above 0")]
    [InlineData("obstacles[0].width=2", "$.obstacles[0]", "a circle has a radius")]
    [InlineData("obstacles[1].shape=\"Hexagon\"", "$.obstacles[1].shape", "MapObstacleShape")]
    [InlineData("portal", "$.portal", "missing required field")]
    [InlineData("props=[{\"kind\":\"Tree\",\"x\":3,\"z\":-5}]", "$.props[0]", "stands in battleChargeZone")]
    [InlineData("props=[{\"kind\":\"Rock\",\"x\":4,\"z\":-50}]", "$.props[0]", "overlaps mainHouse")]
    [InlineData("props=[{\"kind\":\"Rock\",\"x\":-8,\"z\":-20,\"scale\":2}]", "$.slotGroups.melee", "lies inside props[0]")]
    [InlineData("props=[{\"kind\":\"Pine\",\"x\":0,\"z\":-30}]", "$.heroSpawn", "lies inside props[0]")]
    [InlineData("props=[{\"kind\":\"Oak\",\"x\":0,\"z\":0}]", "$.props[0].kind", "MapPropKind")]
    [InlineData("props=[{\"kind\":\"Tree\",\"x\":0,\"z\":90,\"scale\":0}]", "$.props[0].scale", "must be above 0")]
    [InlineData("props=[{\"kind\":\"Tree\",\"x\":0,\"z\":2000}]", "$.props[0]", "lies beyond 1000 m")]
    [InlineData("look={\"music\":\"jazz\"}", "$.look.music", "unknown music 'jazz'")]
    [InlineData("look={\"picture\":\"moon\"}", "$.look.picture", "unknown picture 'moon'")]
    [InlineData("look={\"fogStart\":100,\"fogEnd\":10}", "$.look.fogEnd", "must be beyond fogStart")]
    [InlineData("look={\"wall\":\"grey\"}", "$.look.wall", "'grey' is not a colour")]
    [InlineData("look={\"wallStyle\":\"Glass\"}", "$.look.wallStyle", "MapWallStyle")]
    [InlineData("look={\"sunPitch\":0}", "$.look.sunPitch", "must be above 0")]
    [InlineData("look={\"obstacleProp\":\"Castle\"}", "$.look.obstacleProp", "MapPropKind")]
    public void A_broken_map_file_names_the_place_and_the_reason(string edits, string path, string reason)
    {
        // The large slot groups guard against overflow. In 32-bit arithmetic 65536 × 65536 wraps
        // to 0 and 2147483647 × 2147483647 to 1, both of which would pass a limit of 64, so the
        // product has to be formed in a wider type, as the 4000000000 in one message shows.
        var error = Single(() => DataFile.Parse<MapLayout>(Edit(SmallMap(), edits), MapFile));

        Assert.Equal((MapFile, path), (error.file, error.path));
        Assert.Contains(reason, error.reason);
    }

    [Fact]
    public void Props_inside_the_walls_are_obstacles_unless_walkers_step_over_them()
    {
        // SmallMap has no props, so the edit adds the key. It always starts from the untouched
        // fixture, so the maps do not influence each other.
        MapLayout With(string props) => DataFile.Parse<MapLayout>(Edit(SmallMap(), "props=" + props), MapFile);
        var map = With("""[{"kind":"Tree","x":0,"z":30},{"kind":"Flowers","x":2,"z":-5},{"kind":"Rock","x":45,"z":0,"scale":3},{"kind":"Pine","x":29.5,"z":30,"scale":2}]""");

        // The flowers drop out because walkers step over them, and the rock at x 45 because it
        // stands beyond the wall at 30. The indices remain those of the file, so the pine is still
        // 3.
        Assert.Equal(new[] { 0, 3 }, map.PropsInside().Select(p => p.index));
        // The second component of the vector is the map's z. The point lies 0.3 beside the tree's
        // centre, still within its trunk.
        Assert.Equal("props[0]", map.FindSolidAt(new Vector2(0.3f, 30f)));
        Assert.Null(map.FindSolidAt(new Vector2(2f, -5f)));
        // A pine leaning over the wall keeps walkers off the inner side.
        Assert.Equal("props[3]", map.FindSolidAt(new Vector2(29f, 30f)));
        // The area without props is the measure for the two comparisons below.
        float bare = With("[]").BuildNavigationData("bare").area;
        // A tree inside must cut a hole of more than 2 out of the walkable area.
        Assert.True(bare - With("""[{"kind":"Tree","x":0,"z":30}]""").BuildNavigationData("tree").area > 2f);
        // Flowers inside and a rock outside must cut nothing; the areas are compared to two
        // decimals.
        Assert.Equal(bare, With("""[{"kind":"Flowers","x":0,"z":30},{"kind":"Rock","x":45,"z":0}]""").BuildNavigationData("flowers").area, 2);
    }

    /// <summary>
    /// Lays the files out where LevelContent.Load looks for them. Existing files are overwritten,
    /// so a test may call it twice, but maps from an earlier call stay in the folder.
    /// </summary>
    private void Write(string chapters, params (string name, string json)[] maps)
    {
        File.WriteAllText(Path.Combine(dir, ChapterTable.FileName), chapters);
        Directory.CreateDirectory(Path.Combine(dir, LevelContent.MapFolder));
        foreach (var (name, json) in maps) File.WriteAllText(LevelContent.MapPath(dir, name), json);
    }

    /// <summary>
    /// The camp's three enemies stand 2.8 apart in one row, with enemy 0 at x + 2.8, enemy 1 at x
    /// and enemy 2 at x - 2.8. From x 28 enemy 0 thus reaches 30.8, past the outline at 30. From x
    /// 6 enemy 2 stands at 3.2, within the portal's half width of 4, while the other two are clear
    /// of it. At z 5 the whole row is misplaced, yet the camp gives one error, for the first enemy
    /// found.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "enemy 0 at (2.8, 5) is not on the enemy side (z above 7.4)")]
    [InlineData(28, 20, "enemy 0 at (30.8, 20) lies outside the walkable outline of map 'small'")]
    [InlineData(-15, 20, "enemy 1 at (-15, 20) stands inside obstacles[1] of map 'small'")]
    [InlineData(6, 55, "enemy 2 at (3.2, 55) stands inside portal of map 'small'")]
    public void A_camp_must_stand_on_its_maps_enemy_side_clear_of_what_stands_there(float x, float z, string reason)
    {
        Write(Edit(SmallChapters(), $"chapters[0].levels[0].camps[0].x={x};chapters[0].levels[0].camps[0].z={z}"), ("small", SmallMap()));

        var error = Single(() => LevelContent.Load(dir));

        // Load reports the full path of the file it read.
        Assert.Equal(Path.Combine(dir, ChapterTable.FileName), error.file);
        // The path counts from 0 as JSON does, while the reason counts chapters, levels and camps
        // from 1.
        Assert.Equal("$.chapters[0].levels[0].camps[0]", error.path);
        Assert.Equal("chapter 1, level 1, camp 1: " + reason, error.reason);
    }

    /// <summary>
    /// Three and Hundred are constants because attribute arguments must be. Six full camps and one
    /// archer make 601 enemies, one over the limit; the six share one spot, but the total is
    /// refused before any place is looked at. The giant at (1, 21) stands in the row of swordmen
    /// around (0, 20), and the later of the two camps gets the error.
    /// </summary>
    [Theory]
    [InlineData("chapters[0].levels[1].camps[0].count=101", "$.chapters[0].levels[1].camps[0].count", "chapter 1, level 2, camp 1, count: must be between 1 and 100, is 101")]
    [InlineData("chapters[1].levels[0].camps[0].overrideStats={\"health\":0,\"attackInterval\":1,\"damage\":5}", "$.chapters[1].levels[0].camps[0].overrideStats.health", "chapter 2, level 1, camp 1, overrideStats.health: must be above 0 and at most 1000000")]
    [InlineData("chapters[1].levels[0].enemyRewardGold=-5", "$.chapters[1].levels[0].enemyRewardGold", "chapter 2, level 1, enemyRewardGold: must be between 0 and 100000, is -5")]
    [InlineData("chapters[1].levels=[]", "$.chapters[1].levels", "chapter 2, levels: a chapter needs at least one level")]
    [InlineData("chapters[0].levels[0].camps=[" + Three + ",{\"template\":\"Giant\",\"mode\":\"Defensive\",\"x\":1,\"z\":21,\"count\":1,\"row\":1}]",
        "$.chapters[0].levels[0].camps[1]", "chapter 1, level 1, camp 2: stands on the ground of camps[0] (camp 1)")]
    [InlineData("chapters[0].levels[0].camps=[" + Hundred + "," + Hundred + "," + Hundred + "," + Hundred + "," + Hundred + "," + Hundred + ",{\"template\":\"Archer\",\"mode\":\"Defensive\",\"x\":0,\"z\":20,\"count\":1,\"row\":1}]",
        "$.chapters[0].levels[0].camps", "chapter 1, level 1, camps: the camps hold 601 enemies, more than 600")]
    public void A_broken_level_is_named_by_chapter_level_and_field_counted_as_the_game_counts(string edits, string path, string reason)
    {
        Write(Edit(SmallChapters(), edits), ("small", SmallMap()));

        var error = Single(() => LevelContent.Load(dir));

        // Unlike the Parse tests above, the whole reason has to match, including the place spelled
        // out at its start.
        Assert.Equal((Path.Combine(dir, ChapterTable.FileName), path, reason), (error.file, error.path, error.reason));
    }

    // The fixture's first camp.
    private const string Three = "{\"template\":\"Swordman\",\"mode\":\"Defensive\",\"x\":0,\"z\":20,\"count\":3,\"row\":1}";

    // A full camp; its place does not matter where the level is refused before the camps are placed.
    private const string Hundred = "{\"template\":\"Swordman\",\"mode\":\"Defensive\",\"x\":0,\"z\":40,\"count\":100,\"row\":10}";

    [Fact]
    public void A_giant_camp_beside_another_camp_loads()
    {
        // The counterpart to the refused giant above: 6 behind the swordmen, with a padding of 3.4
        // between the two giants, the ground is free.
        Write(Edit(SmallChapters(), "chapters[0].levels[0].camps=[" + Three + ",{\"template\":\"Giant\",\"mode\":\"Defensive\",\"x\":0,\"z\":26,\"count\":2,\"row\":1,\"padding\":3.4}]"),
            ("small", SmallMap()));

        var level = LevelContent.Load(dir).chapters.chapters[0].levels[0];

        Assert.Equal(new[] { "Swordman", "Giant" }, level.camps.Select(c => c.template));
    }

    /// <summary>
    /// The side rule looks at the camp's own z and not at the map's: z 5 with an origin at z 20
    /// lies at 25 on the map and is still refused, because 5 is not above 7.4. The outline and
    /// solid things are tested on the map: z 24 plus 30 gives 54, the edge of the portal. A yaw of
    /// 90 turns (0, 20) into (20, 0), where the spell tower stands, and -90 turns it into (-20, 0),
    /// the nest.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":0,\"z\":30}", 0, 24, "enemy 0 at (2.8, 24) (on the map (2.8, 54)) stands inside portal of map 'small'")]
    [InlineData("{\"x\":0,\"z\":20}", 0, 5, "enemy 0 at (2.8, 5) (on the map (2.8, 25)) is not on the enemy side (z above 7.4)")]
    [InlineData("{\"x\":0,\"z\":0,\"yaw\":90}", 0, 20, "enemy 1 at (0, 20) (on the map (20, 0)) stands inside spellTower of map 'small'")]
    [InlineData("{\"x\":0,\"z\":0,\"yaw\":-90}", 0, 20, "enemy 1 at (0, 20) (on the map (-20, 0)) stands inside nightFuryNest of map 'small'")]
    public void Camps_stand_relative_to_their_maps_camp_origin(string origin, float x, float z, string reason)
    {
        Write(Edit(SmallChapters(), $"chapters[0].levels[0].camps[0].x={x};chapters[0].levels[0].camps[0].z={z}"),
            ("small", Edit(SmallMap(), "campOrigin=" + origin)));

        // The other camps of the fixture move with the origin too; only the edited one is looked at.
        var e = Assert.Throws<DataFileException>(() => LevelContent.Load(dir));

        // Looks for the one expected pair of path and reason among the errors, whatever else is
        // reported.
        Assert.Contains(("$.chapters[0].levels[0].camps[0]", "chapter 1, level 1, camp 1: " + reason), e.errors.Select(x => (x.path, x.reason)));
    }

    [Fact]
    public void Every_problem_of_every_file_is_reported_at_once_and_good_files_load()
    {
        // Sets up three independent problems: "lost" is listed but never written, "bent" has its
        // hero spawn outside the base, and the first camp stands at z 0, short of the enemy side.
        Write(Edit(SmallChapters(), "maps=[\"small\",\"lost\",\"bent\"];chapters[0].levels[0].camps[0].z=0"),
            ("small", SmallMap()), ("bent", Edit(SmallMap(), "heroSpawn.z=5")));

        var e = Assert.Throws<DataFileException>(() => LevelContent.Load(dir));

        // The order counts as well: map errors come first, in the order of the maps list, then
        // those of the chapter file. A map that fails does not stop the camps on a good map from
        // being checked.
        Assert.Equal(
            new[]
            {
                (LevelContent.MapPath(dir, "lost"), "$", "file not found"),
                (LevelContent.MapPath(dir, "bent"), "$.heroSpawn.z", "must lie in the base (z below -12), is 5"),
                (Path.Combine(dir, ChapterTable.FileName), "$.chapters[0].levels[0].camps[0]", "chapter 1, level 1, camp 1: enemy 0 at (2.8, 0) is not on the enemy side (z above 7.4)"),
            },
            e.errors.Select(x => (x.file, x.path, x.reason)));
        // The message itself carries file, path and reason, so a log that shows only the
        // exception's text is enough to find the place.
        Assert.Contains(LevelContent.MapPath(dir, "lost") + ": $: file not found", e.Message);

        // The broken "bent" file is still in the folder, but the new list names only "small", and
        // maps that are not listed do no harm.
        Write(SmallChapters(), ("small", SmallMap()));
        var content = LevelContent.Load(dir);
        // The only map listed also serves chapter 2, as the very same object.
        Assert.Same(content.maps["small"], content.MapFor(2));
        // The index counts through the whole game from 1: the two levels of chapter 1, then this
        // one.
        Assert.Equal(3, content.chapters.LevelIndex(2, 1));
    }
}
