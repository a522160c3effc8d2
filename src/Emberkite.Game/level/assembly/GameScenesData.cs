namespace Emberkite.Game.Level.Assembly;

/// <summary>A chunk pool: the chunks whose numbers start with the pool's index digit.</summary>
public sealed class GameScenesData
{
    public GameSceneData[] Data = [];
}
