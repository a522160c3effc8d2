using System.Globalization;
using Emberkite.Engine.Logging;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Core;

/// <summary>
/// Reads stored values that index lists or pace the game. A value outside its range (a damaged or
/// hand-edited file, a build with fewer levels or dragons) is brought back into it, logged and
/// written back, so a bad file can never keep the game from starting.
/// </summary>
internal static class StoredValues
{
    public static int ReadInRange(IPreferenceStore prefs, EngineLog log, string key, int defaultValue, Func<int, int> intoRange)
    {
        int stored = prefs.GetInt(key, defaultValue);
        int value = intoRange(stored);
        if (value == stored) return stored;
        log.Error(string.Create(CultureInfo.InvariantCulture, $"Stored {key} {stored} is out of range; {value} is used instead."));
        prefs.SetInt(key, value);
        return value;
    }

    /// <summary>The index when it lies in a list of <paramref name="count"/> entries, otherwise 0.</summary>
    public static int IndexOr0(int index, int count) => index >= 0 && index < count ? index : 0;
}
