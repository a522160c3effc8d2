using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;

namespace Emberkite.Game.Services;

/// <summary>Plays a click on its button, or the "impossible" click when the button is not interactable.</summary>
public sealed class ButtonClickSound : Component, IPointerClickHandler
{
    public string ClickEvent = "";
    public string ClickImpossibleEvent = "";

    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    public void OnPointerClick(PointerEventData e)
    {
        if (_button == null) return;
        var path = _button.IsInteractable() ? ClickEvent : ClickImpossibleEvent;
        if (string.IsNullOrEmpty(path)) return;
        this.GameAudio().PlayOneShot(path, Vector3.Zero);
    }
}
