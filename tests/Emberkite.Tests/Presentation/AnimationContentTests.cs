/*
 * Loads animator controllers and clips from JSON files and checks what the library makes of them.
 * Each test writes its files into a throwaway content folder, starts a headless host on that
 * folder and asks the host's animation library for a controller by file name. One test then plays
 * the controller on an Animator, one inspects the parsed transitions, and one expects the load to
 * fail with a helpful message. The folder has to outlive the host, so tests declare the content
 * first and the host second: using variables are disposed in reverse order.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Presentation;

public class AnimationContentTests
{
    private sealed class Content : IDisposable
    {
        /// <summary>
        /// The GUID gives each instance its own folder, so tests running side by side never see or
        /// delete one another's files.
        /// </summary>
        public readonly string Root = Path.Combine(Path.GetTempPath(), "emberkite-anim-" + Guid.NewGuid().ToString("N"));

        public Content()
        {
            Directory.CreateDirectory(Path.Combine(Root, "animation", "controllers"));
            Directory.CreateDirectory(Path.Combine(Root, "animation", "clips"));
            File.WriteAllText(Path.Combine(Root, "content.json"), "{}");
        }

        /// <summary>
        /// Writes straight into the folder and returns the same instance for chaining. WriteAllText
        /// creates no directories, so the path must lie in the root or in one of the folders the
        /// constructor made.
        /// </summary>
        public Content With(string relative, string text)
        {
            File.WriteAllText(Path.Combine(Root, relative), text);
            return this;
        }

        /// <summary>
        /// Registers a scene that builds nothing, so the host can start without any scene content.
        /// The caller owns the returned host and must dispose it.
        /// </summary>
        public HeadlessHost Host()
        {
            var host = new HeadlessHost(new HostOptions { ContentRoot = Root, LogToFile = false, LogToConsole = false, RandomSeed = 1 });
            host.Scenes.CodeScenes.Register("Root", _ => { });
            host.Start("Root");
            return host;
        }

        /// <summary>
        /// Deletes the whole folder, so it must run after the host is disposed.
        /// </summary>
        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    [Fact]
    public void A_controller_file_drives_states_by_trigger_and_exit_time()
    {
        // ScaleX runs from 1 to 2 over half a second, so the scale tells how far the clip has
        // played. Hidden waits for the trigger, while Pop leaves by itself after one full pass.
        using var content = new Content()
            .With("animation/clips/pop.json", """{ "length": 0.5, "curves": [ { "property": "ScaleX", "keys": [[0, 1], [0.5, 2]] } ] }""")
            .With("animation/controllers/Banner.json", """
                { "parameters": { "Show": "Trigger" },
                  "layers": [ { "name": "Base", "default": "Hidden", "states": [
                    { "name": "Hidden", "transitions": [ { "to": "Pop", "when": [["Show"]] } ] },
                    { "name": "Pop", "clip": "pop", "transitions": [ { "to": "Hidden", "exitTime": 1 } ] } ] } ] }
                """);
        using var host = content.Host();
        var a = host.CreateObject("Go").AddComponent<Animator>();
        a.Controller = host.Animation.Library.GetController("Banner");
        host.RunFrames(1);
        a.SetTrigger("Show");
        host.RunFrames(15); // a quarter second
        Assert.Equal(Animator.StringToHash("Pop"), a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        // A quarter second is half of the clip, which puts the scale near 1.5; the range allows
        // for a frame either way.
        Assert.InRange(a.Transform.LocalScale.X, 1.4f, 1.6f);
        // Thirty more frames bring the total to about 0.75 s, past the 0.5 s clip, so the exit
        // time has led back to Hidden.
        host.RunFrames(30);
        Assert.Equal(Animator.StringToHash("Hidden"), a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void Transitions_read_whether_they_may_interrupt_a_fade()
    {
        using var content = new Content().With("animation/controllers/Dragon.json", """
            { "parameters": { "Hit": "Trigger", "Done": "Trigger" },
              "layers": [ { "states": [
                { "name": "Land", "transitions": [ { "to": "Run", "when": [["Done"]], "canInterrupt": true }, { "to": "Hit", "when": [["Hit"]] } ] },
                { "name": "Run" }, { "name": "Hit" } ],
                "anyState": [ { "to": "Hit", "when": [["Hit"]], "canInterrupt": false }, { "to": "Run", "when": [["Done"]] } ] } ] }
            """);
        using var host = content.Host();
        var layer = host.Animation.Library.GetController("Dragon").Layers[0];
        // The flag has three values: a transition that doesn't mention canInterrupt reads as null,
        // not false, so an absent setting can be told from an explicit one. Order matters here, as
        // the lists are compared in file order.
        Assert.Equal(new bool?[] { true, null }, layer.Find("Land")!.Transitions.Select(t => t.CanInterrupt));
        Assert.Equal(new bool?[] { false, null }, layer.AnyStateTransitions.Select(t => t.CanInterrupt));
    }

    /// <summary>
    /// The faults are a transition to a state that doesn't exist, a clip with no file, and an
    /// unknown behaviour name. For the missing clip, the message must name the state that uses it.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "Nowhere", "exitTime": 1 } ] } ] } ] }""", "transition to unknown state 'Nowhere'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": "missing" } ] } ] }""", "state 'A'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "behaviours": ["NoSuchHook"] } ] } ] }""", "NoSuchHook")]
    public void Bad_controller_files_fail_naming_the_file_and_the_place(string json, string expected)
    {
        using var content = new Content().With("animation/controllers/Bad.json", json);
        using var host = content.Host();
        // The host starts normally with the bad file in place; the error comes when the controller
        // is asked for.
        var e = Assert.Throws<InvalidDataException>(() => host.Animation.Library.GetController("Bad"));
        Assert.Contains("Bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
