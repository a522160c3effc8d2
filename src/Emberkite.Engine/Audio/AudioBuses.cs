namespace Emberkite.Engine.Audio;

/// <summary>The mixer's buses. A bus's volume multiplies into every bus below it.</summary>
public static class AudioBuses
{
    public const string Master = "bus:/";
    public const string Music = "bus:/Music";
    public const string Sfx = "bus:/SFX";
    public const string Ambience = "bus:/SFX/Ambience";
    public const string Interface = "bus:/SFX/UI";

    public static string? ParentOf(string bus)
    {
        if (bus == Master) return null;
        int cut = bus.LastIndexOf('/');
        return cut <= "bus:".Length ? Master : bus[..cut];
    }
}
