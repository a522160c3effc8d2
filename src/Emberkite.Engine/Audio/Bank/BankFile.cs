using Emberkite.Engine.Audio.Synthesis;

namespace Emberkite.Engine.Audio.Bank;

/// <summary>The shape of one bank file in content/audio (any file ending in ".bank.json").</summary>
public sealed class BankFile
{
    public Dictionary<string, SoundDefinition> Sounds { get; set; } = new();
    public Dictionary<string, SongDefinition> Songs { get; set; } = new();
    public Dictionary<string, EventDescription> Events { get; set; } = new();
    public Dictionary<string, EventDescription> Snapshots { get; set; } = new();
}
