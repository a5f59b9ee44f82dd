/*
 * Holds destruction requests with the game time at which they fall due, and carries them out when
 * `Runtime.Step` calls `Flush` as its last act. Objects therefore stay usable for the rest of the
 * frame in which they are destroyed. `DestroySceneNow` bypasses the queue and tears down a whole
 * scene at once.
 */
namespace Stackshot.Engine;

/// <summary>Destruction takes effect at the end of the frame (or of the frame in which a delay runs out).</summary>
internal sealed class DestructionQueue(Runtime runtime)
{
    private readonly List<(EngineObject Target, double Due)> queued = new();

    // Reused every frame: a delayed destruction waiting its time must not cost an allocation per frame.
    private readonly List<EngineObject> due = new();

    public void Schedule(EngineObject target, float delay)
    {
        if (delay <= 0f)
        {
            // A repeated immediate request is dropped here. A delayed one leaves the flag alone,
            // so an immediate request can still overtake it; the later entry then finds its target
            // destroyed and does nothing.
            if (target.destroyQueued) return;
            target.destroyQueued = true;
        }
        queued.Add((target, runtime.GameTime + Math.Max(0f, delay)));
    }

    public void Flush()
    {
        // Callbacks such as `OnDestroy` may queue more destructions, which later passes pick up.
        // The limit of eight keeps a chain that renews itself from hanging the frame; the
        // remainder waits for the next flush.
        for (var pass = 0; pass < 8 && queued.Count > 0; pass++)
        {
            // Taken out in queue order; what a destruction queues meanwhile waits for the next pass.
            var now = runtime.GameTime + 1e-6;
            var kept = 0;
            due.Clear();
            // Entries not yet due are moved to the front in place. With A due at 1, B at 5 and C
            // at 1, at time 1 A and C go to `due`, B moves to index 0 and the last two slots are
            // cut.
            for (var i = 0; i < queued.Count; i++)
            {
                var entry = queued[i];
                if (entry.Due <= now) due.Add(entry.Target);
                else queued[kept++] = entry;
            }
            queued.RemoveRange(kept, queued.Count - kept);
            if (due.Count == 0) return;
            foreach (var target in due) DestroyNow(target);
            due.Clear();
        }
    }

    public void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) DestroyNow(root.gameObject);
        scene.IsLive = false;
    }

    private void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyTree(go);
                go.transform.DetachFromParent();
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component component:
                RemoveComponent(component);
                component.gameObject.components.Remove(component);
                break;
        }
    }

    /// <summary>
    /// Children go before their parent's own components. The transform is skipped in the loop and
    /// marked directly, so callbacks can still reach it.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray())
            if (!child.gameObject.destroyed) DestroyTree(child.gameObject);
        foreach (var component in go.components.ToArray())
            if (component is not Transform) RemoveComponent(component);
        go.transform.destroyed = true;
        go.destroyed = true;
    }

    /// <summary>
    /// `OnDestroy` runs only if `Awake` did. Coroutines are stopped again after the callbacks,
    /// since those may have started new ones. `destroyed` is set last, so the component does not
    /// yet compare equal to null inside its own callbacks.
    /// </summary>
    private void RemoveComponent(Component component)
    {
        if (component.destroyed) return;
        if (component is Behaviour behaviour)
        {
            if (behaviour.enabledState)
            {
                behaviour.enabledState = false;
                runtime.Coroutines.StopAll(behaviour);
                behaviour.OnDisable();
            }
            if (behaviour.awoken) behaviour.OnDestroy();
            runtime.Coroutines.StopAll(behaviour);
            runtime.Invokes.CancelAll(behaviour);
            runtime.Unregister(behaviour);
        }
        runtime.Drawables.SetLive(component, false);
        component.OnLiveChanged(false);
        component.OnRemoved();
        component.destroyed = true;
    }
}
