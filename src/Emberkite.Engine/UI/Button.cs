namespace Emberkite.Engine.UI;

/// <summary>Calls its listeners when pressed and released on itself while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Listeners written in content, called after those added in code.</summary>
    public PersistentCall[] OnClickCalls = Array.Empty<PersistentCall>();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Click();
    }

    /// <summary>Clicks the button as the player would (for keys that act as buttons, and tools).</summary>
    public void Click()
    {
        OnClick.Invoke();
        PersistentCalls.Invoke(OnClickCalls, this);
    }
}
