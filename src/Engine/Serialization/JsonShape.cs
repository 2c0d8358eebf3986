/*
 * Works out by reflection how a type maps to JSON and caches the answer. JsonShapes.Of is the way
 * in: under a lock, Build walks the type with its element and field types, gathers new shapes in a
 * pending table, and the cache receives them once the whole walk has succeeded. The result is a
 * graph in which lists and arrays point to an element shape and records to a RecordShape with its
 * FieldShapes. The graph can contain cycles, as a record type may refer to itself. A type that
 * cannot be stored ends the walk with NotSupportedException.
 */
using System.Reflection;

namespace Goldmarch.Engine;

internal enum FieldValueKind
{
    Int32,
    Int64,
    Int16,
    Byte,
    SByte,
    UInt16,
    UInt32,
    UInt64,
    Single,
    Double,
    Boolean,
    String,
    Enum,
    List,
    Array,
    Record,
}

/// <summary>How one type is written and read; built once per type by reflection and cached.</summary>
internal sealed class ValueShape
{
    public readonly Type type;
    public readonly FieldValueKind kind;
    /// <summary>The T of a Nullable&lt;T&gt;; such a value may be JSON null.</summary>
    public readonly bool nullableValue;
    /// <summary>The enum type, the element type of a list or array, or the record type.</summary>
    public readonly Type inner;
    /// <summary>
    /// Set for lists and arrays only, and after construction, because Build must register the shape
    /// before it builds the element.
    /// </summary>
    public ValueShape? element;
    /// <summary>
    /// Set for the Record kind only, also after the shape has been registered.
    /// </summary>
    public RecordShape? record;

    public ValueShape(Type type, FieldValueKind kind, bool nullableValue, Type inner)
    {
        this.type = type;
        this.kind = kind;
        this.nullableValue = nullableValue;
        this.inner = inner;
    }

    /// <summary>
    /// The field type holds the declared type, and int? is itself a value type, so nullableValue
    /// must be asked as well. Strings, lists, arrays and class records pass as reference types.
    /// </summary>
    public bool acceptsNull => nullableValue || !type.IsValueType;
}

/// <summary>
/// Holds the same FieldShape objects twice: the list gives the order for writing and for the
/// missing-field check, the dictionary finds a field by its JSON key.
/// </summary>
internal sealed class RecordShape
{
    public readonly Type type;
    public readonly List<FieldShape> fields = new();
    public readonly Dictionary<string, FieldShape> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// BuildRecord sets either this or cannotCreate. A type without a usable constructor still gets
    /// a shape, since it can be written, or read into an instance that already exists.
    /// </summary>
    public Func<object>? create;
    public string? cannotCreate;

    public RecordShape(Type type) => this.type = type;

    public object Create() => create is not null
        ? create()
        : throw new GameJsonException(cannotCreate ?? "cannot create " + type.Name);
}

internal sealed class FieldShape
{
    public readonly FieldInfo info;
    public readonly ValueShape shape;
    /// <summary>
    /// Kept per field and not on the shared ValueShape, because string and string? are the same
    /// runtime type and differ only in the field's annotation.
    /// </summary>
    public readonly NullabilityInfo nullability;
    public readonly bool optional;

    public FieldShape(FieldInfo field, ValueShape shape, NullabilityInfo nullability, bool optional)
    {
        info = field;
        this.shape = shape;
        this.nullability = nullability;
        this.optional = optional;
    }

    public string name => info.Name;
}

/// <summary>The cache of shapes. Public instance fields only, base-class fields first, each class's in declaration order.</summary>
internal static class JsonShapes
{
    /// <summary>
    /// Guarded by a lock on itself. Build reads it without locking, so it must be reached only
    /// through Of.
    /// </summary>
    private static readonly Dictionary<Type, ValueShape> Cache = new();
    /// <summary>
    /// Exceptions to the ban on System namespaces in CheckRecordType; they are stored field by
    /// field like any other record.
    /// </summary>
    private static readonly HashSet<Type> AllowedSystemRecords = new()
    {
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
    };

