using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Goldmarch.Engine;

/// <summary>
/// JSON for plain records made of public instance fields: compact, fields in declaration order (base class
/// first), key = field name. Ints are JSON integers, floats and doubles the shortest text that reads back to the
/// same value, enums their number, nested records objects (or null), lists and arrays JSON arrays.
/// Reading starts from a new record and overwrites only the keys present, so a missing key keeps the new
/// record's value, field by field and inside nested records; unknown keys are ignored.
/// Not stored: statics, properties, non-public fields, delegates and [NonSerialized] fields.
/// JSON has no NaN or infinity: NaN is written as 0, infinities as the largest finite value of their sign
/// (with a warning), so writing never fails on a value. No hooks are called.
/// </summary>
public static class GameJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Keeps accents and symbols readable in saved text; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(object? value)
    {
        if (value is null) return "null";
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            JsonRecordWriter.Write(writer, JsonShapes.Of(value.GetType()), value, "$", 0);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A new <typeparamref name="T"/> with the document's keys written over its defaults.</summary>
    /// <exception cref="GameJsonException">The text is not JSON or does not fit the record.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    /// <inheritdoc cref="FromJson{T}"/>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var shape = JsonShapes.Of(type);
        using var doc = Parse(json, default, "");
        var reader = new JsonRecordReader(strict: false, new ValidationContext());
        object? result;
        if (shape.kind == FieldValueKind.Record)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new GameJsonException("$: expected an object (" + type.Name + "), found "
                    + doc.RootElement.ValueKind.ToString().ToLowerInvariant(), "$");
            result = shape.record!.Create();
            reader.ReadInto(result, doc.RootElement, shape.record!, "$");
        }
        else
        {
            result = reader.Read(doc.RootElement, shape, null, null, "$");
        }
        ThrowIfErrors(reader);
        return result;
    }

    /// <summary>
    /// Writes the document's keys over the fields of an existing record; keys missing keep its current values.
    /// A document that does not fit changes nothing.
    /// </summary>
    /// <exception cref="GameJsonException">The text is not JSON or does not fit the record.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var shape = JsonShapes.Of(type);
        if (shape.kind != FieldValueKind.Record || type.IsValueType)
            throw new ArgumentException("FromJsonOverwrite needs a record class; " + type.Name + " is not one", nameof(target));
        using var doc = Parse(json, default, "");
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new GameJsonException("$: expected an object (" + type.Name + ")", "$");
        // A trial read into a scratch record first, so a bad document leaves the target untouched.
        if (shape.record!.create is not null)
        {
            var trial = new JsonRecordReader(strict: false, new ValidationContext());
            trial.ReadInto(shape.record.Create(), doc.RootElement, shape.record, "$");
            ThrowIfErrors(trial);
        }
        var reader = new JsonRecordReader(strict: false, new ValidationContext());
        reader.ReadInto(target, doc.RootElement, shape.record, "$");
        ThrowIfErrors(reader);
    }

    /// <summary>The text as a JSON document whose every string and key is valid text; the caller disposes it.</summary>
    /// <exception cref="GameJsonException">The text is not JSON, or holds a string that is not valid text.</exception>
    public static JsonDocument ParseDocument(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(json, default, "");
    }

    internal static JsonDocument Parse(string json, JsonDocumentOptions options, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, options);
        }
        catch (JsonException e)
        {
            long? line = e.LineNumber + 1, position = e.BytePositionInLine + 1;
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new GameJsonException(
                (file.Length > 0 ? file + ": " : "") + "invalid JSON at line " + line + ", byte " + position + ": " + reason,
                null, line, position, e);
        }
        catch (ArgumentException e) when (e.InnerException is System.Text.EncoderFallbackException)
        {
            // Text with half a character pair in it cannot even be turned into bytes to parse.
            throw NotText("$", "text that is not valid (half of a character pair)", file, e);
        }
        try
        {
            CheckText(doc.RootElement, "$", file);
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    // The parser lets escapes through that make no text (a lone surrogate such as "\ud800"); reading such a
    // string later throws out of the middle of a record. They are refused here, with the place.
    private static void CheckText(JsonElement element, string path, string file)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                CheckString(element, path, file);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray()) CheckText(item, path + "[" + i++ + "]", file);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException e)
                    {
                        throw NotText(path + ".?", "a key that is not valid text (a lone surrogate escape?)", file, e);
                    }
                    CheckText(property.Value, path + "." + name, file);
                }
                break;
        }
    }

    private static void CheckString(JsonElement element, string path, string file)
    {
        try
        {
            element.GetString();
        }
        catch (InvalidOperationException e)
        {
            throw NotText(path, "a string that is not valid text (a lone surrogate escape?)", file, e);
        }
    }

    private static GameJsonException NotText(string path, string reason, string file, Exception inner) =>
        new((file.Length > 0 ? file + ": " : "") + path + ": " + reason, path, null, null, inner);

    private static void ThrowIfErrors(JsonRecordReader reader)
    {
        var errors = reader.errors;
        if (errors.Count == 0) return;
        string message = string.Join("; ", errors.Take(5).Select(e => e.ToString()));
        if (errors.Count > 5) message += "; and " + (errors.Count - 5) + " more";
        throw new GameJsonException(message, errors[0].path);
    }
}
