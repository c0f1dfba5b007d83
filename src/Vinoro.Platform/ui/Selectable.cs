/*
 * Pointer handlers only record whether the control is held; LateUpdate then derives the target
 * graphic's tint from that flag and IsInteractable, so a change to either shows without any
 * notification.
 */
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.UI;

/// <summary>A control that can be pressed: it tints its target graphic while pressed or disabled.</summary>
public abstract class Selectable : Engine.Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.5f);

    public bool IsPressed => _pressed;

    /// <summary>Interactable here and not blocked by an enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }
        // The walk starts at this object itself, and one enabled group with Interactable off
        // anywhere up to the root is enough to block.
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            _pressed = true;
        }
    }

    /// <summary>
    /// Clears without asking IsInteractable, so a control blocked while held does not stay pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;

    /// <summary>
    /// A graphic assigned before Awake is kept.
    /// </summary>
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void LateUpdate()
    {
        if (TargetGraphic is not null)
        {
            // Disabled wins over pressed, and a tint set elsewhere is overwritten here.
            TargetGraphic.Tint = !IsInteractable() ? DisabledTint : _pressed ? PressedTint : Color.White;
        }
    }

    protected internal override void OnDisable() => _pressed = false;
}
