/*
 * Checks the analytics sink that appends events as JSON lines to a file in a data folder. One test
 * parses what was written and compares names, order, values and timing; the other points the sink
 * at a path where no folder can exist. Both run inside a ProfileWorld, whose steps drive the frame
 * number and game time stamped on the lines.
 */
using System.Text.Json;
using Goldmarch.Game.External;
using Goldmarch.Game.Tests.Flow;

namespace Goldmarch.Game.Tests.External;

public sealed class LocalAnalyticsSinkTests
{
    [Fact]
    public async Task Each_event_is_one_json_line_with_its_parameters_in_order_the_frame_and_the_game_time()
    {
        using var fx = new ProfileWorld();
        var sink = new LocalAnalyticsSink(fx.dataDirectory);
        Assert.Equal(AnalyticsServiceStatus.Available, await sink.CheckDependenciesAsync());
        fx.host.StepFrames(90);

        // The values are chosen for what JSON handles badly: quotes and a non-ASCII sign, an
        // integer too large for a double to hold exactly, and NaN, which JSON numbers cannot
        // express and which is expected back as null.
        sink.LogEvent("ad_paid", new[]
        {
            AnalyticsParameter.String("position", "say \"hi\" ✓"),
            AnalyticsParameter.Integer("count", long.MaxValue),
            AnalyticsParameter.Double("value", 0.1),
            AnalyticsParameter.Double("broken", double.NaN),
        });
        // Moves the clock on by one frame, so the second line must carry frame 91 and not repeat
        // 90.
        fx.host.Step();
        // A second sink on the same folder (the next launch) appends.
        new LocalAnalyticsSink(fx.dataDirectory).LogEvent("hero_die", Array.Empty<AnalyticsParameter>());

        var lines = File.ReadAllLines(Path.Combine(fx.dataDirectory, LocalAnalyticsSink.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(new[] { "name", "parameters", "frame", "time" },
            first.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("ad_paid", first.RootElement.GetProperty("name").GetString());
        var parameters = first.RootElement.GetProperty("parameters").EnumerateObject().ToList();
        Assert.Equal(new[] { "position", "count", "value", "broken" }, parameters.Select(p => p.Name));
        Assert.Equal("say \"hi\" ✓", parameters[0].Value.GetString());
        Assert.Equal(long.MaxValue, parameters[1].Value.GetInt64());
        Assert.Equal(0.1, parameters[2].Value.GetDouble());
        Assert.Equal(JsonValueKind.Null, parameters[3].Value.ValueKind);
        Assert.Equal(90, first.RootElement.GetProperty("frame").GetInt32());
        // 90 frames at 60 a second make 1.5 s; one frame more gives about 1.5167, hence the "1.51"
        // prefix below.
        Assert.Equal(1.5, first.RootElement.GetProperty("time").GetDouble(), 9);
        Assert.StartsWith("{\"name\":\"hero_die\",\"parameters\":{},\"frame\":91,\"time\":1.51", lines[1]);
    }

    [Fact]
    public async Task A_data_folder_that_cannot_hold_the_file_makes_the_service_unavailable_and_events_cost_one_warning()
    {
        using var fx = new ProfileWorld();
        string blocked = Path.Combine(fx.dataDirectory, "blocked");
        // A file already occupies the path the sink treats as its folder, so nothing can be
        // created beneath it.
        File.WriteAllText(blocked, "a file where the folder should be");
        var sink = new LocalAnalyticsSink(blocked);

        Assert.Equal(AnalyticsServiceStatus.Unwritable, await sink.CheckDependenciesAsync());
        sink.LogEvent("hero_die", Array.Empty<AnalyticsParameter>());
        sink.LogEvent("hero_die", Array.Empty<AnalyticsParameter>());

        Assert.Single(fx.log.Errors);
        // Two events fail but the log holds one warning, so repeated failures do not flood it. The
        // file in the way must also keep its text.
        Assert.Single(fx.log.Warnings);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocked));
    }
}
