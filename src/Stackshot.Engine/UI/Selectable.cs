namespace Stackshot.Engine;

/// <summary>
/// A control that takes presses (a button, a slider) and shows its state by tinting its target graphic:
/// normal, pressed while the press that began on it is held over it, and disabled while not interactable.
/// </summary>
public abstract class Selectable : Behaviour
{
    [Serialized] private bool interactableValue = true;
    private bool pressedLook;

    /// <summary>The graphic to tint; a graphic on the same object when none is set before the control wakes.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>
    /// A control that is not interactable still catches the pointer but does nothing with it. A canvas group above
    /// it that is not interactable has the same effect without changing this value.
    /// </summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            ApplyTint();
        }
    }

    protected internal override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        pressedLook = false;
        if (EngineObject.IsAlive(targetGraphic)) targetGraphic!.tint = Color.white;
    }

    /// <summary>Whether the control takes presses: its own setting and that of the canvas groups above it.</summary>
    public bool IsInteractable() => interactableValue && CanvasGroup.AllowInteraction(transform);

    internal void RefreshTint() => ApplyTint();

    internal void SetPressedLook(bool pressed)
    {
        if (pressedLook == pressed) return;
        pressedLook = pressed;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (!EngineObject.IsAlive(targetGraphic) || !isActiveAndEnabled) return;
        targetGraphic!.tint = !IsInteractable() ? disabledColor : pressedLook ? pressedColor : normalColor;
    }
}
