using Emberkite.Engine.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Enemies;

/// <summary>
/// The remote shifts of the enemies' attack tuning, read through the A/B layer when an attack is
/// created. A shifted wait never drops below <see cref="MinimumWait"/>, however far a test group
/// pushes it, so an attack can always be seen coming.
/// </summary>
public static class AttackRemoteSettings
{
    public const float MinimumWait = 0.2f;

    /// <summary>A spread of half a turn either way already points anywhere; beyond it the angle arithmetic overflows.</summary>
    public const float MaximumSpread = 180f;

    /// <summary>A designed wait plus its remote shift, at least <see cref="MinimumWait"/>.</summary>
    public static float ShiftedWait(Component attack, float designed, string key) =>
        MathF.Max(designed + Settings(attack).GetTestedFloat(key, 0f), MinimumWait);

    /// <summary>A designed spread in degrees plus its remote shift, between 0 and <see cref="MaximumSpread"/>.</summary>
    public static float ShiftedSpread(Component attack, float designed, string key) =>
        Math.Clamp(designed + Settings(attack).GetTestedFloat(key, 0f), 0f, MaximumSpread);

    public static bool Flag(Component attack, string key) => Settings(attack).GetTestedBool(key, false);

    private static IRemoteSettings Settings(Component attack) => GamePlatform.Of(attack.Host).RemoteSettings;
}
