namespace Emberkite.Engine.Audio;

public sealed partial class AudioSystem
{
    private readonly Mixer _mixer;

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, right... at 44.1 kHz) with the
    /// next block of the mix. An event's samples are rendered the first time it sounds, unless
    /// <see cref="PrepareSamples"/> rendered them all beforehand.
    /// </summary>
    public void Mix(Span<float> interleavedStereo) => _mixer.Mix(interleavedStereo);

    /// <summary>Renders every effect and note now, so the first sounds do not stall a frame.</summary>
    public void PrepareSamples() => Bank.RenderAll();
}
