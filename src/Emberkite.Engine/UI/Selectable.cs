using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.UI;

/// <summary>A widget the player presses: interactable or not, tinting its graphic while pressed or disabled.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _inside;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshTint(); }
    }

    /// <summary>The graphic tinted by state (the object's own when unset).</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed && _inside;

    /// <summary>Interactable itself and not switched off by a group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        CanvasGroups.Resolve(Transform, out _, out bool groups, out _);
        return groups;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _inside = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        RefreshTint();
    }

    public void OnPointerEnter(PointerEventData e) { _inside = true; RefreshTint(); }
    public void OnPointerExit(PointerEventData e) { _inside = false; RefreshTint(); }

    private void RefreshTint()
    {
        var g = TargetGraphic;
        if (g == null || GameObject == null) return;
        var tint = !_interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        g.Tint = tint;
    }
}
