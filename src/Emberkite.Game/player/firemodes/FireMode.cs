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
public abstract partial class FireMode : Record, IContentRules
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

    /// <summary>The number before the first underscore of the asset's name.</summary>
    /// <remarks>A loaded record always has one (see <see cref="BrokenRules"/>); one built in code without it reads as 0.</remarks>
    public int Id
    {
        get
        {
            if (_id == IdNotComputed) _id = TryParseId(Name, out int id) ? id : 0;
            return _id;
        }
    }

    internal static bool TryParseId(string name, out int id)
    {
        int underscore = name.IndexOf('_');
        var prefix = underscore < 0 ? name : name[..underscore];
        return int.TryParse(prefix, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    /// <summary>A name without its number would read as fire mode 0 and silently stand in for it.</summary>
    public IEnumerable<(string Field, string Problem)> BrokenRules()
    {
        if (!TryParseId(Name, out _))
            yield return (nameof(Id), $"the name '{Name}' must begin with the fire mode's number and an underscore, like '2_RapidFire'");
    }

    /// <summary>Fires one shot from <paramref name="sourceTransform"/> in direction <paramref name="normalizedForceVector"/>.</summary>
    public abstract void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent);
}
