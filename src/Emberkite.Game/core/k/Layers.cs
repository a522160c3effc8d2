/*
 * Numbers the physics layers, maps their content names to those numbers and builds masks from
 * lists of layers. LayerMasks derives its constants from these numbers, and Names repeats each of
 * them under its text name, so a new layer needs both a constant and an entry there. Names
 * compares ordinally, which makes lookups case-sensitive. The two mask helpers are complements:
 * everythingBut inverts what onlyIncluding returns.
 */
#pragma warning disable CS8981 // the constant tables keep their short lower-case name
using System.Diagnostics.CodeAnalysis;

namespace Emberkite.Game.Core.K;

public static partial class k
{
    /// <summary>Physics layer numbers. Which layers collide is physics settings, not code.</summary>
    public static class Layers
    {
        /// <summary>
        /// Each number is a bit position in an int mask, so it has to be unique and within 0 to 31.
        /// </summary>
        public const int DEFAULT = 0;
        public const int TRANSPARENT_FX = 1;
        public const int IGNORE_RAYCAST = 2;
        public const int WATER = 4;
        public const int UI = 5;
        public const int PLAYER = 8;
        public const int ENEMIES = 9;
        public const int GROUND = 10;
        public const int LEVEL_PLAYER_TRIGGERS = 13;
        /// <summary>
        /// Counts as an obstacle in LayerMasks.ENEMIES_OBSTACLES but not in ENEMIES_LOS_OBSTACLES.
        /// </summary>
        public const int ENEMIES_BOUNDARIES = 14;
        public const int PLAYER_PROJECTILES = 15;
        public const int PROJECTILES = 16;
        public const int EXPLOSIONS = 17;
        public const int LOOT_STATIC = 19;
        /// <summary>
        /// LayerMasks.ENEMIES covers this layer together with ENEMIES; comparing a layer number
        /// with ENEMIES alone misses it.
        /// </summary>
        public const int ENEMIES_FLOATING = 20;
        public const int SPELL = 21;
        public const int LOOT_DYNAMIC = 22;
        public const int CAMERA_EFFECTOR = 23;
        public const int MAGIC_BALL = 24;
        public const int SPIKES = 25;
        /// <summary>
        /// Not part of LayerMasks.ENEMIES; it is matched through its own mask, ENEMIES_SHIELD.
        /// </summary>
        public const int ENEMIES_SHIELD = 26;
        public const int ENEMIES_EXPLOSION = 27;
        public const int ENEMIES_PROJECTILES = 28;

        /// <summary>Layer names as content writes them, with their numbers.</summary>
        public static readonly IReadOnlyDictionary<string, int> Names = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["Default"] = DEFAULT, ["TransparentFX"] = TRANSPARENT_FX, ["Ignore Raycast"] = IGNORE_RAYCAST, ["Water"] = WATER,
            ["UI"] = UI, ["Player"] = PLAYER, ["Enemies"] = ENEMIES, ["Ground"] = GROUND,
            ["LevelPlayerTriggers"] = LEVEL_PLAYER_TRIGGERS, ["EnemiesBoundaries"] = ENEMIES_BOUNDARIES,
            ["PlayerProjectiles"] = PLAYER_PROJECTILES, ["Projectiles"] = PROJECTILES, ["Explosions"] = EXPLOSIONS,
            ["LootStatic"] = LOOT_STATIC, ["EnemiesFloating"] = ENEMIES_FLOATING, ["Spell"] = SPELL,
            ["LootDynamic"] = LOOT_DYNAMIC, ["CameraEffector"] = CAMERA_EFFECTOR, ["MagicBall"] = MAGIC_BALL,
            ["Spikes"] = SPIKES, ["EnemiesShield"] = ENEMIES_SHIELD, ["EnemiesExplosion"] = ENEMIES_EXPLOSION,
            ["EnemiesProjectiles"] = ENEMIES_PROJECTILES,
        };

        /// <summary>The mask with the bit of each listed layer set (layers taken modulo 32).</summary>
        [SuppressMessage("Naming", "IDE1006", Justification = "The tables name their mask helpers in camelCase")]
        public static int onlyIncluding(params int[] layers)
        {
            // A params array can still be passed as an explicit null, which is refused here; this
            // guards everythingBut as well.
            ArgumentNullException.ThrowIfNull(layers);
            // With no layers listed the mask stays 0, so everythingBut() returns -1, all 32 bits
            // set.
            int mask = 0;
            // Layers 8 and 10 give 256 | 1024 = 1280. OR makes order and duplicates irrelevant.
            foreach (int layer in layers) mask |= 1 << (layer & 31);
            return mask;
        }

        /// <summary>Every layer except the listed ones.</summary>
        [SuppressMessage("Naming", "IDE1006", Justification = "The tables name their mask helpers in camelCase")]
        public static int everythingBut(params int[] layers) => ~onlyIncluding(layers);
    }
}
