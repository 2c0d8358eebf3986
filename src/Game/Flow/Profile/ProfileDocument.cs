using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// Reads a stored profile document. A document that reads cleanly is the common case; one that is JSON but has
/// values of the wrong kind is read key by key, so one damaged value costs that value and not the player's
/// whole progress.
/// </summary>
internal static class ProfileDocument
{
    /// <summary>
    /// The profile in <paramref name="text"/>, or null when the text is not a JSON object at all. Every value
    /// that could not be used is described in <paramref name="problems"/>; its field keeps the new-record value.
    /// </summary>
    public static UserData? Read(string text, List<string> problems)
    {
        try
        {
            return GameJson.FromJson<UserData>(text);
        }
        catch (GameJsonException first)
        {
            JsonDocument doc;
            try
            {
                doc = GameJson.ParseDocument(text);
            }
            catch (GameJsonException unreadable)
            {
                problems.Add(unreadable.Message);
                return null;
            }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problems.Add(first.Message);
                    return null;
                }
                var data = new UserData();
                ReadFields(doc.RootElement, data, "$", problems);
                return data;
            }
        }
    }

    private static void ReadFields(JsonElement obj, object target, string path, List<string> problems)
    {
        foreach (var property in obj.EnumerateObject())
        {
            try
            {
                GameJson.FromJsonOverwrite(OneKeyDocument(property), target);
                continue;
            }
            catch (GameJsonException e)
            {
                var field = target.GetType().GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
                var value = property.Value;
                // Nested records start as new ones, so their readable keys can be taken one by one too.
                if (field is not null && value.ValueKind == JsonValueKind.Object && IsRecord(field.FieldType)
                    && field.GetValue(target) is { } nested)
                {
                    ReadFields(value, nested, path + "." + property.Name, problems);
                }
                else if (field is not null && field.FieldType == typeof(List<string>) && value.ValueKind == JsonValueKind.Array)
                {
                    // Keep the ids that are strings; an unlocked skin must not vanish with a broken neighbour.
                    field.SetValue(target, value.EnumerateArray()
                        .Where(item => item.ValueKind == JsonValueKind.String)
                        .Select(item => item.GetString()!)
                        .ToList());
                    problems.Add(Relocated(e.Message, path) + " (the other entries were kept)");
                }
                else
                {
                    problems.Add(Relocated(e.Message, path));
                }
            }
        }
    }

    private static bool IsRecord(Type type) =>
        !type.IsValueType && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type);

    private static string OneKeyDocument(JsonProperty property)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            property.WriteTo(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Messages of a nested read start at its own root "$".
    private static string Relocated(string message, string path) =>
        path != "$" && message.StartsWith('$') ? path + message[1..] : message;

    /// <summary>
    /// <paramref name="written"/> with every key of <paramref name="stored"/> it does not have added at the end
    /// of its object (inside nested records too), so keys this version does not know survive a save. Null when
    /// there are none to add.
    /// </summary>
    public static string? WithUnknownKeys(string written, string stored)
    {
        using var writtenDoc = JsonDocument.Parse(written);
        JsonDocument storedDoc;
        try
        {
            storedDoc = GameJson.ParseDocument(stored);
        }
        catch (GameJsonException)
        {
            return null;
        }
        using (storedDoc)
        {
            if (writtenDoc.RootElement.ValueKind != JsonValueKind.Object || storedDoc.RootElement.ValueKind != JsonValueKind.Object
                || !HasUnknown(writtenDoc.RootElement, storedDoc.RootElement))
                return null;
            var buffer = new ArrayBufferWriter<byte>(written.Length + 64);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            }))
                Merge(writer, writtenDoc.RootElement, storedDoc.RootElement);
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }

    private static bool HasUnknown(JsonElement written, JsonElement stored)
    {
        foreach (var property in stored.EnumerateObject())
        {
            if (!written.TryGetProperty(property.Name, out var mine)) return true;
            if (mine.ValueKind == JsonValueKind.Object && property.Value.ValueKind == JsonValueKind.Object && HasUnknown(mine, property.Value))
                return true;
        }
        return false;
    }

    private static void Merge(Utf8JsonWriter writer, JsonElement written, JsonElement stored)
    {
        writer.WriteStartObject();
        foreach (var property in written.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Object && stored.TryGetProperty(property.Name, out var old)
                && old.ValueKind == JsonValueKind.Object)
            {
                writer.WritePropertyName(property.Name);
                Merge(writer, property.Value, old);
            }
            else
            {
                property.WriteTo(writer);
            }
        }
        // A repeated unknown key keeps its last value, as a reader would take it.
        var unknown = new Dictionary<string, JsonProperty>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var property in stored.EnumerateObject())
        {
            if (written.TryGetProperty(property.Name, out _)) continue;
            if (!unknown.ContainsKey(property.Name)) order.Add(property.Name);
            unknown[property.Name] = property;
        }
        foreach (var name in order) unknown[name].WriteTo(writer);
        writer.WriteEndObject();
    }
}
