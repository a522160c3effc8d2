using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Game.Level.Chunks;

/// <summary>
/// A line of coins lying in a chunk, from one point to another, bowed upwards by <see cref="Arc"/> at
/// its middle: {"Name": "Coin", "From": [22, 2.5], "To": [34, 2.5], "Count": 7, "Arc": 4.5}.
/// Coins are named Name0, Name1, ...
/// </summary>
public sealed class ChunkCoins
{
    public const string Template = "CoinStatic";
    private const string SpriteChild = "Sprite";

    // Neighbouring coins spin at slightly different rates, so a row drifts out of step instead of
    // turning in lockstep like one machine.
    private static ReadOnlySpan<float> SpinRates => [1.0f, 0.88f, 1.12f, 0.94f, 1.06f];
    private static readonly IReadOnlyList<string> Digits = Enumerable.Range(0, 32).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public string Name = "Coin";
    public Vector2 From;
    public Vector2 To;
    public int Count = 1;
    public float Arc;

    /// <summary>More coins than a line of a chunk could show apart; a count beyond it is a typing slip.</summary>
    public const int MaxCount = 100;

    /// <summary>What makes this line unplaceable, with the field it concerns; null when it is sound.</summary>
    public (string Field, string Problem)? Problem()
    {
        if (Count < 1 || Count > MaxCount) return (nameof(Count), $"{Count} coins: a line has 1 to {MaxCount}");
        if (Count > 1 && From == To) return (nameof(To), $"the line ends where it starts, so its {Count} coins would lie on one another");
        return null;
    }

    public void Place(GameHost host, GameObject template, Transform parent)
    {
        for (int i = 0; i < Count; i++)
        {
            float t = Count > 1 ? (float)i / (Count - 1) : 0.5f;
            var at = Vector2.Lerp(From, To, t) + new Vector2(0, Arc * 4 * t * (1 - t));
            var coin = host.Instantiate(template, parent);
            coin.Name = Name + (i < Digits.Count ? Digits[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            coin.Transform.LocalPosition = new Vector3(at, 0);
            var animator = coin.Transform.Find(SpriteChild)?.GameObject.GetComponent<Animator>();
            if (animator != null) animator.Speed = SpinRates[i % SpinRates.Length];
        }
    }
}
