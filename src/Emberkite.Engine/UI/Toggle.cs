namespace Emberkite.Engine.UI;

/// <summary>An on/off switch: a click flips it and tells its listeners; the check graphic shows when on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    // Content writes it as "IsOn": the state the toggle starts in.
    [Core.SerializeField] private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Listeners written in content; an operation taking a flag receives the new state.</summary>
    public PersistentCall[] OnValueChangedCalls = Array.Empty<PersistentCall>();

    /// <summary>Shown while on (a tick, a lit icon).</summary>
    public Graphic? Graphic;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the listeners (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { RefreshGraphic(); return; }
        _isOn = value;
        RefreshGraphic();
        if (!notify) return;
        OnValueChanged.Invoke(value);
        PersistentCalls.Invoke(OnValueChangedCalls, this, value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshGraphic();
    }

    private void RefreshGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }
}
