namespace Emberkite.Engine.Audio;

/// <summary>A named input of an event (a music state, the combo multiplier...), addressed by name or index.</summary>
public sealed class ParameterDescription
{
    public string Name { get; set; } = "";
    public float Minimum { get; set; }
    public float Maximum { get; set; } = 1f;
    public float Default { get; set; }

    /// <summary>Seconds a layer gated by this parameter takes to fade in or out when the value crosses its range.</summary>
    public float CrossfadeSeconds { get; set; } = 0.5f;

    public float Clamp(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, Minimum, Maximum);
}
