namespace Goldmarch.Engine;

/// <summary>
/// The two steps every model and scene built in code repeats: a child object posed in its parent's space, and a
/// built-in shape drawn on an object.
/// </summary>
public static class ObjectBuilding
{
    /// <summary>
    /// A new object under <paramref name="parent"/> at the given local pose; rotation identity and scale one
    /// where none is given.
    /// </summary>
    public static GameObject CreateChild(this Transform parent, string name, Vector3 localPosition = default,
        Quaternion? localRotation = null, Vector3? localScale = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name);
        var t = go.transform;
        t.SetParent(parent, false);
        t.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        if (localScale is { } scale) t.localScale = scale;
        return go;
    }

    /// <summary>A built-in shape drawn on <paramref name="go"/> with <paramref name="material"/>, sized by its transform.</summary>
    public static ShapeRenderer AddShape(this GameObject go, ShapeKind kind, Material material, bool castShadow = true, bool receiveFog = true)
    {
        ArgumentNullException.ThrowIfNull(go);
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = kind;
        r.material = material;
        r.castShadow = castShadow;
        r.receiveFog = receiveFog;
        return r;
    }

    /// <summary>A child object at the given local pose that draws a built-in shape; the scale sizes the shape.</summary>
    public static ShapeRenderer AddShape(this Transform parent, string name, ShapeKind kind, Material material,
        Vector3 localPosition, Vector3 localScale, Quaternion? localRotation = null, bool castShadow = true, bool receiveFog = true) =>
        parent.CreateChild(name, localPosition, localRotation, localScale).AddShape(kind, material, castShadow, receiveFog);
}
