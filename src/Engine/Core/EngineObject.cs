using System.Diagnostics.CodeAnalysis;

namespace Goldmarch.Engine;

/// <summary>
/// Base of everything the world owns (objects and components). A destroyed engine object compares
/// equal to null and is false in a boolean test. The C# operators <c>?.</c>, <c>??</c> and
/// <c>is null</c> bypass the overloaded <c>==</c>, so game code tests engine objects with
/// <c>== null</c>, <c>if (obj)</c> or <see cref="IsAlive"/> only.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    public abstract string name { get; set; }

    /// <summary>False once the object (or, for a component, its object) has been destroyed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>
    /// True when the reference is set, destroyed or not: for the engine's own bookkeeping, which must still reach
    /// a destroyed object's parent, owner or slot. Everything else tests <c>== null</c>.
    /// </summary>
    internal static bool Exists([NotNullWhen(true)] EngineObject? o) => (object?)o != null;

    public static bool Alive(EngineObject? o) => (object?)o is not null && !o.destroyed;

    public static implicit operator bool(EngineObject? o) => (object?)o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = (object?)a is null || a.destroyed;
        bool bNone = (object?)b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => destroyed ? "null (destroyed " + GetType().Name + ")" : name + " (" + GetType().Name + ")";

    /// <summary>Destroys a game object (with its children) or removes a component, at the end of the frame.</summary>
    public static void Destroy(EngineObject? target) => World.Current.DestroyDeferred(target, 0f);

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay) => World.Current.DestroyDeferred(target, delay);

    /// <summary>Copy of the object's whole hierarchy at its pose, a root of the active (or integrating) scene.</summary>
    public static GameObject Instantiate(GameObject original) => Cloner.Instantiate(original, null, null, null, false);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        Cloner.Instantiate(original, null, position, rotation, false);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static GameObject Instantiate(Prefab prefab) => Cloner.Instantiate(prefab.template, null, null, null, false);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) =>
        Cloner.Instantiate(prefab.template, null, position, rotation, false);

    public static GameObject Instantiate(Prefab prefab, Transform? parent) =>
        Cloner.Instantiate(prefab.template, parent, null, null, false);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original) where T : Component =>
        Cloner.InstantiateComponent(original, null, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component =>
        Cloner.InstantiateComponent(original, null, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent) where T : Component =>
        Cloner.InstantiateComponent(original, parent, null, null);

    /// <summary>Moves the object's root into the persistent scene, which is never unloaded.</summary>
    public static void DontDestroyOnLoad(EngineObject target) => World.Current.scenes.MoveToPersistent(target);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindFirstActive<T>();
}
