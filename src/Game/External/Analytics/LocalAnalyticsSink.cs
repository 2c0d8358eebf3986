using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>
/// The analytics service of this build: every event becomes one JSON line appended to
/// <see cref="FileName"/> in the data folder, {"name":…,"parameters":{…},"frame":…,"time":…} with the
/// parameters in the order given and the game time in seconds. The user id and user properties stay in
/// memory and are never written, so the file holds nothing that identifies the player. Without a data
/// folder the lines are only kept in <see cref="recentLines"/>.
/// </summary>
public sealed class LocalAnalyticsSink : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    private const int RecentLineCount = 64;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Queue<string> recent = new();
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private bool writeFailing;

    /// <param name="directory">The data folder; null keeps the lines in memory only.</param>
    public LocalAnalyticsSink(string? directory)
    {
        filePath = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, FileName);
    }

    public string? filePath { get; }

    public string? userId { get; private set; }

    public IReadOnlyDictionary<string, string> properties => userProperties;

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> recentLines => recent.ToList();

    /// <summary>Available when the file can be opened for appending (made when missing).</summary>
    public Task<AnalyticsServiceStatus> CheckDependenciesAsync()
    {
        if (filePath is null) return Task.FromResult(AnalyticsServiceStatus.Available);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            using (new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return Task.FromResult(AnalyticsServiceStatus.Available);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Analytics events cannot be written to " + filePath + ": " + e.Message);
            return Task.FromResult(AnalyticsServiceStatus.Unwritable);
        }
    }

    public void SetUserId(string userId) => this.userId = userId;

    public void SetUserProperty(string key, string value) => userProperties[key] = value;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        string line = FormatLine(name, parameters, World.CurrentOrNull?.time);
        recent.Enqueue(line);
        if (recent.Count > RecentLineCount) recent.Dequeue();
        if (filePath is null) return;
        try
        {
            File.AppendAllText(filePath, line + "\n");
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Once per run of failures, not once per event.
            if (!writeFailing) Log.Warning("Analytics event not written to " + filePath + ": " + e.Message);
            writeFailing = true;
        }
    }

    internal static string FormatLine(string name, IReadOnlyList<AnalyticsParameter> parameters, TimeState? time)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.kind)
                {
                    case AnalyticsParameterKind.String:
                        w.WriteString(p.name, p.stringValue);
                        break;
                    case AnalyticsParameterKind.Integer:
                        w.WriteNumber(p.name, p.longValue);
                        break;
                    default:
                        // JSON has no NaN or infinity; null keeps the line readable.
                        if (double.IsFinite(p.doubleValue)) w.WriteNumber(p.name, p.doubleValue);
                        else w.WriteNull(p.name);
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteNumber("frame", time?.frameCount ?? 0);
            w.WriteNumber("time", time?.time ?? 0.0);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
