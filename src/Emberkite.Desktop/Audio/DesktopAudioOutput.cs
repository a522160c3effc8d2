using Emberkite.Engine.Audio;
using Emberkite.Engine.Audio.Synthesis;
using Emberkite.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Emberkite.Desktop.Audio;

/// <summary>
/// Plays the middleware's mix through MonoGame's streaming sound instance (OpenAL). Call
/// <see cref="Update"/> once per frame after the host has stepped; it keeps a few short blocks
/// queued, which bounds the delay between a game event and its sound to under a tenth of a second.
/// When there is no audio device the output stays silent and the game runs on unchanged.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    public const int BlockFrames = 1024;
    public const int QueuedBlocks = 3;

    private readonly AudioSystem _audio;
    private readonly float[] _mix = new float[BlockFrames * AudioFormat.Channels];
    private readonly byte[] _pcm = new byte[BlockFrames * AudioFormat.Channels * sizeof(short)];
    private DynamicSoundEffectInstance? _stream;

    public DesktopAudioOutput(AudioSystem audio, EngineLog? log = null)
    {
        _audio = audio;
        try
        {
            _stream = new DynamicSoundEffectInstance(AudioFormat.SampleRate, AudioChannels.Stereo);
            _audio.PrepareSamples();
            Fill();
            _stream.Play();
        }
        catch (NoAudioHardwareException)
        {
            Silence(log, "no audio device");
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException
                                       or EntryPointNotFoundException or BadImageFormatException)
        {
            Silence(log, e.Message);
        }
    }

    /// <summary>True when sound could not be opened; the game then runs silent.</summary>
    public bool IsSilent => _stream == null;

    /// <summary>Blocks submitted so far (each <see cref="BlockFrames"/> frames).</summary>
    public long BlocksSubmitted { get; private set; }

    public void Update()
    {
        if (_stream == null) return;
        try
        {
            Fill();
        }
        catch (InvalidOperationException)
        {
            // The device went away (unplugged headset): carry on silent.
            Dispose();
        }
    }

    private void Fill()
    {
        while (_stream!.PendingBufferCount < QueuedBlocks)
        {
            _audio.Mix(_mix);
            for (int i = 0; i < _mix.Length; i++)
            {
                short s = (short)(Math.Clamp(_mix[i], -1f, 1f) * short.MaxValue);
                _pcm[i * 2] = (byte)s;
                _pcm[i * 2 + 1] = (byte)(s >> 8);
            }
            _stream.SubmitBuffer(_pcm);
            BlocksSubmitted++;
        }
    }

    private void Silence(EngineLog? log, string reason)
    {
        _stream = null;
        log?.Warning($"Sound is off: {reason}.");
    }

    public void Dispose()
    {
        var stream = _stream;
        _stream = null;
        if (stream == null) return;
        try { stream.Stop(); stream.Dispose(); }
        catch (InvalidOperationException) { }
    }
}
