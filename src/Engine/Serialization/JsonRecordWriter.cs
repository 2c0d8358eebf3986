/*
 * Writes an object graph to a Utf8JsonWriter, led by the same ValueShape graph that the reader
 * follows. Write calls itself for each list element and record field, passing along the path, used
 * in messages, and the depth, used to stop runaway nesting. Floating-point values pass through
 * Finite, which swaps those JSON cannot express.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Goldmarch.Engine;

/// <summary>Writes values by their shape. Never throws on a value: non-finite numbers are replaced and logged.</summary>
internal static class JsonRecordWriter
{
    /// <summary>
    /// Lists add to the depth as well, though only records test it: a record inside a list field
    /// sits two levels below the record that owns the list.
    /// </summary>
    public const int MaxDepth = 64;

    public static void Write(Utf8JsonWriter w, ValueShape s, object? value, string path, int depth)
    {
        // An empty Nullable<T> boxes to null and a filled one to a plain T, so the casts below can
        // unbox to the bare type.
        if (value is null)
        {
            w.WriteNullValue();
            return;
        }
        switch (s.kind)
        {
            case FieldValueKind.Int32: w.WriteNumberValue((int)value); break;
            case FieldValueKind.Int64: w.WriteNumberValue((long)value); break;
            case FieldValueKind.Int16: w.WriteNumberValue((short)value); break;
            case FieldValueKind.Byte: w.WriteNumberValue((byte)value); break;
            case FieldValueKind.SByte: w.WriteNumberValue((sbyte)value); break;
            case FieldValueKind.UInt16: w.WriteNumberValue((ushort)value); break;
            case FieldValueKind.UInt32: w.WriteNumberValue((uint)value); break;
            case FieldValueKind.UInt64: w.WriteNumberValue((ulong)value); break;
            case FieldValueKind.Single: w.WriteNumberValue(Finite((float)value, path)); break;
            case FieldValueKind.Double: w.WriteNumberValue(Finite((double)value, path)); break;
            case FieldValueKind.Boolean: w.WriteBooleanValue((bool)value); break;
            case FieldValueKind.String: w.WriteStringValue((string)value); break;
            case FieldValueKind.Enum:
                // Enums are stored by number, so reordering members without explicit values
                // changes what stored data means. Convert.ToInt64 would overflow on a ulong above
                // long.MaxValue, hence the split.
                if (Enum.GetUnderlyingType(s.inner) == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case FieldValueKind.List:
            case FieldValueKind.Array:
                w.WriteStartArray();
                int i = 0;
                // Single-dimensional arrays implement IList too, so one loop serves both kinds.
                foreach (var item in (IList)value)
                {
                    Write(w, s.element!, item, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", depth + 1);
                    i++;
                }
                w.WriteEndArray();
                break;
            case FieldValueKind.Record:
                // A record that reaches itself would otherwise recurse until the stack overflows,
                // which cannot be caught. The first record met at depth 65 or more raises an
                // ordinary exception with its path instead.
                if (depth > MaxDepth)
                    throw new GameJsonException(path + ": records nest deeper than "
                        + MaxDepth.ToString(CultureInfo.InvariantCulture) + " levels (does a record hold itself?)", path);
                w.WriteStartObject();
                // Null fields are written as well, so a strict read of the output finds no field
                // missing.
                foreach (var f in s.record!.fields)
                {
                    w.WritePropertyName(f.name);
                    Write(w, f.shape, f.info.GetValue(value), path + "." + f.name, depth + 1);
                }
                w.WriteEndObject();
                break;
        }
    }

    // JSON has no NaN or infinity: NaN is written as 0 and infinities as the largest finite value of their sign.
    private static float Finite(float v, string path)
    {
        if (float.IsFinite(v)) return v;
        // NaN has to be tested first: it fails v > 0 and would otherwise be written as the lowest
        // float.
        float replaced = float.IsNaN(v) ? 0f : v > 0 ? float.MaxValue : float.MinValue;
        Log.Warning("GameJson: " + path + " is " + v.ToString(CultureInfo.InvariantCulture) + "; written as "
            + replaced.ToString("R", CultureInfo.InvariantCulture));
        return replaced;
    }

    /// <summary>
    /// Separate from the float version because the limits differ: an infinite double becomes
    /// double.MaxValue, far beyond what a float holds.
    /// </summary>
    private static double Finite(double v, string path)
    {
        if (double.IsFinite(v)) return v;
        double replaced = double.IsNaN(v) ? 0d : v > 0 ? double.MaxValue : double.MinValue;
        Log.Warning("GameJson: " + path + " is " + v.ToString(CultureInfo.InvariantCulture) + "; written as "
            + replaced.ToString("R", CultureInfo.InvariantCulture));
        return replaced;
    }
}
