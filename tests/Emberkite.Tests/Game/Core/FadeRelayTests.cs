/*
 * Checks that the callbacks of the screen and world fade controllers reach a tutorial listener. A
 * nested component implements ITutorialFadeListener and logs each call, so one list shows both
 * which method was reached and in what order.
 */
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class FadeRelayTests
{
    private sealed class Tutorial : Component, ITutorialFadeListener
    {
        public readonly List<string> Calls = new();
        public void OnGameFadeIn() => Calls.Add("game in");
        public void OnGameFadeOut() => Calls.Add("game out");
        public void OnWorldFadeIn() => Calls.Add("world in");
        public void OnWorldFadeOut() => Calls.Add("world out");
    }

    [Fact]
    public void The_fade_clip_relays_reach_the_tutorial_above_them_or_elsewhere_in_their_scene()
    {
        using var f = new GameFixture().Start();
        var scene = f.Host.Scenes.ActiveScene!;
        // The two controllers cover different lookups: the screen fade is a child of the tutorial
        // and finds it among its parents, while the world fade sits apart from it and has to find
        // it through the scene.
        var tutorial = scene.CreateObject("Tutorial").AddComponent<Tutorial>();
        var screenFade = f.Host.CreateObject("ScreenFade", tutorial.Transform).AddComponent<GameFadeController>();
        var worldFade = scene.CreateObject("WorldFade").AddComponent<WorldFadeController>();

        screenFade.OnFadeInOver();
        screenFade.OnFadeOutOver();
        worldFade.OnFadeInOver();
        worldFade.OnFadeOutOver();
        Assert.Equal(["game in", "game out", "world in", "world out"], tutorial.Calls);
    }

    /// <summary>
    /// Passes when neither call throws; the fixture's Main scene has no tutorial, so the lookup
    /// comes back empty.
    /// </summary>
    [Fact]
    public void Without_a_tutorial_the_relays_do_nothing()
    {
        using var f = new GameFixture().Start();
        var relay = f.Host.Scenes.ActiveScene!.CreateObject("ScreenFade").AddComponent<GameFadeController>();
        relay.OnFadeInOver();
        relay.OnFadeOutOver();
    }
}
