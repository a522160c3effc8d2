using System.Globalization;
using System.Numerics;
using Emberkite.Engine.Content;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player;

/// <summary>
/// A fire mode designer record: what one shot of the dragon looks like. Its asset name carries its
/// position in the fire-mode list as prefix ("2_RapidFire" has id 2).
/// </summary>
public abstract partial class FireMode : Record
{
    public const char FireModeNoUsesLeft = '0';
    public const char FireModeUnlimitedUses = '8';
    private const int IdNotComputed = int.MinValue;

    /// <summary>Player level from which the fire mode is owned for unlimited use.</summary>
    public ushort UnlockLevel = 1;

    public GameObject? FireballPrefab;

    /// <summary>Camera shake preset played on firing; empty plays none.</summary>
    public string ShakePresetOnFire = "";

    /// <summary>The pools this fire mode needs, filled when the player starts.</summary>
    public PooledGameObject[] PooledFireModeObjects = Array.Empty<PooledGameObject>();

    private int _id = IdNotComputed;

    /// <summary>The number before the first underscore of the asset's name (0 when there is none).</summary>
    public int Id
    {
        get
        {
            if (_id == IdNotComputed) _id = ParseId(Name);
            return _id;
        }
    }

    internal static int ParseId(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int underscore = name.IndexOf('_');
        var prefix = underscore < 0 ? name : name[..underscore];
        return int.TryParse(prefix, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
    }

    /// <summary>Fires one shot from <paramref name="sourceTransform"/> in direction <paramref name="normalizedForceVector"/>.</summary>
    public abstract void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent);
}
