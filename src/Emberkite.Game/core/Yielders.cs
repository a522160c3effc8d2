using System.Diagnostics.CodeAnalysis;
using Emberkite.Engine.Routines;

namespace Emberkite.Game.Core;

/// <summary>Shared wait objects, so routines do not make a new wait per step.</summary>
public static class Yielders
{
    private const int SecondsCacheCapacity = 67;
    [SuppressMessage("Naming", "IDE1006", Justification = "The wait cache keeps its given name")]
    private static readonly Dictionary<float, WaitForSeconds> _secondsYielder = new(SecondsCacheCapacity);

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    public static WaitForFixedUpdate FixedUpdate => WaitForFixedUpdate.Instance;

    /// <summary>One shared scaled-time wait per distinct length.</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        if (!_secondsYielder.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            _secondsYielder.Add(seconds, wait);
        }
        return wait;
    }

    /// <summary>A new real-time wait on each call.</summary>
    public static WaitForSecondsRealtime SecondsRealtime(float seconds) => new(seconds);

    internal static void ResetStatics() => _secondsYielder.Clear();
}
