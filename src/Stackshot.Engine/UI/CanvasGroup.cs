namespace Stackshot.Engine;

/// <summary>
/// Fades an interface element and everything under it together, and can take the pointer away from all of it:
/// their colours' alpha is multiplied by <see cref="alpha"/>; the controls under a group that is not
/// <see cref="interactable"/> do nothing with a press; nothing under a group that does not
/// <see cref="blocksRaycasts"/> catches the pointer, so a press goes to what lies below. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Serialized] private float alphaValue = 1f;
    [Serialized] private bool interactableValue = true;

    /// <summary>0 (invisible) to 1 (as the elements' own colours say); nested groups multiply.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathf.Clamp01(value);
    }

    /// <summary>When false the controls under the group look disabled and ignore presses; they still catch the pointer.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            foreach (var control in GetComponentsInChildren<Selectable>(true)) control.RefreshTint();
        }
    }

    /// <summary>When false nothing under the group catches the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Whether every group on or above <paramref name="t"/> lets its controls take presses.</summary>
    internal static bool AllowInteraction(Transform t)
    {
        for (var node = t; node is not null; node = node.parent)
            foreach (var component in node.gameObject.components)
                if (component is CanvasGroup { interactableValue: false } group && !group.destroyed) return false;
        return true;
    }

    /// <summary>Whether every group on or above <paramref name="t"/> lets it catch the pointer.</summary>
    internal static bool AllowRaycasts(Transform t)
    {
        for (var node = t; node is not null; node = node.parent)
            foreach (var component in node.gameObject.components)
                if (component is CanvasGroup { blocksRaycasts: false } group && !group.destroyed) return false;
        return true;
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        // The controls under it get their look back as the group goes.
        interactable = true;
    }
}
