/*
 * Checks how DataFile turns JSON into typed data and how it reports bad input. Parse takes text
 * plus a file name used for messages, and Load reads from disk; both signal problems with a
 * DataFileException whose errors each carry file, path and reason. Spot and MapData are the sample
 * types, covering nested lists, a nullable field, optional fields and a type with its own
 * validation.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class DataFileTests : IDisposable
{
    public class Spot : IValidatable
    {
        public string kind = "";
        public float x;
        public int count;

        public void Validate(ValidationContext ctx)
        {
            // Only the field name is given here. The reported path, such as $.spots[0].count,
            // shows that the loader puts the object's own place in front.
            if (count < 0) ctx.Error("count", "must be 0 or more");
        }
    }

    public class MapData
    {
        public string name = "";
        public List<Spot> spots = new();
        public string? note;
        /// <summary>
        /// An optional field missing from the JSON keeps its initial value, so version stays 1.
        /// </summary>
        [DataOptional] public int version = 1;
        [DataOptional] public List<int> sizes = new();
    }

    /// <summary>
    /// Inside this class the constant hides System.IO.File, which is why the disk test spells out
    /// the full name.
    /// </summary>
    private const string File = "maps/test.json";
    private const string GoodSpot = "{\"kind\":\"k\",\"x\":1,\"count\":2}";

    private readonly string dir = Directory.CreateTempSubdirectory("goldmarch-data-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("{\"name\":\"a\",\"note\":null,\"spots\":[" + GoodSpot + ",{\"kind\":\"k\",\"x\":1}]}", "$.spots[1].count", "missing required field")]
    [InlineData("{\"name\":\"a\",\"note\":null,\"spots\":[{\"kind\":\"k\",\"x\":\"far\",\"count\":1}]}", "$.spots[0].x", "expected a number")]
    [InlineData("{\"name\":\"a\",\"note\":null,\"spots\":[{\"kind\":\"k\",\"x\":1,\"count\":-1}]}", "$.spots[0].count", "must be 0 or more")]
    [InlineData("{\"name\":\"a\",\"note\":null,\"spots\":[{\"knd\":\"k\",\"kind\":\"k\",\"x\":1,\"count\":1}]}", "$.spots[0].knd", "unknown field")]
    [InlineData("{\"name\":null,\"note\":null,\"spots\":[]}", "$.name", "must not be null")]
    [InlineData("{\"name\":\"a\",\"note\":null,\"spots\":{}}", "$.spots", "expected an array")]
    [InlineData("{\"name\":\"a\",\n\"note\":null\n\"spots\":[]}", "$", "invalid JSON at line 3")]
    [InlineData("[]", "$", "expected an object")]
    [InlineData("{\"name\":\"a\",\"note\":null,\"spots\":[],\"sizes\":[1,\"big\",3]}", "$.sizes[1]", "expected a whole number")]
    public void Errors_name_the_file_the_path_inside_it_and_the_reason(string json, string path, string reason)
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<MapData>(json, File));

        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
        Assert.Contains(File + ": " + path + ": ", e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<MapData>(
            "{\"note\":null,\"spots\":[{\"kind\":\"k\",\"x\":true,\"count\":1}," + GoodSpot + ",{\"kind\":\"k\",\"x\":1,\"count\":-4}]}", File));

        // A wrong type in the first spot does not stop the third from being validated. The missing
        // name has no place in the text and comes after the faults found while reading.
        Assert.Equal(new[] { "$.spots[0].x", "$.spots[2].count", "$.name" }, e.errors.Select(x => x.path));
    }

    [Fact]
    public void A_file_on_disk_loads_with_comments_trailing_commas_and_optional_fields_left_out()
    {
        string path = Path.Combine(dir, "map.json");
        System.IO.File.WriteAllText(path, "// a small map\n{\"name\":\"hill\",\"note\":\"n\",\"spots\":[" + GoodSpot + ",],}");

        var map = DataFile.Load<MapData>(path);

        Assert.Equal("hill", map.name);
        Assert.Equal(2, Assert.Single(map.spots).count);
        Assert.Equal(1, map.version);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_error()
    {
        // The folder does not exist either, and that too must surface as a DataFileException, not
        // as an exception from the file system.
        string path = Path.Combine(dir, "nowhere", "map.json");

        var e = Assert.Throws<DataFileException>(() => DataFile.Load<MapData>(path));

        Assert.Equal(path, Assert.Single(e.errors).file);
        Assert.Contains("file not found", e.Message);
    }
}
