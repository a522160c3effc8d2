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
        int value = InRange(log, "Stored", key, stored, intoRange);
        if (value != stored) prefs.SetInt(key, value);
        return value;
    }

    /// <summary>The value brought into range (a cloud save, say); logged, naming where it came from, when it was not.</summary>
    public static int InRange(EngineLog log, string source, string key, int value, Func<int, int> intoRange)
    {
        int fitted = intoRange(value);
        if (fitted != value) log.Error(string.Create(CultureInfo.InvariantCulture, $"{source} {key} {value} is out of range; {fitted} is used instead."));
        return fitted;
    }

    public static int NotNegative(int value) => Math.Max(0, value);

    /// <summary>The index when it lies in a list of <paramref name="count"/> entries, otherwise 0.</summary>
    public static int IndexOr0(int index, int count) => index >= 0 && index < count ? index : 0;
}
