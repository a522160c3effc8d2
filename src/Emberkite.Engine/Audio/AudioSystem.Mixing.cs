namespace Emberkite.Engine.Audio;

public sealed partial class AudioSystem
{
    private readonly Mixer _mixer;

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, right... at 44.1 kHz) with the
    /// next block of the mix. Renders the bank's samples the first time it is called.
    /// </summary>
    public void Mix(Span<float> interleavedStereo) => _mixer.Mix(interleavedStereo);

    /// <summary>Renders every effect and note now, so the first sounds do not stall a frame.</summary>
    public void PrepareSamples() => Bank.RenderAll();
}
