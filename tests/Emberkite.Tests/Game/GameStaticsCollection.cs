namespace Emberkite.Tests.Game;

/// <summary>
/// Game managers keep static instances, so tests that start a game host run one at a time:
/// mark such a test class with [Collection(GameStaticsCollection.Name)].
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
