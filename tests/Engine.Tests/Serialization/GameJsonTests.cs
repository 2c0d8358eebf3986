/*
 * Checks GameJson, which stores records as compact JSON by their public instance fields and reads
 * them back leniently. Missing keys keep the values of a new or given object and unknown keys are
 * skipped, but broken syntax or a wrong type throws a GameJsonException that gives a position or a
 * path. Most tests write a record, read it back and compare. The rest feed in hand-written text to
 * pin down one rule each, such as number formats, culture or enum names.
 */
using System.Globalization;
using CsCheck;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class GameJsonTests
{
    /// <summary>
    /// This pins the exact text, so adding, renaming or reordering a stored field breaks the test.
    /// A null record is written out as null, and an enum as its number: mood 1 is Mood.Bold.
    /// </summary>
    private const string NewRecordJson =
        "{\"format\":3,\"sessions\":0,\"rated\":false,\"ids\":[],\"current\":\"\","
        + "\"progress\":{\"level\":1,\"secondSite\":-1,\"timer\":0},\"flags\":{\"first\":false,\"second\":false},"
        + "\"mood\":1,\"precise\":0,\"counts\":[1,2],\"spare\":null}";

    [Fact]
    public void A_new_record_is_compact_base_fields_first_in_declaration_order_with_only_public_instance_fields()
    {
        Assert.Equal(NewRecordJson, GameJson.ToJson(new SaveRecord()));
    }

    [Fact]
    public void Missing_keys_keep_the_new_record_values_field_by_field_inside_nested_records()
    {
        // The text gives one key for each nested record. The rest must come from that record's own
        // initial values, for example secondSite = -1, and not from the type defaults.
        var r = GameJson.FromJson<SaveRecord>("{\"sessions\":4,\"progress\":{\"level\":7},\"spare\":{\"timer\":2.5}}");

        Assert.Equal(4, r.sessions);
        Assert.Equal(3, r.format);
        Assert.Equal(Mood.Bold, r.mood);
        Assert.Equal(new[] { 1, 2 }, r.counts);
        Assert.NotNull(r.ids);
        Assert.Equal(7, r.progress.level);
        Assert.Equal(-1, r.progress.secondSite);
        Assert.NotNull(r.flags);
        // A nested record the parent leaves null is built new before its keys are written.
        Assert.Equal(-1, r.spare!.secondSite);
        Assert.Equal(2.5f, r.spare.timer);
    }

    [Fact]
    public void Unknown_keys_are_ignored_at_every_level()
    {
        // The last three keys match the names of members that are not stored. If they were treated
        // as fields, the values 9, 4 and 8 checked below would all become 1.
        var r = GameJson.FromJson<SaveRecord>(
            "{\"gone\":[1,{\"x\":2}],\"progress\":{\"old\":{\"deep\":true},\"level\":2},\"sessions\":5,\"scratch\":1,\"hidden\":1,\"property\":1}");

        Assert.Equal(5, r.sessions);
        Assert.Equal(2, r.progress.level);
        Assert.Equal(9, r.scratch);
        Assert.Equal(4, r.Hidden);
        Assert.Equal(8, r.property);
    }

    [Fact]
    public void A_filled_record_reads_back_as_it_was_written()
    {
        // The strings hold characters that need escaping, text outside ASCII and a control
        // character; the empty array must stay distinct from the default of 1, 2.
        var r = new SaveRecord
        {
            sessions = -12,
            rated = true,
            ids = new List<string> { "hero_skin_0", "quote \" and \\ slash", "ünïcødé ✓", "tab\tnew\nline\u0001" },
            current = "<b>&amp;</b>",
            mood = Mood.Wild,
            precise = -1e-300,
            counts = Array.Empty<int>(),
            spare = new Progress { level = 9, secondSite = 0, timer = -3.25f },
            beforeSave = _ => { },
        };
        r.progress.timer = -0.1f;
        r.flags.second = true;

        string json = GameJson.ToJson(r);
        var back = GameJson.FromJson<SaveRecord>(json);

        // Comparing the two texts covers each stored field at once, including those without an
        // assertion of their own below.
        Assert.Equal(json, GameJson.ToJson(back));
        Assert.Equal(r.ids, back.ids);
        Assert.Equal(Mood.Wild, back.mood);
        Assert.Equal(-0.1f, back.progress.timer);
        // The delegate was set before saving, so null shows that it is left out of the JSON.
        Assert.Null(back.beforeSave);
        // The line break inside the third id must be written as an escape, which keeps the record
        // on one line.
        Assert.DoesNotContain('\n', json);
    }

    [Fact]
    public void Every_finite_float_and_double_round_trips_exactly()
    {
        // Building the numbers from random bit patterns reaches tiny, huge and negative values
        // evenly, where random decimals would seldom go. NaN and the infinities are filtered out
        // because the next test gives them a different rule.
        Gen.Select(Gen.UInt, Gen.ULong)
            .Select((fb, db) => (f: BitConverter.UInt32BitsToSingle(fb), d: BitConverter.UInt64BitsToDouble(db)))
            .Where(v => float.IsFinite(v.f) && double.IsFinite(v.d))
            .Sample(v =>
            {
                var back = GameJson.FromJson<Numbers>(GameJson.ToJson(new Numbers { f = v.f, d = v.d }));
                // Bits are compared because == treats 0 and -0 as equal and would hide a lost
                // sign.
                return BitConverter.SingleToUInt32Bits(back.f) == BitConverter.SingleToUInt32Bits(v.f)
                    && BitConverter.DoubleToUInt64Bits(back.d) == BitConverter.DoubleToUInt64Bits(v.d);
            }, iter: 20_000);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, float.MaxValue)]
    [InlineData(float.NegativeInfinity, float.MinValue)]
    public void Non_finite_numbers_are_written_as_readable_finite_values_with_a_warning(float value, float written)
    {
        // This class has no shared fixture, so the test makes its own in order to read the logged
        // warnings.
        using var f = new WorldFixture();
        string json = GameJson.ToJson(new Numbers { f = value, d = value });

        var back = GameJson.FromJson<Numbers>(json);

        Assert.Equal(written, back.f);
        // Each field is limited to the range of its own type, so an infinite double becomes
        // double.MaxValue and not the smaller float limit. NaN becomes 0 in both.
        Assert.Equal(written == 0f ? 0d : written > 0 ? double.MaxValue : double.MinValue, back.d);
        Assert.Equal(2, f.log.Warnings.Count(w => w.Contains("$.f") || w.Contains("$.d")));
    }

    [Fact]
    public void A_comma_decimal_culture_changes_nothing()
    {
        var record = new Numbers { f = 1234.5f, d = -0.125 };
        // The reference text is made before the culture changes, so the later comparison really
        // sets two cultures against each other.
        string invariant = GameJson.ToJson(record);
        var previous = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so its separators can only be changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            // The culture is really in force: culture-following formatting would write "1234,5".
            Assert.Equal("1234,5", 1234.5f.ToString());

            Assert.Equal(invariant, GameJson.ToJson(record));
            Assert.Equal("{\"f\":1234.5,\"d\":-0.125}", invariant);
            // Under this culture the point is a grouping mark, and a culture-following read of 0.5
            // would give 5.
            var back = GameJson.FromJson<Numbers>("{\"f\":0.5,\"d\":1.5e3}");
            Assert.Equal(0.5f, back.f);
            Assert.Equal(1500d, back.d);
        }
        finally
        {
            // The culture belongs to the running thread and would affect later tests there, so it
            // is restored even when an assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("", 1L)]
    [InlineData("not json", 1L)]
    [InlineData("{\"sessions\":", 1L)]
    [InlineData("{\"sessions\":1,}", 1L)]
    [InlineData("{\n\"sessions\":1\n\"rated\":true}", 3L)]
    public void Text_that_is_not_JSON_throws_a_clear_exception_with_its_position(string json, long line)
    {
        var e = Assert.Throws<GameJsonException>(() => GameJson.FromJson<SaveRecord>(json));

        Assert.Equal(line, e.lineNumber);
        Assert.NotNull(e.bytePositionInLine);
        Assert.Contains("invalid JSON at line " + line, e.Message);
    }

    /// <summary>
    /// These texts are valid JSON with the wrong content. 2147483648 is one more than an int can
    /// hold, and 1e999 is beyond the range of a double; both are refused instead of wrapping round
    /// or turning into infinity.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "$")]
    [InlineData("null", "$")]
    [InlineData("{\"sessions\":\"many\"}", "$.sessions")]
    [InlineData("{\"sessions\":2147483648}", "$.sessions")]
    [InlineData("{\"sessions\":1.5}", "$.sessions")]
    [InlineData("{\"rated\":1}", "$.rated")]
    [InlineData("{\"progress\":{\"level\":null}}", "$.progress.level")]
    [InlineData("{\"progress\":[]}", "$.progress")]
    [InlineData("{\"ids\":[\"a\",3]}", "$.ids[1]")]
    [InlineData("{\"precise\":1e999}", "$.precise")]
    [InlineData("{\"mood\":\"Sleepy\"}", "$.mood")]
    public void A_document_of_the_wrong_shape_names_the_path(string json, string path)
    {
        var e = Assert.Throws<GameJsonException>(() => GameJson.FromJson<SaveRecord>(json));

        Assert.Equal(path, e.jsonPath);
        Assert.StartsWith(path + ":", e.Message);
    }

    /// <summary>
    /// The value decides, not the spelling: 3.0 is 3 and -2e1 is -2 × 10 = -20, while 1.5 is
    /// refused in the test above.
    /// </summary>
    [Theory]
    [InlineData("{\"sessions\":3.0}", 3)]
    [InlineData("{\"sessions\":-2e1}", -20)]
    public void Whole_numbers_written_with_a_fraction_or_exponent_read_as_ints(string json, int sessions)
    {
        Assert.Equal(sessions, GameJson.FromJson<SaveRecord>(json).sessions);
    }

    [Fact]
    public void Enums_read_from_their_number_or_their_name()
    {
        Assert.Equal(Mood.Calm, GameJson.FromJson<SaveRecord>("{\"mood\":0}").mood);
        Assert.Equal(Mood.Wild, GameJson.FromJson<SaveRecord>("{\"mood\":\"Wild\"}").mood);
    }

    [Fact]
    public void Overwrite_keeps_the_target_values_for_missing_keys_and_a_bad_document_changes_nothing()
    {
        var r = new SaveRecord { sessions = 6, current = "kept" };
        r.progress.level = 4;

        // The nested record is merged as well: only secondSite is given, so level keeps its 4.
        GameJson.FromJsonOverwrite("{\"rated\":true,\"progress\":{\"secondSite\":2}}", r);

        Assert.True(r.rated);
        Assert.Equal(6, r.sessions);
        Assert.Equal("kept", r.current);
        Assert.Equal(4, r.progress.level);
        Assert.Equal(2, r.progress.secondSite);

        string before = GameJson.ToJson(r);
        // The two good keys come before the bad level. Writing straight into the target while
        // reading would already have changed them when the error is found.
        Assert.Throws<GameJsonException>(() =>
            GameJson.FromJsonOverwrite("{\"sessions\":1,\"current\":\"lost\",\"progress\":{\"level\":\"x\"}}", r));
        Assert.Equal(before, GameJson.ToJson(r));
    }

    [Theory]
    [InlineData(typeof(WithDictionary), "WithDictionary.table")]
    [InlineData(typeof(PropertiesOnly), "PropertiesOnly")]
    public void Types_it_cannot_store_are_refused_by_name_instead_of_written_empty(Type type, string where)
    {
        // CreateInstance returns a plain object, so the name in the message shows that the runtime
        // type is examined.
        var e = Assert.Throws<NotSupportedException>(() => GameJson.ToJson(Activator.CreateInstance(type)));
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void Vectors_are_stored_by_their_components()
    {
        var v = new Vector3(1.5f, -2f, 0.25f);
        // X, Y and Z are the public fields of Vector3, so the field rule for records covers it. A
        // whole number such as -2 is written without a decimal part.
        Assert.Equal("{\"X\":1.5,\"Y\":-2,\"Z\":0.25}", GameJson.ToJson(v));
        Assert.Equal(v, GameJson.FromJson<Vector3>("{\"X\":1.5,\"Y\":-2,\"Z\":0.25}"));
    }
}
