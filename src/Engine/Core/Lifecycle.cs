/*
 * Drives component callbacks from the first Awake to OnDestroy, using flags and list slots stored
 * on the components themselves. RefreshActivation compares the wanted state of an object with its
 * current flag and activates or deactivates the subtree. Activation runs Awake and OnEnable, then
 * queues unstarted components; StartPass runs Start and moves them into the update lists that
 * UpdatePass and LateUpdatePass walk. World.Step calls these passes in frame order, and its
 * destroy queue ends in DestroyNow or DestroyComponentNow, which disable before they destroy.
 */
namespace Goldmarch.Engine;

/// <summary>
/// Runs the component callbacks of one world: activation, the start pass, the update lists and destruction.
/// Exceptions thrown by a callback are logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Component> startQueue = new();
    /// <summary>
    /// Start callbacks may add to the queue while this copy is being walked.
    /// </summary>
    private readonly List<Component> startBatch = new();
    /// <summary>
    /// The list reports slot numbers back through this callback, so removal needs no search; a
    /// negative slot means not listed.
    /// </summary>
    private readonly HoleList<Component> updateList = new(static (c, slot) => c.updateSlot = slot);
    private readonly HoleList<Component> lateUpdateList = new(static (c, slot) => c.lateUpdateSlot = slot);
    private readonly List<GameObject> activating = new();

    public Lifecycle(World world) => this.world = world;

    /// <summary>Recomputes the active-in-hierarchy flag of an object and its subtree after a change.</summary>
    public void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        // A child follows its parent's flag, while a root needs a scene that has finished
        // constructing. An object switched on under an inactive parent yields false, equal to its
        // flag, so no callback runs.
        bool shouldBeActive = go.activeSelfFlag && !go.isAsset && !go.destroyed &&
                              (!EngineObject.Exists(parent) ? go.sceneRef != null && !world.scenes.IsConstructing(go.sceneRef) : parent.gameObject.activeInHierarchyFlag);
        if (shouldBeActive == go.activeInHierarchyFlag) return;
        if (shouldBeActive) Activate(go);
        else Deactivate(go);
    }

    /// <summary>
    /// The whole subtree counts as active before the first callback runs, so an <c>Awake</c> finds the active
    /// children of its object. Callbacks then run object by object, parents before children, in child order.
    /// </summary>
    private void Activate(GameObject go)
    {
        // Ranges nest in the shared list: if the outer call holds entries 0 to 2, a nested one
        // starts at 3, adds its own and trims back to 3, leaving the outer loop's entries
        // untouched.
        if (!go.activeSelfFlag || go.destroyed) return;
        int start = activating.Count;
        MarkActive(go);
        try
        {
            // A callback that activates something else appends and removes its own range before it returns.
            for (int k = start; k < activating.Count; k++)
            {
                var o = activating[k];
                var comps = o.components;
                // Count is read again on each turn, so a component appended by a callback is
                // reached too; the awoken and running flags stop repeated callbacks.
                for (int i = 0; i < comps.Count; i++)
                {
                    if (!o.activeInHierarchyFlag) break; // a callback deactivated it again
                    ActivateComponent(comps[i]);
                }
            }
        }
        finally
        {
            activating.RemoveRange(start, activating.Count - start);
        }
    }

    private void MarkActive(GameObject go)
    {
        go.activeInHierarchyFlag = true;
        activating.Add(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child switched off itself is skipped with its whole subtree.
            if (child.activeSelfFlag && !child.activeInHierarchyFlag && !child.destroyed) MarkActive(child);
        }
    }

    private void Deactivate(GameObject go)
    {
        if (!go.activeInHierarchyFlag) return;
        // Cleared before any callback, so a nested Deactivate of the same object returns at once.
        go.activeInHierarchyFlag = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            DeactivateComponent(c);
            // Called separately because DeactivateComponent returns early for a component that
            // isn't running, whose routines must stop as well.
            StopHostedRoutines(c);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].gameObject);
    }

    public void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the call, so neither a nested activation nor an exception makes Awake run
            // twice. Awake comes before the enabled check and so also reaches disabled components.
            c.awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.destroyed || !c.gameObject.activeInHierarchyFlag) return;
        }
        if (c.running || !c.EnabledFlag) return;
        c.running = true;
        Invoke(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have disabled the component again; queueing it now would be wrong.
        if (!c.running) return;
        if (!c.started)
        {
            // Being disabled and enabled again before the start pass must not queue it twice.
            if (!c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
        }
        else AddToUpdateLists(c);
    }

    public void DeactivateComponent(Component c)
    {
        if (!c.running) return;
        // Running pairs OnEnable with OnDisable; clearing it first keeps a nested call from
        // raising OnDisable again.
        c.running = false;
        RemoveFromUpdateLists(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    private static void StopHostedRoutines(Component c)
    {
        var list = c.hostedRoutines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
    }

    /// <summary>Start of every component that became ready, drained so objects activated by a Start also start now.</summary>
    public void StartPass()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                // Cleared before the checks: a component disabled while waiting leaves the queue
                // unstarted, and its next enable can queue it again.
                c.startQueued = false;
                if (c.destroyed || !c.running || c.started) continue;
                c.started = true;
                Invoke(c, static x => x.Start(), "Start");
                // If Start disabled and re-enabled the component, it is already listed, and the
                // slot checks prevent a second entry.
                if (c.running && !c.destroyed) AddToUpdateLists(c);
            }
        }
        startBatch.Clear();
    }

    public void UpdatePass()
    {
        // Fixed up front, so slots from this number on wait for the next pass.
        int count = updateList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updateList[i];
            if (c == null || !c.running) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Exception(e, c.name + " Update"); }
        }
        // Done after the loop, since moving entries during it could skip or repeat a component.
        updateList.CloseHolesIfMany();
    }

    public void LateUpdatePass()
    {
        int count = lateUpdateList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdateList[i];
            if (c == null || !c.running) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, c.name + " LateUpdate"); }
        }
        lateUpdateList.CloseHolesIfMany();
    }

    private void AddToUpdateLists(Component c)
    {
        var info = CallbackInfo.For(c);
        if (info.update && c.updateSlot < 0)
        {
            c.updateSlot = updateList.Add(c);
        }
        if (info.lateUpdate && c.lateUpdateSlot < 0)
        {
            c.lateUpdateSlot = lateUpdateList.Add(c);
        }
    }

    private void RemoveFromUpdateLists(Component c)
    {
        if (c.updateSlot >= 0)
        {
            updateList.RemoveAt(c.updateSlot);
            c.updateSlot = -1;
        }
        if (c.lateUpdateSlot >= 0)
        {
            lateUpdateList.RemoveAt(c.lateUpdateSlot);
            c.lateUpdateSlot = -1;
        }
    }

    /// <summary>Tears an object down now: OnDisable, OnDestroy for every awoken component, children first-to-last.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // Disables the whole subtree first, so its OnDisable calls precede the first OnDestroy.
        Deactivate(go);
        DestroyRecursive(go);
        // Read before DetachForDestroy clears the link; otherwise a child would be taken for a
        // root below.
        var parent = go.transform.parent;
        go.transform.DetachForDestroy();
        if (!EngineObject.Exists(parent)) world.scenes.RemoveRoot(go);
    }

    private void DestroyRecursive(GameObject go)
    {
        if (go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            StopHostedRoutines(c);
            // A component that never had Awake gets no OnDestroy.
            if (c.awoken && !c.destroyed) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
        // Set after the OnDestroy calls and before the event, so handlers see the object as
        // destroyed.
        go.destroyed = true;
        foreach (var c in comps) c.destroyed = true;
        world.RaiseDestroyed(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DestroyRecursive(children[i].gameObject);
    }

    public void DestroyComponentNow(Component c)
    {
        // A Transform goes only with its object.
        if (c.destroyed || c is Transform) return;
        DeactivateComponent(c);
        StopHostedRoutines(c);
        if (c.awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
        c.gameObject.components.Remove(c);
        // Raised for single removals; tearing down a whole object raises ObjectDestroyed instead.
        world.RaiseComponentDestroyed(c);
    }

    public void NotifyPause(bool paused) => VisitActive(c => CallbackInfo.For(c).pause, c => c.OnApplicationPause(paused), "OnApplicationPause");

    public void NotifyQuit() => VisitActive(c => CallbackInfo.For(c).quit, c => c.OnApplicationQuit(), "OnApplicationQuit");

    private void VisitActive(Func<Component, bool> filter, Action<Component> call, string what)
    {
        // Targets are gathered before any call because callbacks may change the hierarchy; each is
        // checked again just before its turn.
        var targets = new List<Component>();
        foreach (var scene in world.scenes.LoadedScenesIncludingPersistent())
            foreach (var root in scene.roots.ToArray())
                Collect(root, filter, targets);
        foreach (var c in targets)
        {
            if (c.destroyed || !c.running) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, c.name + " " + what); }
        }
    }

    private static void Collect(GameObject go, Func<Component, bool> filter, List<Component> into)
    {
        if (!go.activeInHierarchyFlag) return;
        foreach (var c in go.components)
            if (c.running && filter(c)) into.Add(c);
        foreach (var child in go.transform.children) Collect(child.gameObject, filter, into);
    }

    private static void Invoke(Component c, Action<Component> call, string what)
    {
        // Swallowing the exception lets the caller finish its remaining steps, so a component
        // whose OnEnable throws still counts as running.
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c.GetType().Name + " " + what); }
    }
}
