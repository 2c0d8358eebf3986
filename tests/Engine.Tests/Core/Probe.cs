using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>Records its callbacks into a journal shared by the probes of the test's thread.</summary>
public class Probe : Behaviour
{
    // Per thread: test classes run side by side, each world stepped on its own test's thread.
    [ThreadStatic] private static List<string>? threadJournal;

    public static List<string> journal
    {
        get => threadJournal ??= new List<string>();
        set => threadJournal = value;
    }

    public string tag = "p";
    public int configured;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onAwake;
    public Action<Probe>? onStart;
    private int runtimeCounter;

    public int RuntimeCounter => runtimeCounter;

    protected internal override void Awake() { journal.Add(tag + ".Awake"); runtimeCounter++; onAwake?.Invoke(this); }
    protected internal override void OnEnable() => journal.Add(tag + ".OnEnable");
    protected internal override void Start() { journal.Add(tag + ".Start"); onStart?.Invoke(this); }
    protected internal override void Update() { journal.Add(tag + ".Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => journal.Add(tag + ".LateUpdate");
    protected internal override void OnDisable() => journal.Add(tag + ".OnDisable");
    protected internal override void OnDestroy() => journal.Add(tag + ".OnDestroy");
}

/// <summary>A behaviour that hosts routines for tests.</summary>
public sealed class RoutineHost : Behaviour
{
}
