/*
 * Checks how game settings are put together from shipped defaults and an optional override file in
 * the data folder. A test writes the file first, then makes a headless host and asks it for its
 * settings, so the file is in place before it can be read. What was accepted shows in the values
 * returned, and what was refused shows in the host's error log. The last tests cover the test
 * group suffix, which picks one group's value over the plain key.
 */
using System.Text;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Platform;

namespace Emberkite.Tests.Platform;

public sealed class RemoteSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ek-remote-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Hosts made by a test are kept here because the test bodies do not dispose them; Dispose
    /// does.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = new();

    public RemoteSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        // The hosts are disposed first so that they let go of the folder. An IOException is
        // swallowed so that a file still held open does not fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string OverridePath => Path.Combine(_dir, LocalRemoteSettings.FileName);

    private HeadlessHost Host(bool withDataDirectory = true)
    {
        var options = new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 };
        // Without this the option keeps its own default, which is the case of a player with no
        // data folder.
        if (withDataDirectory) options.DataDirectory = _dir;
        var host = new HeadlessHost(options);
        _hosts.Add(host);
        return host;
    }

    private IRemoteSettings Settings(HeadlessHost host) => GamePlatform.Of(host).RemoteSettings;

    /// <summary>
    /// Each fallback passed here differs from the value expected, so a key that lacks a shipped
    /// default cannot slip through: the gold per ad would read -1 instead of 100.
    /// </summary>
    private static void AssertShippedDefaults(IRemoteSettings s)
    {
        Assert.Equal(100, s.GetInt(RemoteSettingKeys.ADS_REWARDED_GOLD_PER_AD, -1));
        Assert.Equal(3, s.GetInt(RemoteSettingKeys.ADS_REWARDED_GOLD_MAX_PER_DAY, -1));
        Assert.Equal(0f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_CHARGE_MOD, -1f));
        Assert.False(s.GetTestedBool(RemoteSettingKeys.ENEMIES_INSTANT_FIRST_CHARGE, true));
        Assert.Equal(0f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD, -1f));
        Assert.Equal(0f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_ATTACK_ANGLE_RANDOM_RANGE_MOD, -1f));
        Assert.Equal(0f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_ATTACK_MOD, -1f));
        Assert.Equal("", s.GetString(RemoteSettingKeys.CROSS_PROMO_SPLASH_SCREEN, "none"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_key_has_its_shipped_default_whether_or_not_a_data_folder_was_given(bool withDataDirectory)
    {
        var host = Host(withDataDirectory);
        AssertShippedDefaults(Settings(host));
        // A missing override file is a normal state and must not be logged as an error.
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_data_folders_file_overrides_key_by_key_and_adds_keys_of_its_own()
    {
        // The text holds a comment and trailing commas, which strict JSON forbids. The empty error
        // log at the end shows that both are accepted in a file edited by hand.
        File.WriteAllText(OverridePath, """
            { // a person's edits
              "settings": { "enemies-aimingDurationMod": 0.5, "enemies-instantFirstCharge": true, "extra": "x", },
            }
            """);
        var host = Host();
        var s = Settings(host);
        Assert.Equal(0.5f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD, 0f));
        Assert.True(s.GetTestedBool(RemoteSettingKeys.ENEMIES_INSTANT_FIRST_CHARGE, false));
        Assert.Equal("x", s.GetString("extra", ""));
        Assert.Equal(100, s.GetInt(RemoteSettingKeys.ADS_REWARDED_GOLD_PER_AD, -1));
        Assert.Equal(0f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_ATTACK_MOD, -1f));
        // Neither the file nor the defaults know this key, so the caller's fallback comes back.
        Assert.Equal(7, s.GetInt("missing", 7));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_file_saved_as_utf16_with_a_byte_order_mark_is_read()
    {
        // Encoding.Unicode makes WriteAllText put a UTF-16 byte-order mark first, and the reader
        // has to choose its decoding by that mark.
        File.WriteAllText(OverridePath, """{"settings": {"ads-RewardedGoldPerAd": 250}}""", Encoding.Unicode);
        Assert.Equal(250, Settings(Host()).GetInt(RemoteSettingKeys.ADS_REWARDED_GOLD_PER_AD, -1));
    }

    /// <summary>
    /// The rows go from a file that fails as a whole to single values of a wrong kind. A float ends
    /// near 3.4e38, so 1e39 is refused although a double could hold it; -1e400 is beyond a double
    /// too, and the message must still quote it as written. The last row fails for the depth of its
    /// nested arrays.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("""{"settings": {"ads-RewardedGoldPerAd": 5""", "not valid JSON")]
    [InlineData("[1, 2]", "one object")]
    [InlineData("""{"settings": [1]}""", "field 'settings'")]
    [InlineData("""{"testGroupSuffix": 3}""", "field 'testGroupSuffix'")]
    [InlineData("""{"settings": {"enemies-aimingDurationMod": "fast"}}""", "key 'enemies-aimingDurationMod': expected a number, found a text")]
    [InlineData("""{"settings": {"enemies-instantFirstCharge": 1}}""", "key 'enemies-instantFirstCharge': expected true or false, found the number 1")]
    [InlineData("""{"settings": {"enemies-aimingDurationMod": 1e39}}""", "key 'enemies-aimingDurationMod': the number 1e39")]
    [InlineData("""{"settings": {"enemies-aimingDurationMod": -1e400}}""", "key 'enemies-aimingDurationMod': the number -1e400 is beyond the range of a float")]
    [InlineData("""{"settings": {"enemies-aimingDurationMod": null}}""", "key 'enemies-aimingDurationMod': null")]
    [InlineData("""{"settings": {"crossPromo-SplashScreen": {"AppName": "x"}}}""", "key 'crossPromo-SplashScreen': an object")]
    [InlineData("""{"settings": {"a": [[[[[[[[[[1]]]]]]]]]]}}""", "not valid JSON")]
    public void A_bad_file_or_value_is_logged_and_the_defaults_kept(string text, string problem)
    {
        File.WriteAllText(OverridePath, text);
        var host = Host();
        AssertShippedDefaults(Settings(host));
        // Checked after the defaults were read, so this also shows that reading the keys adds no
        // further errors. The one entry must name both the file and the problem.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains(OverridePath, error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_values_beside_a_bad_one_are_still_taken()
    {
        // Values are judged one at a time: false is refused for a number and its default of 0
        // stays, while the 4 beside it is taken.
        File.WriteAllText(OverridePath, """{"settings": {"enemies-aimingDurationMod": false, "enemies-attackAngleRandomRangeMod": 4}}""");
        var host = Host();
        var s = Settings(host);
        Assert.Equal(0f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD, -1f));
        Assert.Equal(4f, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_ATTACK_ANGLE_RANDOM_RANGE_MOD, -1f));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void A_file_beyond_the_size_cap_is_not_read_at_all()
    {
        // Trailing spaces are legal in JSON, so the size alone can be the reason for refusing this
        // file. The padding fills the cap by itself and the settings text takes it over.
        var padding = new string(' ', LocalRemoteSettings.MaxFileBytes);
        File.WriteAllText(OverridePath, """{"settings": {"ads-RewardedGoldPerAd": 9}}""" + padding);
        var host = Host();
        Assert.Equal(100, Settings(host).GetInt(RemoteSettingKeys.ADS_REWARDED_GOLD_PER_AD, -1));
        Assert.Contains("larger than", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_passed_over()
    {
        // A folder under the file's name counts as no file at all: defaults, and nothing logged.
        Directory.CreateDirectory(OverridePath);
        var host = Host();
        AssertShippedDefaults(Settings(host));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_value_read_as_the_wrong_type_gives_the_default_and_is_logged_once()
    {
        File.WriteAllText(OverridePath, """{"settings": {"half": 0.5, "word": "w"}}""");
        var host = Host();
        var s = Settings(host);
        // 0.5 is not a whole number, so GetInt gives the fallback both times. The value is still
        // good as a float, so GetFloat returns it.
        Assert.Equal(3, s.GetInt("half", 3));
        Assert.Equal(3, s.GetInt("half", 3));
        Assert.Equal(0.5f, s.GetFloat("half", 3));
        Assert.True(s.GetBool("word", true));
        // One entry for "half", although it was misread twice, and one for "word".
        Assert.Equal(2, host.Log.Errors.Count);
    }

    [Theory]
    // The group's own value wins; without one the key's value; without either the default.
    [InlineData("_B", """ "enemies-aimingDurationMod": 1, "enemies-aimingDurationMod_B": 2 """, 2f)]
    [InlineData("_B", """ "enemies-aimingDurationMod": 1, "enemies-aimingDurationMod_C": 2 """, 1f)]
    [InlineData("", """ "enemies-aimingDurationMod": 1, "enemies-aimingDurationMod_B": 2 """, 1f)]
    [InlineData("_B", """ "enemies-aimingDurationMod_B": 2 """, 2f)]
    // A group value that cannot be read falls back to the key's value, not to the default.
    [InlineData("_B", """ "enemies-aimingDurationMod": 1, "enemies-aimingDurationMod_B": "x" """, 1f)]
    public void The_test_group_suffix_picks_the_groups_value_first(string suffix, string settings, float expected)
    {
        // With three dollar signs only triple braces are filled in, so the single braces stay as
        // JSON.
        File.WriteAllText(OverridePath, $$$"""{"testGroupSuffix": "{{{suffix}}}", "settings": { {{{settings}}} }}""");
        var s = Settings(Host());
        Assert.Equal(suffix, s.TestGroupSuffix);
        Assert.Equal(expected, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD, -1f));
        // Asked a second time, because a repeated read must give the same answer as the first.
        Assert.Equal(expected, s.GetTestedFloat(RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD, -1f));
    }

    [Fact]
    public void The_test_group_applies_to_flags_as_well()
    {
        File.WriteAllText(OverridePath, """{"testGroupSuffix": "_fast", "settings": {"enemies-instantFirstCharge_fast": true}}""");
        // The file holds only the suffixed key, so true can come from nowhere but the group's
        // value: the fallback is false.
        Assert.True(Settings(Host()).GetTestedBool(RemoteSettingKeys.ENEMIES_INSTANT_FIRST_CHARGE, false));
    }
}
