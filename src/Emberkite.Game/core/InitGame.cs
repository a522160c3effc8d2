using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Game.Services;

namespace Emberkite.Game.Core;

/// <summary>
/// Boot: counts frames, initialises the audio facade on the <see cref="AudioInitDelay"/>th and asks for
/// the main menu on the <see cref="StartGameDelay"/>th. When the menu is revealed it removes the
/// temporary camera, sends the start-up analytics and removes itself.
/// </summary>
public sealed class InitGame : Component, IUpdatable
{
    public const string BUCKET_PERCENT_EVENT = "bucket_percent";
    public const string BUCKET_PERCENT_PARAMETER = "percent";
    public const string FIRST_USER_AGENCY_EVENT = "first_user_agency";
    private const int BucketDecimals = 2;

    /// <summary>An object with a camera that renders until the first screen appears.</summary>
    public GameObject? TempCamera;

    public int AudioInitDelay = 7;
    public int StartGameDelay = 15;

    protected override void Awake()
    {
        var camera = TempCamera?.GetComponent<Camera>();
        if (camera != null) camera.Enabled = true;
    }

    protected override void OnEnable() => Bus.AddObserver(MessageTypes.GAME_FADE_OUT, OnGameFadeOut);

    protected override void OnDisable() => Bus.RemoveObserver(MessageTypes.GAME_FADE_OUT, OnGameFadeOut);

    public void Update()
    {
        AudioInitDelay--;
        StartGameDelay--;
        if (AudioInitDelay == 0) AudioManager.Instance?.Init();
        if (StartGameDelay == 0) GameManager.Instance?.GoToMainMenu();
    }

    private void OnGameFadeOut()
    {
        Bus.RemoveObserver(MessageTypes.GAME_FADE_OUT, OnGameFadeOut);
        if (TempCamera != null) Destroy(TempCamera);

        float drawn = MathF.Round(Random.Value, BucketDecimals, MidpointRounding.AwayFromZero);
        float percent = this.GamePrefs().GetFloat(PlayerPrefsKeys.BUCKET_PERCENT, drawn);
        var data = AnalyticsCustomEventsHelper.GetCleanData();
        data[BUCKET_PERCENT_PARAMETER] = percent;
        this.GameAnalytics().CustomEvent(BUCKET_PERCENT_EVENT, data);

        data = AnalyticsCustomEventsHelper.GetCleanData();
        data[AnalyticsCustomEventsHelper.TUTORIAL_DONE] = GameManager.Instance?.IsTutorialDone ?? false;
        this.GameAnalytics().CustomEvent(FIRST_USER_AGENCY_EVENT, data);

        Destroy(this);
    }
}
