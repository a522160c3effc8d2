/*
 * Keeps the event names as compile-time constants so callers share one spelling; another assembly
 * sees a changed value only after it is rebuilt.
 */
namespace Emberkite.Game.Services;

/// <summary>Names of the game's custom analytics events.</summary>
public static class AnalyticsCustomEvents
{
    public const string LEVEL_RESTART = "level_restart";
    public const string RATE_APP = "rate_app";
    public const string FIRST_USER_AGENCY = "first_user_agency";
    public const string FIRST_USER_PLAY = "first_user_play";
    public const string OPEN_URL = "open_url";
    public const string OPEN_STORE = "open_store";
    public const string BUCKET_PERCENT = "bucket_percent";
}
