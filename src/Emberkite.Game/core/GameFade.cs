using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>
/// The full-screen fade overlay. On GAME_FADE_IN it shows its canvas and fires "OnFadeIn"; on
/// GAME_FADE_OUT it fires "OnFadeOut". The clips run in real time and the fade-out leaves the overlay
/// invisible; the canvas itself is never hidden here.
/// </summary>
public sealed class GameFade : Component, IUpdatable
{
    public const string FADE_IN_TRIGGER = "OnFadeIn";
    public const string FADE_OUT_TRIGGER = "OnFadeOut";

    public static readonly int FadeInHash = AnimationHash.Of(FADE_IN_TRIGGER);
    public static readonly int FadeOutHash = AnimationHash.Of(FADE_OUT_TRIGGER);

    /// <summary>The overlay's object.</summary>
    public GameObject? Canvas;

    /// <summary>Real seconds of the fade-in clip; it covers the screen well within the 0.6 s a change allows.</summary>
    public float FadeInDuration = 0.4f;

    /// <summary>Real seconds of the fade-out clip.</summary>
    public float FadeOutDuration = 0.4f;

    private float _target;

    /// <summary>Opacity of the overlay now, 0 (clear) to 1 (covering).</summary>
    public float Alpha { get; private set; }

    /// <summary>The last trigger fired (0 before any).</summary>
    public int LastTrigger { get; private set; }

    protected override void OnEnable()
    {
        Bus.AddObserver(MessageTypes.GAME_FADE_IN, OnGameFadeIn);
        Bus.AddObserver(MessageTypes.GAME_FADE_OUT, OnGameFadeOut);
    }

    protected override void OnDisable()
    {
        Bus.RemoveObserver(MessageTypes.GAME_FADE_IN, OnGameFadeIn);
        Bus.RemoveObserver(MessageTypes.GAME_FADE_OUT, OnGameFadeOut);
    }

    private void OnGameFadeIn()
    {
        Canvas?.SetActive(true);
        SetTrigger(FadeInHash);
    }

    private void OnGameFadeOut() => SetTrigger(FadeOutHash);

    private void SetTrigger(int hash)
    {
        LastTrigger = hash;
        _target = hash == FadeInHash ? 1f : 0f;
    }

    public void Update()
    {
        if (Alpha == _target) return;
        float duration = _target > Alpha ? FadeInDuration : FadeOutDuration;
        float step = duration <= 0f ? 1f : Time.UnscaledDeltaTime / duration;
        Alpha = _target > Alpha ? MathF.Min(_target, Alpha + step) : MathF.Max(_target, Alpha - step);
    }
}
