/*
 * Combines the numbers in Layers into compile-time bit masks, one bit per layer, and tests whether
 * a layer or an object's layer is in a mask. Renumbering a layer there moves its bit here as well.
 */
#pragma warning disable CS8981 // the constant tables keep their short lower-case name
using Emberkite.Engine.Core;

namespace Emberkite.Game.Core.K;

public static partial class k
{
    /// <summary>Bit masks over physics layers for casts and overlap tests.</summary>
    public static class LayerMasks
    {
        public const int GROUND = 1 << Layers.GROUND;
        public const int PLAYER = 1 << Layers.PLAYER;
        /// <summary>
        /// Bits 9 and 20, so walking and floating layers match together.
        /// </summary>
        public const int ENEMIES = (1 << Layers.ENEMIES) | (1 << Layers.ENEMIES_FLOATING);
        public const int ENEMIES_BOUNDARIES = 1 << Layers.ENEMIES_BOUNDARIES;
        public const int ENEMIES_OBSTACLES = GROUND | ENEMIES | ENEMIES_BOUNDARIES;
        /// <summary>
        /// Unlike ENEMIES_OBSTACLES, leaves out ENEMIES_BOUNDARIES.
        /// </summary>
        public const int ENEMIES_LOS_OBSTACLES = GROUND | ENEMIES;
        public const int ENEMIES_SHIELD = 1 << Layers.ENEMIES_SHIELD;
        public const int ENTITIES = PLAYER | ENEMIES;

        /// <summary>
        /// Compares with != 0 because a match on bit 31 is a negative int.
        /// </summary>
        public static bool IsInLayerMask(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

        public static bool IsInLayerMask(int mask, GameObject? obj) => obj != null && IsInLayerMask(mask, obj.Layer);
    }
}
