namespace Goldmarch.Engine;

/// <summary>
/// A set of layers (bit i = layer i, 0..31) and the process-wide table of layer names. Names are fixed game
/// configuration, so the table is not reset per world; layer 0 is "Default".
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    private static readonly string?[] Names = CreateNames();
    private static readonly object Gate = new();

    public int value;

    public LayerMask(int value) => this.value = value;

    private static string?[] CreateNames()
    {
        var names = new string?[LayerCount];
        names[0] = "Default";
        return names;
    }

    /// <summary>Gives a layer its name. Naming a layer again with the same name is harmless; a clash throws.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer name must not be empty", nameof(name));
        lock (Gate)
        {
            var existing = Names[layer];
            if (existing is not null && existing != name)
                throw new InvalidOperationException("Layer " + layer + " is already named '" + existing + "', cannot rename it '" + name + "'");
            int other = Array.IndexOf(Names, name);
            if (other >= 0 && other != layer)
                throw new InvalidOperationException("Layer name '" + name + "' already belongs to layer " + other);
            Names[layer] = name;
        }
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    /// <summary>The layer's name, or an empty string when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; an unknown name is reported and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer < 0) Log.Warning("LayerMask.GetMask: no layer is named '" + n + "'");
            else mask |= 1 << layer;
        }
        return mask;
    }

    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
