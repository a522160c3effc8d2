using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.Routines;
using Emberkite.Engine.UI;

namespace Emberkite.Game.Core;

/// <summary>
/// A short banner over everything, in the root scene, telling the player that a screen or a level
/// could not be loaded and that the game went back to the menu. It hides itself after a few real seconds.
/// </summary>
public sealed class SceneLoadNotice : Component
{
    public const string LEVEL_MESSAGE = "This level could not be loaded.";
    public const string SCREEN_MESSAGE = "This screen could not be loaded.";

    public static SceneLoadNotice? Instance { get; private set; }

    /// <summary>The banner's object, shown while the message is up.</summary>
    public GameObject? Banner;
    public Text? Label;
    public float ShowSeconds = 4f;

    private Routine? _hide;

    /// <summary>The message on show, or null when the banner is hidden.</summary>
    public string? Message { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        Banner?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Shows <paramref name="message"/> in place of any other. With <paramref name="untilReplaced"/> it
    /// stays up: nothing came to show under it, and a black screen must not lose its only word.
    /// </summary>
    public void Show(string message, bool untilReplaced = false)
    {
        Message = message;
        if (Label != null) Label.Value = message;
        Banner?.SetActive(true);
        StopRoutine(_hide);
        _hide = untilReplaced ? null : StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        // Real time: the screen change under the banner may slow or stop the game's clock.
        yield return new WaitForSecondsRealtime(ShowSeconds);
        Banner?.SetActive(false);
        Message = null;
        _hide = null;
    }
}
