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

    internal static JsonDocument Parse(string json, JsonDocumentOptions options, string file)
    {
        try
        {
            return JsonDocument.Parse(json, options);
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
    }

    private static void ThrowIfErrors(JsonRecordReader reader)
    {
        var errors = reader.errors;
        if (errors.Count == 0) return;
        string message = string.Join("; ", errors.Take(5).Select(e => e.ToString()));
        if (errors.Count > 5) message += "; and " + (errors.Count - 5) + " more";
        throw new GameJsonException(message, errors[0].path);
    }
}
