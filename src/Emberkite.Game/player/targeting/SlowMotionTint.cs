using Emberkite.Engine.Core;
using Emberkite.Engine.UI;

namespace Emberkite.Game.Player;

/// <summary>
/// Dims the screen while time runs slow, so an aim in slow motion reads at a glance. The overlay
/// fades in and out in real time and never takes touches.
/// </summary>
public sealed class SlowMotionTint : Component, IUpdatable
{
    /// <summary>Overlay opacity at the aiming time scale and below.</summary>
    public float MaxAlpha = 0.28f;

    /// <summary>The time scale at which the overlay is fully in.</summary>
    public float FullAtTimeScale = 0.4f;

    /// <summary>Seconds of real time for the overlay to fade fully in or out.</summary>
    public float FadeSeconds = 0.12f;

    private Graphic? _graphic;
    private float _alpha;

    protected override void Awake()
    {
        _graphic = GetComponent<Graphic>();
        if (_graphic != null) _graphic.RaycastTarget = false;
        Apply();
    }

    public void Update()
    {
        float scale = Time.TimeScale;
        float depth = scale >= 1f ? 0f : Math.Clamp((1f - scale) / (1f - FullAtTimeScale), 0f, 1f);
        float target = depth * MaxAlpha;
        float step = FadeSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / FadeSeconds * MaxAlpha;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        Apply();
    }

    private void Apply()
    {
        if (_graphic == null) return;
        var c = _graphic.Color;
        _graphic.Color = c.WithAlpha(_alpha);
    }
}
