using Emberkite.Engine.Animation;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Game.Core;

/// <summary>
/// The fade overlay's state machine: hidden, fading in on "OnFadeIn", fading out on "OnFadeOut" once
/// the fade-in has covered the screen (a quick change dips fully to the cover colour instead of
/// jumping). The clips drive the overlay canvas group's alpha; the overlay runs them in real time.
/// </summary>
public static class GameFadeAnimation
{
    public const string CONTROLLER_NAME = "GameFade";
    public const string HIDDEN_STATE = "Hidden";
    public const string FADE_IN_STATE = "FadeIn";
    public const string FADE_OUT_STATE = "FadeOut";

    /// <summary>Seconds the overlay takes to cover the screen; well inside the 0.6 s a screen change allows.</summary>
    public const float FADE_IN_SECONDS = 0.35f;
    public const float FADE_OUT_SECONDS = 0.4f;

    /// <param name="overlayPath">Path of the overlay's canvas group below the animator's object.</param>
    public static AnimatorController Create(string overlayPath)
    {
        var controller = new AnimatorController(CONTROLLER_NAME)
            .AddParameter(GameFade.FADE_IN_TRIGGER, AnimatorParameterType.Trigger)
            .AddParameter(GameFade.FADE_OUT_TRIGGER, AnimatorParameterType.Trigger);
        var layer = controller.AddLayer("Base");
        var hidden = new AnimationClip(HIDDEN_STATE, 0f).Add(overlayPath, AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0f, 0f, 0f));
        var fadeIn = new AnimationClip(FADE_IN_STATE, FADE_IN_SECONDS).Add(overlayPath, AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 0f, FADE_IN_SECONDS, 1f));
        var fadeOut = new AnimationClip(FADE_OUT_STATE, FADE_OUT_SECONDS).Add(overlayPath, AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 1f, FADE_OUT_SECONDS, 0f));
        layer.AddState(HIDDEN_STATE, hidden);
        layer.AddState(FADE_IN_STATE, fadeIn);
        layer.AddState(FADE_OUT_STATE, fadeOut);
        layer.DefaultState = HIDDEN_STATE;
        var toFadeIn = layer.AddAnyStateTransition(FADE_IN_STATE).When(GameFade.FADE_IN_TRIGGER, ConditionMode.If);
        toFadeIn.CanTransitionToSelf = false;
        var toFadeOut = layer.Find(FADE_IN_STATE)!.AddTransition(FADE_OUT_STATE).When(GameFade.FADE_OUT_TRIGGER, ConditionMode.If);
        toFadeOut.HasExitTime = true;
        toFadeOut.ExitTime = 1f;
        controller.Validate();
        return controller;
    }
}
