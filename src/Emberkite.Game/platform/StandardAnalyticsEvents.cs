/*
 * Fixes the text of the names handed to IAnalyticsService.SendStandard. The local sink writes that
 * text unchanged into each line, so altering a constant splits new records from those already
 * collected.
 */
namespace Emberkite.Game.Platform;

/// <summary>Names of the analytics service's standard events, and the parameter the screen visit carries.</summary>
public static class StandardAnalyticsEvents
{
    public const string LEVEL_START = "level_start";
    public const string LEVEL_COMPLETE = "level_complete";
    public const string LEVEL_FAIL = "level_fail";
    public const string LEVEL_QUIT = "level_quit";
    public const string SCREEN_VISIT = "screen_visit";
    public const string CUTSCENE_START = "cutscene_start";
    public const string CUTSCENE_SKIP = "cutscene_skip";
    public const string TUTORIAL_START = "tutorial_start";
    public const string TUTORIAL_STEP = "tutorial_step";
    public const string TUTORIAL_COMPLETE = "tutorial_complete";
    public const string FIRST_INTERACTION = "first_interaction";

    /// <summary>
    /// This is a key for an AnalyticsParameters entry, not an event name.
    /// </summary>
    public const string SCREEN_NAME_PARAMETER = "screen_name";
}
