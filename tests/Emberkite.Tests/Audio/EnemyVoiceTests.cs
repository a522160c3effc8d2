/*
 * Checks the shipped audio banks as data, without a host or any playback. For each enemy kind it
 * looks up five events, and requires that they exist, can vary between plays and use no sound that
 * belongs to another kind.
 */
using Emberkite.Engine.Audio.Bank;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Audio;

public class EnemyVoiceTests
{
    private static readonly string[] Moments = ["Spawn", "Alert", "Hit", "Death"];

    // The runner never attacks: its fourth sound is the panic.
    [Theory]
    [InlineData("event:/SFX/Enemy/Goblin/", "Attack")]
    [InlineData("event:/SFX/Enemy/Runner/", "Panic")]
    [InlineData("event:/SFX/Enemy/Boar/", "Attack")]
    [InlineData("event:/SFX/Enemy/Knight/", "Attack")]
    [InlineData("event:/SFX/Enemy/Archer/", "Attack")]
    [InlineData("event:/SFX/Enemy/ArcherFan/", "Attack")]
    [InlineData("event:/SFX/Enemy/Bomber/", "Attack")]
    [InlineData("event:/SFX/Enemy/Mage/", "Attack")]
    [InlineData("event:/SFX/Enemy/Bat/", "Attack")]
    [InlineData("event:/SFX/King/", "Attack")]
    public void Every_enemy_kind_has_its_own_sounds_that_vary_from_play_to_play(string kind, string attack)
    {
        var bank = new AudioBank();
        bank.LoadDirectory(Path.Combine(ContentLocator.Find(), "audio"));
        // The sounds of the other kinds, as a set for quick lookup. The slash that ends each kind
        // matters: "Archer/" does not match "ArcherFan/", so those two count as different kinds.
        var othersSounds = bank.Events.Values
            .Where(e => IsEnemyEvent(e.Path) && !e.Path.StartsWith(kind, StringComparison.Ordinal))
            .SelectMany(SoundsOf).ToHashSet();
        // Faults are gathered rather than asserted one by one, so a single failure lists
        // everything wrong with the kind.
        var faults = new List<string>();
        foreach (var moment in Moments.Append(attack))
        {
            var e = bank.Find(kind + moment);
            if (e == null) { faults.Add($"{kind}{moment}: missing"); continue; }
            var sounds = SoundsOf(e).ToList();
            // Either a random pitch or a second sound in the layers is enough to count as varied.
            if (e.PitchVariation <= 0f && sounds.Count < 2) faults.Add($"{e.Path}: plays the same every time");
            faults.AddRange(sounds.Where(othersSounds.Contains).Select(s => $"{e.Path}: shares '{s}' with another kind"));
        }
        Assert.Empty(faults);
    }

    private static bool IsEnemyEvent(string path) =>
        path.StartsWith("event:/SFX/Enemy/", StringComparison.Ordinal) || path.StartsWith("event:/SFX/King/", StringComparison.Ordinal);

    /// <summary>
    /// A layer without a sound list has null here and adds nothing.
    /// </summary>
    private static IEnumerable<string> SoundsOf(EventDescription e) => e.Layers.SelectMany(l => l.Sounds ?? []);
}
