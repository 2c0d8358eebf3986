/*
 * Fills object graphs from parsed JSON by walking a ValueShape alongside each element. Read
 * dispatches on the shape's kind; a record goes through ReadRecord to ReadInto, which calls Read
 * again for each field, and ReadList does the same for each element. A value that does not fit
 * does not throw: it is reported to the shared ValidationContext and the existing value is handed
 * back, so one pass can gather many problems. The length of that shared error list is also how
 * lists and records tell whether what they have just read was clean.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Goldmarch.Engine;

/// <summary>
/// Reads a parsed document into records by their shape. Keys present overwrite the target's fields; keys
/// missing leave them as they are, so reading into a new record keeps its defaults field by field, nested
/// records included. A value of the wrong kind is reported and leaves the field unchanged.
/// Strict mode (data files) also reports unknown keys, missing fields not marked optional and nulls in fields
/// not declared nullable, and runs <see cref="IValidatable"/>.
/// </summary>
internal sealed class JsonRecordReader
{
    private readonly bool strict;
    /// <summary>
    /// Its error list only grows here, so comparing the count before and after a read shows whether
    /// that read reported anything.
    /// </summary>
    private readonly ValidationContext root;

    public JsonRecordReader(bool strict, ValidationContext root)
    {
        this.strict = strict;
        this.root = root;
    }

    public IReadOnlyList<DataFileError> errors => root.errors;

    private void Error(string path, string reason) => root.ErrorAt(path, reason);

    /// <summary>Returns the value read, or <paramref name="existing"/> when the element does not fit.</summary>
    public object? Read(JsonElement e, ValueShape s, NullabilityInfo? nullability, object? existing, string path)
    {
        // Null is settled before the switch, so the typed cases below do not have to expect it.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!s.acceptsNull)
            {
                Error(path, "expected " + Expected(s) + ", found null");
                return existing;
            }
            // The shape lets any reference type be null, because the runtime does; only strict
            // mode also consults the nullable annotation. A null for a field declared string is
            // thus kept in lenient mode and reported in strict mode. Where no annotation is known,
            // the null is accepted.
            if (strict && !s.nullableValue && nullability is { ReadState: NullabilityState.NotNull })
            {
                Error(path, "must not be null");
                return existing;
            }
            return null;
        }
        switch (s.kind)
        {
            // Each lambda casts to the exact field type before boxing, since neither
            // FieldInfo.SetValue nor IList.Add takes a boxed long where an int is due.
            case FieldValueKind.Int32: return Whole(e, s, int.MinValue, int.MaxValue, path, existing, v => (int)v);
            case FieldValueKind.Int64: return Whole(e, s, long.MinValue, long.MaxValue, path, existing, v => v);
            case FieldValueKind.Int16: return Whole(e, s, short.MinValue, short.MaxValue, path, existing, v => (short)v);
            case FieldValueKind.Byte: return Whole(e, s, byte.MinValue, byte.MaxValue, path, existing, v => (byte)v);
            case FieldValueKind.SByte: return Whole(e, s, sbyte.MinValue, sbyte.MaxValue, path, existing, v => (sbyte)v);
            case FieldValueKind.UInt16: return Whole(e, s, ushort.MinValue, ushort.MaxValue, path, existing, v => (ushort)v);
            case FieldValueKind.UInt32: return Whole(e, s, uint.MinValue, uint.MaxValue, path, existing, v => (uint)v);
            case FieldValueKind.UInt64:
                // Whole works with long bounds, which cannot express the upper half of the ulong
                // range, so this kind reads the number directly.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out ulong u)) return u;
                return Mismatch(e, s, path, existing);
            case FieldValueKind.Single:
                // For a number too large for a float, such as 1e39, TryGetSingle can succeed with
                // infinity, hence the separate finiteness test.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
                return Mismatch(e, s, path, existing);
            case FieldValueKind.Double:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                return Mismatch(e, s, path, existing);
            case FieldValueKind.Boolean:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
                return Mismatch(e, s, path, existing);
            case FieldValueKind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                return Mismatch(e, s, path, existing);
            case FieldValueKind.Enum:
                return ReadEnum(e, s, path, existing);
            case FieldValueKind.List:
            case FieldValueKind.Array:
                return ReadList(e, s, nullability, existing, path);
            default:
                return ReadRecord(e, s, existing, path);
        }
    }

    /// <summary>Overwrites the fields of <paramref name="target"/> named in <paramref name="obj"/>.</summary>
    public void ReadInto(object target, JsonElement obj, RecordShape record, string path)
    {
        // Only errors added from here on count against this record, not those of records read
        // earlier.
        int errorsBefore = errors.Count;
        HashSet<string>? seen = strict ? new HashSet<string>(StringComparer.Ordinal) : null;
        foreach (var property in obj.EnumerateObject())
        {
            // Names are compared ordinally, so the key "HP" does not match a field named hp.
            if (!record.byName.TryGetValue(property.Name, out var f))
            {
                if (strict) Error(path + "." + property.Name, "unknown field (" + record.type.Name + " has no such field)");
                continue;
            }
            // Marked before the value is read, so a field with a bad value is reported once as a
            // mismatch and not again as missing.
            seen?.Add(property.Name);
            // The current value serves as the fallback for a bad element and, for a nested record,
            // as the object to fill in.
            object? current = f.info.GetValue(target);
            object? next = Read(property.Value, f.shape, f.nullability, current, path + "." + f.name);
            // The write is needed even when the nested object was filled in place: for a struct
            // field GetValue returned a boxed copy, and changes to it reach the target only here.
            f.info.SetValue(target, next);
        }
        if (seen is not null)
            foreach (var f in record.fields)
                if (!f.optional && !seen.Contains(f.name))
                    Error(path + "." + f.name, "missing required field");
        // Nested records are read inside the loop above, so they are validated before the record
        // that holds them. Any error below, including one reported by a nested Validate, raises
        // the count and skips this call; a bad $.units[2].hp therefore also keeps the document's
        // own Validate from running.
        if (strict && errors.Count == errorsBefore && target is IValidatable validatable)
            validatable.Validate(root.AtAbsolute(path));
    }

    private object? ReadRecord(JsonElement e, ValueShape s, object? existing, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) return Mismatch(e, s, path, existing);
        var record = s.record!;
        object target;
        // An instance already in the field is filled in place, so absent keys keep their values.
        // List elements come with no existing value and get a new instance each.
        if (existing is not null)
        {
            target = existing;
        }
        else if (record.create is not null)
        {
            target = record.Create();
        }
        else
        {
            // A type that cannot be constructed is only a problem when there is no instance to
            // fill, so it is reported here as an error at this path.
            Error(path, record.cannotCreate!);
            return existing;
        }
        ReadInto(target, e, record, path);
        return target;
    }

    /// <summary>
    /// Builds a new collection instead of merging into the existing one: elements are not matched
    /// by index with old ones, and the old collection object is left untouched.
    /// </summary>
    private object? ReadList(JsonElement e, ValueShape s, NullabilityInfo? nullability, object? existing, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) return Mismatch(e, s, path, existing);
        var elementShape = s.element!;
        // An array keeps its element's annotation in ElementType, a List<T> in its single type
        // argument. This is what lets strict mode reject a null inside a list of non-nullable
        // strings.
        var elementNullability = s.kind == FieldValueKind.Array
            ? nullability?.ElementType
            : nullability?.GenericTypeArguments is { Length: 1 } args ? args[0] : null;
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(s.inner))!;
        int i = 0;
        int errorsBefore = errors.Count;
        foreach (var item in e.EnumerateArray())
        {
            string itemPath = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // Reading goes on after a bad element so that the later ones are checked too: [1, "x",
            // 2, true] read as ints reports both [1] and [3].
            var value = Read(item, elementShape, elementNullability, null, itemPath);
            // A bad element reads as null, which a list of values cannot hold; the list is dropped anyway.
            if (errors.Count == errorsBefore) items.Add(value);
            i++;
        }
        // A list that did not read cleanly is not half-replaced.
        if (errors.Count != errorsBefore) return existing;
        if (s.kind == FieldValueKind.List) return items;
        // An array needs its length up front, so the elements were gathered in a list first.
        var array = Array.CreateInstance(s.inner, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private object? ReadEnum(JsonElement e, ValueShape s, string path, object? existing)
    {
        var type = s.inner;
        var underlying = Enum.GetUnderlyingType(type);
        object? value = null;
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Values above long.MaxValue would fail TryGetInt64, so enums based on ulong are read
            // unsigned.
            if (underlying == typeof(ulong))
            {
                if (e.TryGetUInt64(out ulong u)) value = Enum.ToObject(type, u);
            }
            else if (e.TryGetInt64(out long l) && InRange(l, underlying))
            {
                value = Enum.ToObject(type, l);
            }
        }
        else if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } name
                 && !char.IsAsciiDigit(name[0]) && name[0] != '-' && Enum.TryParse(type, name, false, out var parsed))
        {
            // Names are case-sensitive, and TryParse combines comma-separated ones such as "A, B".
            // It would also take "3" as a number, which is why the condition turns away a leading
            // digit or minus: 3 is accepted, the quoted "3" is reported.
            value = parsed;
        }
        if (value is null)
        {
            Error(path, "expected " + Expected(s) + ", found " + Describe(e));
            return existing;
        }
        // Flags enums are exempt because a combination, such as 3 for 1 and 2 together, need not
        // be a declared member. Lenient mode keeps undeclared numbers, so callers there can meet
        // them.
        if (strict && !type.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(type, value))
        {
            Error(path, Describe(e) + " is not a value of " + type.Name);
            return existing;
        }
        return value;
    }

    /// <summary>
    /// Enum.ToObject cuts off excess bits without complaint, so 257 would become 1 in a byte-based
    /// enum; this check has to come first. The final true covers enums based on long, where any
    /// long fits.
    /// </summary>
    private static bool InRange(long v, Type underlying) =>
        underlying == typeof(int) ? v is >= int.MinValue and <= int.MaxValue
        : underlying == typeof(uint) ? v is >= 0 and <= uint.MaxValue
        : underlying == typeof(short) ? v is >= short.MinValue and <= short.MaxValue
        : underlying == typeof(ushort) ? v is >= 0 and <= ushort.MaxValue
        : underlying == typeof(byte) ? v is >= 0 and <= byte.MaxValue
        : underlying == typeof(sbyte) ? v is >= sbyte.MinValue and <= sbyte.MaxValue
        : true;

    private object? Whole(JsonElement e, ValueShape s, long min, long max, string path, object? existing, Func<long, object> box)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // The exact integer route comes first because a double cannot hold every long:
            // 9007199254740993 would lose its last digit. A byte field given 300 fails the range
            // test on both routes, and 2.5 fails the Floor comparison; both end as a mismatch.
            if (e.TryGetInt64(out long v) && v >= min && v <= max) return box(v);
            // 3.0 and 1e2 are whole numbers too; hand-edited files hold them.
            if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= min && d <= max) return box((long)d);
        }
        return Mismatch(e, s, path, existing);
    }

    private object? Mismatch(JsonElement e, ValueShape s, string path, object? existing)
    {
        Error(path, "expected " + Expected(s) + ", found " + Describe(e));
        return existing;
    }

    private static string Expected(ValueShape s) => s.kind switch
    {
        FieldValueKind.Int32 => "a whole number from -2147483648 to 2147483647",
        FieldValueKind.Int64 => "a whole number",
        FieldValueKind.Int16 => "a whole number from -32768 to 32767",
        FieldValueKind.Byte => "a whole number from 0 to 255",
        FieldValueKind.SByte => "a whole number from -128 to 127",
        FieldValueKind.UInt16 => "a whole number from 0 to 65535",
        FieldValueKind.UInt32 => "a whole number from 0 to 4294967295",
        FieldValueKind.UInt64 => "a whole number from 0 to 18446744073709551615",
        FieldValueKind.Single => "a number within the range of a 32-bit float",
        FieldValueKind.Double => "a finite number",
        FieldValueKind.Boolean => "true or false",
        FieldValueKind.String => "a string",
        FieldValueKind.Enum => "a value of " + s.inner.Name + " (its number or name)",
        FieldValueKind.List or FieldValueKind.Array => "an array",
        _ => "an object (" + s.inner.Name + ")",
    };

    /// <summary>
    /// Raw text is quoted so that the message shows the value as it is spelled in the document,
    /// escapes included.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.String => "the string " + Clip(e.GetRawText()),
        _ => Clip(e.GetRawText()),
    };

    /// <summary>
    /// The result is at most 40 characters long: a text of 41 keeps its first 37 and gains three
    /// dots.
    /// </summary>
    private static string Clip(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
