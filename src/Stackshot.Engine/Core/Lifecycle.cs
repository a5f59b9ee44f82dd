/*
 * Works out whether components are live, meaning their scene is live and their object and its
 * ancestors are active, and calls the callbacks that the change requires. `GameObject` and
 * `Behaviour` call `Refresh` after changing a flag or adding a component. Repeating a refresh is
 * harmless to behaviours, since `awoken` and `enabledState` record what was already delivered.
 */
namespace Stackshot.Engine;

/// <summary>Brings components' lifecycle state in line with their objects' active flags.</summary>
internal static class Lifecycle
{
    /// <summary>Re-evaluates every component of <paramref name="root"/>'s hierarchy, parents first.</summary>
    public static void Refresh(GameObject root)
    {
        if (root.destroyed) return;
        var live = root.scene.IsLive && root.activeInHierarchy;
        RefreshTree(root, live);
    }

    /// <summary>Re-evaluates one component.</summary>
    public static void Refresh(GameObject owner, Component component)
    {
        if (owner.destroyed) return;
        RefreshComponent(component, owner.scene.IsLive && owner.activeInHierarchy);
    }

    /// <summary>
    /// Liveness is passed down, so each level adds just its own flag instead of climbing to the
    /// root again.
    /// </summary>
    private static void RefreshTree(GameObject go, bool parentLive)
    {
        var live = parentLive && go.activeSelf;
        // Copy: lifecycle calls may add components or children.
        foreach (var component in go.components.ToArray())
            RefreshComponent(component, live);
        foreach (var child in go.transform.children.ToArray())
            if (!child.gameObject.destroyed)
                RefreshTree(child.gameObject, live);
    }

    private static void RefreshComponent(Component component, bool live)
    {
        if (component.destroyed) return;
        Runtime.Current.Drawables.SetLive(component, live);
        component.OnLiveChanged(live);
        if (component is not Behaviour behaviour) return;
        if (live && !behaviour.awoken)
        {
            // Set before the call, so a refresh triggered from inside `Awake` does not run it a
            // second time.
            behaviour.awoken = true;
            Runtime.Current.Register(behaviour);
            behaviour.Awake();
            if (behaviour.destroyed || behaviour.gameObject.destroyed) return;
            // Awake may have switched things off.
            live = behaviour.gameObject.scene.IsLive && behaviour.gameObject.activeInHierarchy;
        }
        // A disabled behaviour on a live object has had `Awake`, but gets `OnEnable` and its
        // queued `Start` only once enabled.
        var shouldBeEnabled = live && behaviour.enabled && behaviour.awoken;
        if (shouldBeEnabled == behaviour.enabledState) return;
        // Stored before the callback, so a nested refresh compares against the new state.
        behaviour.enabledState = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            if (!behaviour.started) Runtime.Current.QueueStart(behaviour);
            behaviour.OnEnable();
        }
        else
        {
            Runtime.Current.Coroutines.StopAll(behaviour);
            behaviour.OnDisable();
        }
    }
}
