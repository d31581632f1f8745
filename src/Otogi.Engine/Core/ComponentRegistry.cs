/*
 * Drives component hooks and keeps the lists that the frame steps walk. Refresh is the central
 * step: it creates a component once its object is active, then moves it between enabled and
 * disabled and queues its start. RunStarts must come before the update passes in a frame, because
 * those skip components that have not started. Destroys are queued and carried out by
 * ApplyStructuralChanges, which then sweeps the lists. Exceptions thrown by hooks are logged, so
 * one failing component does not stop the others.
 */
namespace Otogi.Engine;

/// <summary>Every live component of a runtime in creation order, and the structural changes queued during a frame.</summary>
public sealed class ComponentRegistry
{
    readonly Runtime runtime;
    readonly List<Component> all = new();
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> pendingStarts = new();
    readonly List<SceneObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    /// <summary>
    /// Non-null only while the outermost Batch runs its action; Refresh then creates components but
    /// puts off enabling them.
    /// </summary>
    List<Component>? batchEnables;
    long nextOrder;
    bool anyDestroyed;

    internal ComponentRegistry(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes disabled components, and destroyed ones until the next sweep.
    /// </summary>
    public int Count => all.Count;

    /// <summary>Brings a component's created/enabled state in line with its object and flags, running hooks as needed.</summary>
    internal void Refresh(Component c)
    {
        var obj = c.SceneObject;
        if (obj is null || c.destroyed) return;
        if (!c.created && obj.ActiveInHierarchy && !c.pendingDestroy)
        {
            // Set before the hook runs, so an OnCreate that sets Enabled and so re-enters Refresh
            // does not create the component twice.
            c.created = true;
            c.creationOrder = nextOrder++;
            all.Add(c);
            var (update, late) = Component.HookOverrides(c.GetType());
            if (update) updaters.Add(c);
            if (late) lateUpdaters.Add(c);
            Invoke(c, static x => x.OnCreate(), "OnCreate");
            // OnCreate may have destroyed its own component, which outside a frame takes effect at
            // once.
            if (c.destroyed) return;
        }
        if (batchEnables is not null) { batchEnables.Add(c); return; }
        bool live = c.created && !c.pendingDestroy && obj.ActiveInHierarchy && c.Enabled;
        if (live == c.liveEnabled) return;
        // Stored before the hook, so a nested Refresh compares with the new state: an OnEnable
        // that sets Enabled to false gets its OnDisable straight away.
        c.liveEnabled = live;
        SceneObject.TreeChanged();
        if (live)
        {
            // Enabling, disabling and enabling again before the first start queues the component
            // twice; RunStarts drops the repeat.
            if (!c.started) pendingStarts.Add(c);
            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Creation hooks of a whole subtree run before any of its enable hooks (scene loads, copies).</summary>
    internal void Batch(Action activate)
    {
        // A nested batch joins the outer one, so its enable hooks also wait until the outer action
        // ends.
        if (batchEnables is not null) { activate(); return; }
        var list = batchEnables = new List<Component>();
        try { activate(); }
        finally { batchEnables = null; }
        foreach (var c in list) Refresh(c);
    }

    internal void QueueDestroy(SceneObject o)
    {
        destroyObjects.Add(o);
        if (!runtime.InFrame) ApplyStructuralChanges();
    }

    internal void QueueDestroy(Component c)
    {
        destroyComponents.Add(c);
        if (!runtime.InFrame) ApplyStructuralChanges();
    }

    internal void FinishDestroy(Component c)
    {
        // A component can be reached both through its object and through its own queue entry; the
        // second pass ends here.
        if (c.destroyed) return;
        if (c.created) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
        c.CancelDestroyToken();
        anyDestroyed = true;
    }

    /// <summary>Applies queued destroys: the one point of the frame where the tree shrinks.</summary>
    internal void ApplyStructuralChanges()
    {
        // OnDestroy hooks may queue more destroys, so this repeats until both queues are empty.
        // Each queue is copied and cleared first, so that hooks can add to it meanwhile.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var objs = destroyObjects.ToArray(); destroyObjects.Clear();
            foreach (var o in objs) o.FinishDestroy();
            var comps = destroyComponents.ToArray(); destroyComponents.Clear();
            foreach (var c in comps)
            {
                FinishDestroy(c);
                c.SceneObject.components.Remove(c);
                SceneObject.TreeChanged();
            }
        }
        if (anyDestroyed)
        {
            anyDestroyed = false;
            all.RemoveAll(static c => c.destroyed);
            updaters.RemoveAll(static c => c.destroyed);
            lateUpdaters.RemoveAll(static c => c.destroyed);
            pendingStarts.RemoveAll(static c => c.destroyed);
        }
    }

    internal void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Components enabled by a start hook wait for the next frame, as objects created during a frame do.
        var batch = pendingStarts.ToArray();
        pendingStarts.Clear();
        // The queue is in the order of enabling, which can differ from creation order.
        Array.Sort(batch, static (a, b) => a.creationOrder.CompareTo(b.creationOrder));
        foreach (var c in batch)
        {
            if (c.started || c.destroyed) continue;
            if (!c.liveEnabled) continue; // re-queued when enabled again
            // Set before the hook, so an OnStart that throws is not retried and updates still
            // follow.
            c.started = true;
            Invoke(c, static x => x.OnStart(), "OnStart");
        }
    }

    internal void RunUpdates()
    {
        // The count is taken once: components created by an update hook are appended past n and
        // wait for the next pass.
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            // Read at each step, because an earlier component's update may have disabled this one.
            if (!c.liveEnabled || !c.started) continue;
            try { c.OnUpdate(); }
            catch (Exception ex) { Report(c, "OnUpdate", ex); }
        }
    }

    internal void RunLateUpdates()
    {
        int n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (!c.liveEnabled || !c.started) continue;
            try { c.OnLateUpdate(); }
            catch (Exception ex) { Report(c, "OnLateUpdate", ex); }
        }
    }

    /// <summary>Sends an application notification to every live component, in creation order.</summary>
    internal void Broadcast(Action<Component> hook, string name)
    {
        // Walks a copy, since a hook may create components and so add to the list.
        foreach (var c in all.ToArray())
            if (c.liveEnabled) Invoke(c, hook, name);
    }

    void Invoke(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception ex) { Report(c, name, ex); }
    }

    void Report(Component c, string hook, Exception ex) =>
        runtime.Log.Write(LogLevel.Error, $"{c.GetType().Name}.{hook} on '{c.SceneObject?.Path}': {ex}");
}
