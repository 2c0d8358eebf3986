using System.Collections.ObjectModel;

namespace Goldmarch.Engine;

/// <summary>
/// An event a scene configures and code invokes: a list of actions called in order. A throwing listener is
/// logged and the rest still run. Copies made by <c>Instantiate</c> get the same listeners, re-aimed at the
/// copy when a listener is a method of a component inside the copied objects.
/// </summary>
public sealed class ActionList : Collection<Action>
{
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Add(listener);
    }

    public void RemoveListener(Action listener) => Remove(listener);

    public void RemoveAllListeners() => Clear();

    public void Invoke()
    {
        if (Count == 0) return;
        var snapshot = new Action[Count];
        CopyTo(snapshot, 0);
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, "listener " + listener.Method.Name); }
        }
    }
}
