namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>
/// A trapezoidal state-variable filter: stays stable while its cutoff sweeps, which the filter
/// sweeps of whooshes and explosions need.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public void Tune(float cutoff, float resonance)
    {
        float fc = Math.Clamp(cutoff, 20f, AudioFormat.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / AudioFormat.SampleRate);
        _k = 1f / MathF.Max(0.5f, resonance);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float input, FilterKind kind)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => v1,
            _ => input - _k * v1 - v2,
        };
    }
}
