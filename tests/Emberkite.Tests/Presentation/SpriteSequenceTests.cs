/*
 * Checks that numbered art files are gathered into one frame sequence by their shared name. The
 * constructor writes the files to a temporary folder of its own and then starts a host on it;
 * Dispose closes the host first and deletes the folder after.
 */
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Presentation;

public class SpriteSequenceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "emberkite-seq-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SpriteSequenceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art", "loot"));
        File.WriteAllText(Path.Combine(_root, "content.json"), "{}");
        // Number 3 is left out, so coin_04 exists but lies beyond the gap and must not be
        // returned.
        foreach (var i in new[] { 0, 1, 2, 4 })
            File.WriteAllText(Path.Combine(_root, "art", "loot", $"coin_{i:00}.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"50\" height=\"50\"/>");
        _host = new HeadlessHost(new HostOptions { ContentRoot = _root, LogToFile = false, LogToConsole = false, RandomSeed = 1 });
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Numbered_files_form_a_frame_sequence_up_to_the_first_gap()
    {
        var frames = _host.Rendering.Sprites.GetSequence("loot/coin");
        Assert.Equal(new[] { "loot/coin_00", "loot/coin_01", "loot/coin_02" }, frames.Select(f => f.Name));
        // A name without files gives an empty sequence, not an exception.
        Assert.Empty(_host.Rendering.Sprites.GetSequence("loot/none"));
    }
}
