/*
 * Creates the audio system, registers it with the host and only then loads its banks; disposal
 * stops all sounds if audio was ever created.
 */
using Emberkite.Engine.Audio;

namespace Emberkite.Engine.Hosting;

public partial class GameHost
{
    /// <summary>The audio middleware; its banks come from content/audio.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    partial void InitializeAudio()
    {
        Audio = new AudioSystem(this, Options.RandomSeed);
        AddSystem(Audio);
        Audio.LoadBanks(Path.Combine(Options.ContentRoot, "audio"));
    }

    partial void DisposeAudio() => Audio?.StopAll();
}
