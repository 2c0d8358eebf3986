using System.Text.Json;

namespace Goldmarch.Engine;

/// <summary>
/// Loads content files (maps, tables) into records with the <see cref="GameJson"/> rules made strict: every
/// field must be present unless marked [DataOptional], unknown keys and nulls in non-nullable fields are
/// errors, and records implementing <see cref="IValidatable"/> check their own values. Comments and trailing
/// commas are allowed. Every problem is reported at once, each naming the file, the JSON path and the reason.
/// </summary>
public static class DataFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <exception cref="DataFileException">The file is missing, unreadable, not JSON, or its data is wrong.</exception>
    public static T Load<T>(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataFileException(new[] { new DataFileError(path, "$", "file not found") }, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(new[] { new DataFileError(path, "$", "cannot read the file: " + e.Message) }, e);
        }
        return Parse<T>(text, path);
    }

    /// <summary>Reads a data document already in memory; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="DataFileException">The text is not JSON or its data is wrong.</exception>
    public static T Parse<T>(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        var shape = JsonShapes.Of(typeof(T));
        JsonDocument doc;
        try
        {
            doc = GameJson.Parse(json, Options, "");
        }
        catch (GameJsonException e)
        {
            throw new DataFileException(new[] { new DataFileError(file, "$", e.Message) }, e);
        }
        using (doc)
        {
            var ctx = new ValidationContext(file);
            var reader = new JsonRecordReader(strict: true, ctx);
            object? result;
            if (shape.kind == FieldValueKind.Record && doc.RootElement.ValueKind == JsonValueKind.Object && shape.record!.create is not null)
            {
                result = shape.record.Create();
                reader.ReadInto(result, doc.RootElement, shape.record, "$");
            }
            else
            {
                result = reader.Read(doc.RootElement, shape, null, null, "$");
                if (result is null && ctx.errors.Count == 0) ctx.Error("the document is null");
            }
            if (ctx.errors.Count > 0) throw new DataFileException(ctx.errors.ToList());
            return (T)result!;
        }
    }
}
