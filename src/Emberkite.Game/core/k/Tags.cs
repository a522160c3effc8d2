/*
 * Gives the tag strings as compile-time constants nested in the partial class k, so that a lookup
 * names a constant instead of repeating a literal. EnemyController.Start, for one, passes PLAYER
 * to TaggedObjects.Find; when that finds nothing, Target stays null and HasTargetNearby answers
 * false.
 */
#pragma warning disable CS8981 // the constant tables keep their short lower-case name
namespace Emberkite.Game.Core.K;

public static partial class k
{
    /// <summary>Object tags.</summary>
    public static class Tags
    {
        public const string UNTAGGED = "Untagged";
        public const string RESPAWN = "Respawn";
        public const string FINISH = "Finish";
        public const string EDITOR_ONLY = "EditorOnly";
        public const string MAIN_CAMERA = "MainCamera";
        public const string PLAYER = "Player";
        public const string GAME_CONTROLLER = "GameController";
        public const string ENEMY = "Enemy";
        public const string UI_TARGET_SOURCE = "UI_TargetSource";
        public const string LEVEL_START = "LevelStart";
        public const string LEVEL_FINISH = "LevelFinish";
        public const string LEVEL_CHECKPOINT = "LevelCheckpoint";
        public const string GROUND = "Ground";
        public const string KING = "King";
        public const string CHEST = "Chest";
    }
}
