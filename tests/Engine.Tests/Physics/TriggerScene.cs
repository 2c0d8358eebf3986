/*
 * Builds small trigger scenes for the physics tests and turns one frame's trigger activity into
 * strings. Sphere and Box both start from Logged, which attaches a TriggerLog writing to the
 * shared events list, and then add their collider. A test places its objects, calls Step and
 * checks the strings it gets back.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>Builds trigger test objects in a fixture's world, every one logging into <see cref="events"/>.</summary>
public sealed class TriggerScene : IDisposable
{
    public readonly WorldFixture fixture = new();
    public readonly List<string> events = new();

    public World world => fixture.world;

    public GameObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = true, int layer = 0)
    {
        var go = Logged(name, position, layer);
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, Quaternion rotation, bool trigger = true, int layer = 0)
    {
        var go = Logged(name, position, layer);
        go.transform.rotation = rotation;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public GameObject Logged(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<TriggerLog>().sink = events;
        return go;
    }

    /// <summary>Runs one frame and hands back what it raised.</summary>
    public string[] Step()
    {
        // Cleared first so that only this frame's events come back; the returned array is a copy,
        // which the next Step leaves intact.
        events.Clear();
        fixture.Step();
        return events.ToArray();
    }

    public void Dispose() => fixture.Dispose();
}
