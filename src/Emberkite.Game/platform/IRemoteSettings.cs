namespace Emberkite.Game.Platform;

/// <summary>
/// Tuning values the game takes from the analytics service's remote settings, each read with the
/// caller's default for when the key is missing or its value cannot be used. Readers read once, when
/// they are created.
/// </summary>
public interface IRemoteSettings
{
    /// <summary>
    /// The player's A/B test group as the suffix its keys carry ("" when the player is in none); the
    /// service draws the group once per player and keeps it.
    /// </summary>
    string TestGroupSuffix { get; }

    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    bool GetBool(string key, bool defaultValue);
    string GetString(string key, string defaultValue);

    /// <summary>
    /// Through the A/B layer: the value under <paramref name="key"/> followed by the group's suffix when
    /// the settings hold one, otherwise the value under the key, otherwise the default.
    /// </summary>
    float GetTestedFloat(string key, float defaultValue)
    {
        float untested = GetFloat(key, defaultValue);
        return TestGroupSuffix.Length > 0 && HasKey(key + TestGroupSuffix) ? GetFloat(key + TestGroupSuffix, untested) : untested;
    }

    /// <inheritdoc cref="GetTestedFloat"/>
    bool GetTestedBool(string key, bool defaultValue)
    {
        bool untested = GetBool(key, defaultValue);
        return TestGroupSuffix.Length > 0 && HasKey(key + TestGroupSuffix) ? GetBool(key + TestGroupSuffix, untested) : untested;
    }
}