    public static ValueShape Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var known)) return known;
            // If Build throws, this table is dropped with it, so no shape lacking its element or
            // record gets into the cache.
            var pending = new Dictionary<Type, ValueShape>();
            var nullability = new NullabilityInfoContext();
            var shape = Build(type, pending, nullability, type.Name);
            foreach (var (t, s) in pending) Cache[t] = s;
            return shape;
        }
    }

    private static ValueShape Build(Type type, Dictionary<Type, ValueShape> pending, NullabilityInfoContext nullability,
        string where)
    {
        // A pending shape may still lack its element or record; callers here only store the
        // reference, and it is complete by the time Of returns.
        if (Cache.TryGetValue(type, out var known) || pending.TryGetValue(type, out known)) return known;

        bool nullableValue = false;
        Type t = type;
        // From here t is the bare type that decides the kind, while type stays the declared one
        // and the cache key, so int and int? have separate shapes.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            nullableValue = true;
            t = underlying;
        }

        ValueShape shape;
        if (Primitive(t) is { } primitive)
        {
            shape = new ValueShape(type, primitive, nullableValue, t);
        }
        else if (t.IsEnum)
        {
            shape = new ValueShape(type, FieldValueKind.Enum, nullableValue, t);
        }
        else if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) throw Unsupported(where, type, "only one-dimensional arrays are stored");
            shape = new ValueShape(type, FieldValueKind.Array, false, t.GetElementType()!);
            pending[type] = shape;
            shape.element = Build(shape.inner, pending, nullability, where + "[]");
            return shape;
        }
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            shape = new ValueShape(type, FieldValueKind.List, false, t.GetGenericArguments()[0]);
            pending[type] = shape;
            shape.element = Build(shape.inner, pending, nullability, where + "[]");
            return shape;
        }
        else
        {
            // Whatever matched no case above is taken for a record, so unsuitable types have to be
            // refused here.
            CheckRecordType(t, type, where);
            shape = new ValueShape(type, FieldValueKind.Record, nullableValue, t);
            // Registered before its fields are built, or a self-referring type would recurse
            // without end. For a class Node with a List<Node> field, the list's element lookup
            // finds Node in pending and stops.
            pending[type] = shape;
            shape.record = BuildRecord(t, pending, nullability);
            return shape;
        }
        pending[type] = shape;
        return shape;
    }

    /// <summary>
    /// Null means not a primitive. Types such as char and decimal are not listed, so they fall
    /// through to CheckRecordType, which refuses them as System types.
    /// </summary>
    private static FieldValueKind? Primitive(Type t)
    {
        if (t == typeof(int)) return FieldValueKind.Int32;
        if (t == typeof(long)) return FieldValueKind.Int64;
        if (t == typeof(short)) return FieldValueKind.Int16;
        if (t == typeof(byte)) return FieldValueKind.Byte;
        if (t == typeof(sbyte)) return FieldValueKind.SByte;
        if (t == typeof(ushort)) return FieldValueKind.UInt16;
        if (t == typeof(uint)) return FieldValueKind.UInt32;
        if (t == typeof(ulong)) return FieldValueKind.UInt64;
        if (t == typeof(float)) return FieldValueKind.Single;
        if (t == typeof(double)) return FieldValueKind.Double;
        if (t == typeof(bool)) return FieldValueKind.Boolean;
        if (t == typeof(string)) return FieldValueKind.String;
        return null;
    }

    private static void CheckRecordType(Type t, Type declared, string where)
    {
        if (t == typeof(object) || t.IsInterface || t.IsAbstract || t.IsPointer || t.IsByRef
            || t.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(t))
            throw Unsupported(where, declared, "it is not a plain record");
        // Framework types keep their state in private fields; stored as records they would come out empty.
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))
            && !AllowedSystemRecords.Contains(t))
            throw Unsupported(where, declared, "only numbers, bools, strings, enums, lists, arrays and records are stored");
    }

    private static RecordShape BuildRecord(Type t, Dictionary<Type, ValueShape> pending, NullabilityInfoContext nullability)
    {
        var record = new RecordShape(t);
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        // The chain was collected from the type upwards; reversing it puts base-class fields
        // first.
        chain.Reverse();
        foreach (var declaring in chain)
        {
            // Without DeclaredOnly, inherited fields would turn up again at each level and trip
            // the duplicate check below. GetFields promises no order, so the metadata token
            // supplies that of declaration.
            var own = declaring.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in own)
            {
                // A skipped field has no entry in byName, so in strict mode its name in a data
                // file counts as unknown.
                if (f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // A field hiding a base field with new would put the same key twice into one JSON
                // object.
                if (record.byName.ContainsKey(f.Name))
                    throw Unsupported(t.Name + "." + f.Name, f.FieldType, "a base class already has a field of that name");
                var shape = Build(f.FieldType, pending, nullability, t.Name + "." + f.Name);
                var fs = new FieldShape(f, shape, nullability.Create(f), f.IsDefined(typeof(DataOptionalAttribute), true));
                record.fields.Add(fs);
                record.byName[f.Name] = fs;
            }
        }
        // Such a type would be written as {} and lose its data without notice. A record with
        // neither fields nor settable properties is allowed, and indexers are not counted.
        if (record.fields.Count == 0
            && t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Any(p => p.CanWrite && p.GetIndexParameters().Length == 0))
            throw Unsupported(t.Name, t, "it has public properties but no public fields, and only fields are stored");

        if (t.IsValueType)
        {
            // A struct need not declare a parameterless constructor, so GetConstructor may find
            // none; Activator can create it either way.
            record.create = () => Activator.CreateInstance(t)!;
        }
        else if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is { } ctor)
        {
            // A non-public constructor will do. Running it supplies the defaults that keys missing
            // from the JSON leave in place.
            record.create = () => ctor.Invoke(null);
        }
        else
        {
            record.cannotCreate = "cannot create " + t.Name + ": it has no parameterless constructor";
        }
        return record;
    }

    private static NotSupportedException Unsupported(string where, Type type, string why) =>
        new("GameJson cannot store " + where + " of type " + type.Name + ": " + why
            + " (mark a field [NonSerialized] to leave it out)");
}
