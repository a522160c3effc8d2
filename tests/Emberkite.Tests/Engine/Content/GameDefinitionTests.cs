/*
 * Checks that a host created without options finds EmberkiteGame and takes its scene order and
 * layer numbers from it.
 */
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Engine.Content;

public class GameDefinitionTests
{
    [Fact]
    public void A_host_finds_the_game_definition_and_takes_its_build_list_and_layer_names()
    {
        using var host = new HeadlessHost();
        Assert.IsType<EmberkiteGame>(host.Game);
        Assert.Equal("Main", host.Game.RootScene);
        // The count is exact, so adding or removing a scene in the build list means updating it.
        Assert.Equal((0, 1, 338), (host.Scenes.GetBuildIndex("Main"), host.Scenes.GetBuildIndex("Loading"), host.Scenes.BuildList.Count));
        Assert.Equal((20, 8), (host.Content.Layers["EnemiesFloating"], host.Content.Layers["Player"]));
    }
}
