using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;

namespace Emberkite.Game.Core;

/// <summary>
/// The full-screen fade overlay. On GAME_FADE_IN it shows its canvas and fires "OnFadeIn"; on
/// GAME_FADE_OUT it fires "OnFadeOut". Its animator runs in real time and the fade-out clip leaves
/// the overlay invisible; the canvas itself is never hidden here.
/// </summary>
public sealed class GameFade : Component, ILateUpdatable
{
    public const string FADE_IN_TRIGGER = "OnFadeIn";
    public const string FADE_OUT_TRIGGER = "OnFadeOut";

    public static readonly int FadeInHash = Animator.StringToHash(FADE_IN_TRIGGER);
    public static readonly int FadeOutHash = Animator.StringToHash(FADE_OUT_TRIGGER);

    /// <summary>The overlay's object.</summary>
    public GameObject? Canvas;

    private Animator? _animator;
    private CanvasGroup? _group;
    private bool _changing;

    protected override void Awake()
    {
        _group = Canvas?.GetComponent<CanvasGroup>();
        _animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        _animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Until controllers come from files, the overlay brings its own.
        if (_animator.Controller == null && Canvas != null) _animator.Controller = GameFadeAnimation.Create(PathBelowThis(Canvas));
    }

    private string PathBelowThis(GameObject target)
    {
        var own = Transform.Path;
        var path = target.Transform.Path;
        return path.StartsWith(own + "/", StringComparison.Ordinal) ? path[(own.Length + 1)..] : path;
    }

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
        _changing = true;
        // A reveal still pending from an earlier change must not cut this fade-in short.
        _animator?.ResetTrigger(FadeOutHash);
        _animator?.SetTrigger(FadeInHash);
        LateUpdate();
    }

    private void OnGameFadeOut()
    {
        _changing = false;
        // A change that began while the overlay was still covering has finished too: no second cover.
        _animator?.ResetTrigger(FadeInHash);
        _animator?.SetTrigger(FadeOutHash);
    }

    /// <summary>The overlay stays up, invisible, after a change: it takes touches only while a change runs or it shows.</summary>
    public void LateUpdate()
    {
        if (_group != null) _group.BlocksRaycasts = _changing || _group.Alpha > 0f;
    }
}
