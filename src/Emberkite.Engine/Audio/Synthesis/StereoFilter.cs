namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>A low-pass on both channels of an interleaved block, for buses muffled by a snapshot.</summary>
internal struct StereoFilter
{
    private StateVariableFilter _left, _right;

    public void LowPass(Span<float> interleaved, float cutoff)
    {
        _left.Tune(cutoff, 0.707f);
        _right.Tune(cutoff, 0.707f);
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            interleaved[i] = _left.Process(interleaved[i], FilterKind.LowPass);
            interleaved[i + 1] = _right.Process(interleaved[i + 1], FilterKind.LowPass);
        }
    }
}
