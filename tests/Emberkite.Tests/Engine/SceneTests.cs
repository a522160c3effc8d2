/*
 * Exercises scene loading, unloading, lookup and merging on a headless host whose scenes are built
 * by registered callbacks. Each test takes a host from Host(), requests an operation, then steps a
 * frame with RunFrames, because loads and unloads stay pending until a frame runs. "Main" is
 * already loaded and active at that point, so the expected scene counts include it. Marker and
 * SpawnsOnDestroy record what the engine's lifecycle callbacks did, which the tests read back
 * afterwards.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Scenes;

namespace Emberkite.Tests.Engine;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public bool Woke;
        protected internal override void Awake() => Woke = true;
    }

    /// <summary>
    /// "Unbuilt" is listed but deliberately not registered. It still occupies index 1 of the build
    /// list, and it serves the failure case where a known name has nothing to load.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Scenes.SetBuildList(["Main", "Unbuilt", "Level", "Extra"]);
        foreach (var name in new[] { "Main", "Level", "Extra" })
            host.Scenes.CodeScenes.Register(name, ctx => ctx.CreateRoot(name + "Root").AddComponent<Marker>());
        host.Start("Main");
        return host;
    }

    [Fact]
    public void A_load_completes_on_a_later_frame_with_its_objects_awake()
    {
        using var host = Host();
        var op = host.Scenes.LoadSceneAsync("Level");
        var loaded = new List<string>();
        // Subscribing after the request still catches the event, since the load cannot finish
        // before a frame runs. Starting "Main" happened earlier, so it does not appear in the
        // list.
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        Assert.False(op.IsDone);
        Assert.Null(host.Scenes.GetSceneByName("Level"));
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        var scene = op.Scene!;
        Assert.True(scene.IsLoaded);
        // The index is the position in the build list: Main 0, Unbuilt 1, Level 2.
        Assert.Equal(2, scene.BuildIndex);
        Assert.True(scene.RootObjects[0].GetComponent<Marker>()!.Woke);
        Assert.Equal(["Level"], loaded);
        Assert.Equal(2, host.Scenes.SceneCount);
        Assert.Equal("Main", host.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Unloading_destroys_the_objects_and_moves_the_active_scene_away()
    {
        using var host = Host();
        var op = host.Scenes.LoadSceneAsync("Level");
        host.RunFrames(1);
        var root = op.Scene!.RootObjects[0];
        // Making the doomed scene active forces the unload to pick a replacement, and "Main" is
        // the only other one loaded.
        host.Scenes.SetActiveScene(op.Scene);
        var unload = host.Scenes.UnloadSceneAsync("Level");
        Assert.False(unload.IsDone);
        host.RunFrames(1);
        Assert.True(unload.IsDone && root.IsDestroyed && op.Scene.IsUnloaded);
        Assert.Equal("Main", host.Scenes.ActiveScene!.Name);
        Assert.Equal(1, host.Scenes.SceneCount);
        // The name no longer matches a loaded scene, so this second request reports failure
        // without a frame being run.
        Assert.True(host.Scenes.UnloadSceneAsync("Level").Failed);
    }

    [Fact]
    public void Objects_are_found_by_name_path_or_tag_across_loaded_scenes_active_ones_only()
    {
        using var host = Host();
        var op = host.Scenes.LoadSceneAsync("Level");
        host.RunFrames(1);
        var level = op.Scene!.RootObjects[0];
        // The inactive twin is created first with the same name and tag, so a search that took the
        // first match without checking activity would return the wrong object.
        var hidden = host.CreateObject("Entrance", level.Transform);
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var entrance = host.CreateObject("Entrance", level.Transform);
        entrance.Tag = "Player";
        Assert.Same(entrance, host.Scenes.Find("Entrance"));
        Assert.Same(entrance, host.Scenes.FindWithTag("Player"));
        Assert.Same(level, host.Scenes.Find("LevelRoot"));
        Assert.Same(host.Scenes.GetSceneByName("Main")!.RootObjects[0], host.Scenes.Find("MainRoot"));
        // A path whose root exists but whose child does not gives null, not the deepest match.
        Assert.Null(host.Scenes.Find("LevelRoot/Missing"));
        entrance.SetActive(false);
        Assert.Null(host.Scenes.FindWithTag("Player"));
        Assert.Null(host.Scenes.Find("Entrance"));
    }

    private sealed class SpawnsOnDestroy : Component
    {
        public GameObject? Spawned;
        /// <summary>
        /// The object is created without a parent, so it lands in the active scene, which in this
        /// test is the one being unloaded.
        /// </summary>
        protected internal override void OnDestroy() => Spawned = Host.CreateObject("Debris");
    }

    [Fact]
    public void Objects_created_by_destroy_callbacks_of_an_unloading_active_scene_go_with_it()
    {
        using var host = Host();
        var op = host.Scenes.LoadSceneAsync("Level");
        host.RunFrames(1);
        host.Scenes.SetActiveScene(op.Scene!);
        var dying = op.Scene!.RootObjects[0].AddComponent<SpawnsOnDestroy>();
        host.Scenes.UnloadSceneAsync(op.Scene);
        host.RunFrames(1);
        Assert.NotNull(dying.Spawned);
        Assert.True(dying.Spawned!.IsDestroyed);
        // Zero roots shows that the late object was removed as well, not left behind in a dead
        // scene.
        Assert.Equal(0, op.Scene.RootCount);
    }

    [Fact]
    public void New_objects_go_to_the_active_scene_and_merging_moves_every_root()
    {
        using var host = Host();
        var level = host.Scenes.LoadSceneAsync("Level");
        // Both requests are pending together and complete in the same single frame.
        var extra = host.Scenes.LoadSceneAsync("Extra");
        host.RunFrames(1);
        host.Scenes.SetActiveScene(level.Scene!);
        var made = host.CreateObject("Made");
        Assert.Same(level.Scene, made.Scene);
        host.Scenes.MergeScenes(extra.Scene!, level.Scene!);
        Assert.Same(level.Scene, level.Scene!.Find("ExtraRoot")!.Scene);
        Assert.Null(host.Scenes.GetSceneByName("Extra"));
        // Main, Level and Extra were loaded; merging drops the emptied source scene, leaving two.
        Assert.Equal(2, host.Scenes.SceneCount);
    }

    /// <summary>
    /// The two rows separate a name that is absent from the build list from one that is listed but
    /// has no content. Both must finish as failed, with the same reason in the operation and in the
    /// log.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "is not in the build list")]
    [InlineData("Unbuilt", "is in the build list but has no file")]
    public void Unknown_scenes_fail_their_load_with_a_logged_error_instead_of_hanging(string name, string message)
    {
        using var host = Host();
        var op = host.Scenes.LoadSceneAsync(name);
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Null(op.Scene);
        Assert.Contains(message, op.Error);
        Assert.Contains(host.Log.Errors, e => e.Contains(name) && e.Contains(message));
    }
}
