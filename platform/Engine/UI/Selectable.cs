/*
 * Pointer handlers only record state in two flags, and LateUpdate derives the tint from them
 * afresh, so a changed colour or canvas group needs no notification. Derived controls such as
 * Toggle add the click behaviour and check IsInteractable themselves. Overrides need to call the
 * base method to keep flags and tint current.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// A control that reacts to the pointer while interactable (its own flag and every canvas group above it),
/// tinting its target graphic for the normal, highlighted, pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(SceneObject);

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        IsPointerDown = true;
    }

    /// <summary>
    /// Not gated by IsInteractable, so a control made non-interactable mid-press does not stay
    /// pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    protected override void LateUpdate()
    {
        if (TargetGraphic is null)
            return;
        // The order sets precedence: a press dragged off the control keeps PressedColor, because
        // OnPointerExit leaves IsPointerDown set.
        TargetGraphic.Tint = !IsInteractable ? DisabledColor
            : IsPointerDown ? PressedColor
            : IsPointerInside ? HighlightedColor
            : NormalColor;
    }

    /// <summary>
    /// UIEventSystem skips disabled components, so the up and exit events would be missed and the
    /// flags would still be set on re-enabling.
    /// </summary>
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }
}
