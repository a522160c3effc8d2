using System.Reflection;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;

namespace Emberkite.Game.UI;

/// <summary>
/// Binds a button's click, or a toggle's change, to a public parameterless operation of a component
/// on another object, as designers wire controls in content ("Target": "Managers/Level",
/// "Method": "ToggleGamePause"). The operation is found once, when the binding wakes.
/// </summary>
public sealed class UIEventBinding : Component
{
    public GameObject? Target;
    public string Method = "";

    private Action? _call;
    private Button? _button;
    private Toggle? _toggle;

    protected override void Awake()
    {
        _call = Resolve();
        if (_call == null)
        {
            Log.Warning($"'{GameObject.Name}': no public operation '{Method}' on '{Target?.Name ?? "(none)"}'.");
            return;
        }
        _button = GetComponent<Button>();
        _toggle = GetComponent<Toggle>();
        _button?.OnClick.AddListener(_call);
        _toggle?.OnValueChanged.AddListener(OnToggled);
    }

    protected override void OnDestroy()
    {
        if (_call != null) _button?.OnClick.RemoveListener(_call);
        _toggle?.OnValueChanged.RemoveListener(OnToggled);
    }

    private void OnToggled(bool _) => _call?.Invoke();

    private Action? Resolve()
    {
        if (Target == null || Method.Length == 0) return null;
        var components = new List<Component>();
        Target.GetComponents(components);
        foreach (var component in components)
        {
            var method = component.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), component, method);
        }
        return null;
    }
}
