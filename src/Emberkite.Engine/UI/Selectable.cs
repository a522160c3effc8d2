using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.UI;

/// <summary>A widget the player presses: interactable or not, tinting its graphic while pressed or disabled.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool _pressed;
    private bool _inside;

    public bool Interactable = true;

    /// <summary>The graphic tinted by state (the object's own when unset).</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed && _inside;

    /// <summary>The tint for the current state, multiplied into the target graphic's colour when drawn.</summary>
    public Color CurrentTint => !Interactable || !GroupsAllowInteraction() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Interactable itself and not switched off by a group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        return GroupsAllowInteraction();
    }

    private bool GroupsAllowInteraction()
    {
        CanvasGroups.Resolve(Transform, out _, out bool groups, out _);
        return groups;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic != null) TargetGraphic.TintSource = this;
    }

    protected internal override void OnDisable() => _pressed = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _inside = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
    public void OnPointerEnter(PointerEventData e) => _inside = true;
    public void OnPointerExit(PointerEventData e) => _inside = false;
}
