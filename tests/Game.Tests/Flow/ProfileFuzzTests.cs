using System.Text;
using System.Text.Json;
using CsCheck;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow;

/// <summary>
/// Generated stored profiles, damaged in every way a file can be: whatever the document, a profile loads, its
/// rules hold, its counts stay within what the game can hold, and nothing it held is lost without a word
/// (the original is kept aside, or every changed value is named in the log).
/// </summary>
public sealed class ProfileFuzzTests
{
    private static readonly string[] Keys =
    {
        "sessionCount", "rated", "heroSkinIds", "heroMountIds", "currentHeroSkin", "currentHeroMount", "levelData", "tutorialData",
        "unknownKey",
    };

    private static readonly string[] LevelKeys =
    {
        "heroLevel", "chapter", "level", "remainingDiamond", "remainingGold", "mainHouseDiamond", "swordSmithProduct",
        "meeleBarrack2Level", "giantBarrackGold", "heroDiamond", "heroGold", "nightFuryTime", "goldMineDrops", "futureField",
    };

    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Const("2147483647"), Gen.Const("-2147483648"), Gen.Const("1000000"), Gen.Const("2147483648"),
        Gen.Const("1e9"), Gen.Const("1.5"), Gen.Const("-0"), Gen.Const("0"), Gen.Const("7"));

    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.Const("\"hero_skin_1\""), Gen.Const("\"\""), Gen.Const("\"\\ud800\""), Gen.Const("\"x\\udc00y\""),
        Gen.Const("\"é€😀\""), Gen.String[0, 12].Select(s => JsonSerializer.Serialize(s)));

    private static Gen<string> Pick(string[] names) => Gen.Int[0, names.Length - 1].Select(i => names[i]);

    private static string Key(string name) => JsonSerializer.Serialize(name);

    private static Gen<string> Value(int depth) => depth <= 0
        ? Gen.OneOf(Number, Text, Gen.Const("true"), Gen.Const("null"), Gen.Const("[]"), Gen.Const("{}"))
        : Gen.OneOf(Number, Text, Gen.Const("false"), Gen.Const("null"),
            Value(depth - 1).Array[0, 4].Select(items => "[" + string.Join(",", items) + "]"),
            Gen.Select(Pick(LevelKeys), Value(depth - 1)).Array[0, 5]
                .Select(pairs => "{" + string.Join(",", pairs.Select(p => Key(p.Item1) + ":" + p.Item2)) + "}"));

    private static readonly Gen<string> LevelObject =
        Gen.Select(Pick(LevelKeys), Number).Array[0, 14]
            .Select(pairs => "{" + string.Join(",", pairs.Select(p => Key(p.Item1) + ":" + p.Item2)) + "}");

    private static readonly Gen<string> Member = Gen.Select(Pick(Keys), Gen.Int[0, 9])
        .SelectMany(t => (t.Item1 == "levelData" && t.Item2 < 6 ? LevelObject : Value(2)).Select(v => Key(t.Item1) + ":" + v));

    private static readonly Gen<string> Document = Gen.Select(Member.Array[0, 9], Gen.Int[0, 5], Gen.Int[0, 100])
        .Select(t =>
        {
            string doc = "{" + string.Join(",", t.Item1) + "}";
            // Now and then the text itself is damaged: cut short, or a stray escape. Text read from the store is
            // always whole characters, so the cut never splits a pair.
            int at = doc.Length * t.Item3 / 100;
            if (at > 0 && at < doc.Length && char.IsLowSurrogate(doc[at])) at--;
            return t.Item2 switch
            {
                0 => doc[..at],
                1 => doc.Insert(at, "\\u"),
                _ => doc,
            };
        });

    [Fact]
    public void Any_stored_document_loads_a_valid_bounded_profile_and_loses_nothing_silently()
    {
        Document.Sample(document =>
        {
            using var fx = new ProfileWorld();
            PlayerPrefs.SetString(UserData.PreferenceKey, document);
            Assert.True(UserData.Load(false));
            var data = UserData.current;

            Assert.True(data.sessionCount >= 1);
            Assert.Contains(data.currentHeroSkin, data.heroSkinIds);
            Assert.Contains(data.currentHeroMount, data.heroMountIds);
            Assert.False(string.IsNullOrEmpty(data.currentHeroSkin));
            foreach (var field in typeof(LevelSerializeData).GetFields().Where(f => f.FieldType == typeof(int)))
                Assert.InRange((int)field.GetValue(data.levelData)!, -1, Math.Max(LevelSerializeData.MaxItemCount, LevelSerializeData.MaxProgressNumber));

            UserData.Save();
            var disk = fx.OnDisk();
            bool keptAside = disk.Keys().Any(k => k.StartsWith(UserData.PreferenceKey + ".unreadable", StringComparison.Ordinal)
                && disk.GetString(k) == document);
            // Empty text is no profile at all; anything else not read in full must have been kept.
            if (keptAside || document.Length == 0) return;
            // Read in full: every value it held is in the saved profile, or the log names what became of it.
            string saved = disk.GetString(UserData.PreferenceKey);
            Assert.True(IsJson(document), "not read in full, yet not kept aside: " + document + "\nkeys: " + string.Join(", ", disk.Keys()));
            using var before = JsonDocument.Parse(document);
            using var after = JsonDocument.Parse(saved);
            string log = string.Join("\n", fx.log.Warnings.Concat(fx.log.Errors));
            foreach (var (path, value) in Leaves(before.RootElement, ""))
            {
                if (path is "sessionCount" or "heroSkinIds" or "heroMountIds" or "currentHeroSkin" or "currentHeroMount") continue;
                // An empty value held nothing that could be lost.
                string raw = value.GetRawText();
                if (raw is "null" or "{}" or "[]") continue;
                var now = Find(after.RootElement, path);
                if (now is { } same && (JsonElement.DeepEquals(same, value) || SameSingle(path, same, value))) continue;
                Assert.True(log.Contains(path.Split('.')[^1], StringComparison.Ordinal),
                    "'" + path + "' was " + raw + ", saved as " + (now?.GetRawText() ?? "nothing") + ", and the log says nothing of it\n" + document);
            }
        }, iter: 300, threads: 1);
    }

    // A single-precision field keeps the value, not the text: -2147483648 is written back as its shortest form
    // -2.1474836E+09, which reads as the same number.
    private static bool SameSingle(string path, JsonElement a, JsonElement b)
    {
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number) return false;
        string[] parts = path.Split('.');
        var owner = parts.Length == 2 && parts[0] == "levelData" ? typeof(LevelSerializeData) : parts.Length == 1 ? typeof(UserData) : null;
        var field = owner?.GetField(parts[^1]);
        return field?.FieldType == typeof(float) && (float)a.GetDouble() == (float)b.GetDouble();
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static IEnumerable<(string path, JsonElement value)> Leaves(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // A repeated key counts once, with its last value, as the reader takes it.
            foreach (var p in e.EnumerateObject().GroupBy(p => p.Name).Select(g => g.Last()))
                foreach (var leaf in Leaves(p.Value, path.Length == 0 ? p.Name : path + "." + p.Name))
                    yield return leaf;
        }
        else if (path.Length > 0)
        {
            yield return (path, e);
        }
    }

    private static JsonElement? Find(JsonElement e, string path)
    {
        foreach (var name in path.Split('.'))
        {
            if (e.ValueKind != JsonValueKind.Object) return null;
            var matches = e.EnumerateObject().Where(p => p.Name == name).ToList();
            if (matches.Count == 0) return null;
            e = matches[^1].Value;
        }
        return e;
    }
}
