namespace Emberkite.Game.Platform;

/// <summary>The remote-settings keys of the whole game; their local defaults are in content/remote-settings.json.</summary>
public static class RemoteSettingKeys
{
    public const string ADS_REWARDED_GOLD_PER_AD = "ads-RewardedGoldPerAd";
    public const string ADS_REWARDED_GOLD_MAX_PER_DAY = "ads-RewardedGoldMaxPerDay";

    // Read through the A/B layer (GetTested...), once per attack component.
    public const string ENEMIES_WAIT_DURATION_BEFORE_CHARGE_MOD = "enemies-waitDurationBeforeChargeMod";
    public const string ENEMIES_INSTANT_FIRST_CHARGE = "enemies-instantFirstCharge";
    public const string ENEMIES_AIMING_DURATION_MOD = "enemies-aimingDurationMod";
    public const string ENEMIES_ATTACK_ANGLE_RANDOM_RANGE_MOD = "enemies-attackAngleRandomRangeMod";
    public const string ENEMIES_WAIT_DURATION_BEFORE_ATTACK_MOD = "enemies-waitDurationBeforeAttackMod";

    public const string CROSS_PROMO_SPLASH_SCREEN = "crossPromo-SplashScreen";
}
