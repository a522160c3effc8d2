/*
 * Runs the shortest full path through the engine: register a scene in code, start it, run frames
 * and count updates.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Engine;

public class HostSmokeTests
{
    private sealed class Counter : Component, IUpdatable
    {
        public int Updates;
        public void Update() => Updates++;
    }

    [Fact]
    public void A_root_scene_built_in_code_runs_frames()
    {
        using var host = new HeadlessHost();
        host.Scenes.CodeScenes.Register("Root", ctx => ctx.CreateRoot("Thing").AddComponent<Counter>());
        var scene = host.Start("Root");
        host.RunFrames(3);
        // Three frames must give exactly three updates, with none during Start.
        Assert.Equal(3, scene.Find("Thing")!.GetComponent<Counter>()!.Updates);
    }
}
