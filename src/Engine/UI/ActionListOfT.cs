/*
 * Keeps listeners in call order and passes each the same value, logging a listener's exception so
 * later ones still run.
 */
using System.Collections.ObjectModel;

namespace Goldmarch.Engine;

/// <summary>An <see cref="ActionList"/> whose listeners take an argument (a new value, an entered text).</summary>
public sealed class ActionList<T> : Collection<Action<T>>
{
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Add(listener);
    }

    /// <summary>
    /// Drops only the first equal entry; an absent listener is ignored.
    /// </summary>
    public void RemoveListener(Action<T> listener) => Remove(listener);

    public void RemoveAllListeners() => Clear();

    public void Invoke(T value)
    {
        if (Count == 0) return;
        // Looping over a copy lets listeners add or remove entries; changes show at the next
        // Invoke.
        var snapshot = new Action<T>[Count];
        CopyTo(snapshot, 0);
        foreach (var listener in snapshot)
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, "listener " + listener.Method.Name); }
        }
    }
}
