/*
 * Builds in code the animator state machines for the combo display, life icons, "Go!" banner,
 * panels, chest, coin counter, hit flash and end-level hint. Register walks All and adds each
 * machine to a library. Each builder makes a new controller, adds states and then the transitions
 * that name their targets by string, and validates last, once those names exist. Panel and Bump
 * build the machines that share a shape, while Pop and Pulse supply the scale curves. State,
 * parameter and event strings are a contract with the components that use them, so change both
 * sides together.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Mathematics;
using AnimationEvent = Emberkite.Engine.Animation.AnimationEvent;

namespace Emberkite.Game.UI;

/// <summary>
/// The state machines of the level's interface and pick-ups, with the state, parameter and event
/// names their components rely on. Interface machines that must move while the game is paused
/// are played in real time by their animators.
/// </summary>
public static class LevelAnimations
{
    /// <summary>
    /// Content refers to machines by these values, so changing a string breaks that content even
    /// though the code still compiles.
    /// </summary>
    public const string ComboDisplay = "ComboDisplay";
    public const string LifeIcon = "LifeIcon";
    public const string GoBanner = "GoBanner";
    public const string PauseMenu = "PauseMenu";
    public const string ContinueScreen = "ContinueScreen";
    public const string Chest = "Chest";
    public const string CoinCounter = "CoinCounter";
    public const string HitFlash = "HitFlash";
    public const string EndLevelHint = "EndLevelHint";

    /// <summary>Seconds allowed between two hits before a combo ends.</summary>
    public const float ComboTimerSeconds = 2.5f;
    /// <summary>
    /// Each length sets its clip's duration and also places its closing keys or end event, so one
    /// change keeps them in step.
    /// </summary>
    public const float ComboOver1Seconds = 0.6f;
    public const float ComboOver2Seconds = 0.9f;
    public const float GoBannerSeconds = 1.2f;
    public const float PanelOpenSeconds = 0.25f;
    public const float PanelCloseSeconds = 0.2f;
    public const float CountdownTickSeconds = 0.5f;

    /// <summary>
    /// Starting value of the "IsOpen" parameter: a panel begins as open.
    /// </summary>
    private const float Open = 1f;
    /// <summary>
    /// Final value of the Active curve that hides a panel which has no closing event.
    /// </summary>
    private const float Closed = 0f;

    /// <summary>Every machine by its name.</summary>
    public static IEnumerable<AnimatorController> All()
    {
        // A new machine must be yielded here too, or Register will not add it.
        yield return Combo();
        yield return Life();
        yield return Go();
        yield return Pause();
        yield return Continue();
        yield return ChestOpening();
        yield return Coins();
        yield return Hit();
        yield return Hint();
    }

    /// <summary>Adds every machine to the library, so content can name them.</summary>
    public static void Register(AnimationLibrary library)
    {
        foreach (var controller in All()) library.Add(controller);
    }

    /// <summary>"Timer" counts down between hits; "Over1" shows the total; "Over2" flies it away.</summary>
    public static AnimatorController Combo()
    {
        // There are no transitions here: each clip only raises an event at its end, and the next
        // state has to be played by name from outside.
        var c = new AnimatorController(ComboDisplay);
        var layer = c.AddLayer("Base");
        // The ring drains evenly from 1 to 0 over 2.5 s, so it is half full at 1.25 s, while the
        // pop has already settled after 0.15 s. The event falls exactly when the ring is empty.
        var timer = new AnimationClip("ComboTimer", ComboTimerSeconds)
            .Add("", AnimatedProperty.ScaleX, Pop(1.35f, 0.15f))
            .Add("", AnimatedProperty.ScaleY, Pop(1.35f, 0.15f))
            .Add("Ring", AnimatedProperty.FillAmount, AnimationCurve.Linear(0f, 1f, ComboTimerSeconds, 0f))
            .AddEvent(new AnimationEvent(ComboTimerSeconds, "OnTimerEnd"));
        layer.AddState("Timer", timer);
        var over1 = new AnimationClip("ComboOver1", ComboOver1Seconds)
            .Add("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, ComboOver1Seconds, 1.25f))
            .Add("", AnimatedProperty.ScaleY, AnimationCurve.Linear(0f, 1f, ComboOver1Seconds, 1.25f))
            .Add("Ring", AnimatedProperty.Active, AnimationCurve.Constant(0f, ComboOver1Seconds, 0f))
            .AddEvent(new AnimationEvent(ComboOver1Seconds, "OnComboOver1"));
        layer.AddState("Over1", over1);
        // Hides "Score" and shows "ScoreFake" in its place while the whole display rises by 90.
        // The fade covers only the second half: alpha is 1 at 0.45 s and 0 at 0.9 s.
        var over2 = new AnimationClip("ComboOver2", ComboOver2Seconds)
            .Add("Score", AnimatedProperty.Active, AnimationCurve.Constant(0f, ComboOver2Seconds, 0f))
            .Add("ScoreFake", AnimatedProperty.Active, AnimationCurve.Constant(0f, ComboOver2Seconds, 1f))
            .Add("", AnimatedProperty.AnchoredY, AnimationCurve.Linear(0f, 0f, ComboOver2Seconds, 90f))
            .Add("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(ComboOver2Seconds * 0.5f, 1f, ComboOver2Seconds, 0f))
            .AddEvent(new AnimationEvent(ComboOver2Seconds, "OnComboOver2"));
        layer.AddState("Over2", over2);
        layer.DefaultState = "Timer";
        c.Validate();
        return c;
    }

    /// <summary>A life icon: "Remove" empties it, "Add" fills it, "Warning" pulses the last one.</summary>
    public static AnimatorController Life()
    {
        // "Add" and "Remove" are triggers, each for one change, while "Warning" is a bool that
        // holds the pulse for as long as it is set.
        var c = new AnimatorController(LifeIcon)
            .AddParameter("Add", AnimatorParameterType.Trigger)
            .AddParameter("Remove", AnimatorParameterType.Trigger)
            .AddParameter("Warning", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        var full = layer.AddState("Full", new AnimationClip("LifeFull", 0f).Add("Full", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0f, 1f)));
        var warning = layer.AddState("Warning", new AnimationClip("LifeWarning", 0.6f, loop: true)
            .Add("Full", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0.6f, 1f))
            .Add("", AnimatedProperty.ScaleX, Pulse(1.2f, 0.6f))
            .Add("", AnimatedProperty.ScaleY, Pulse(1.2f, 0.6f)));
        // The two keys at 0.15 s and 0.151 s make the filled image vanish almost in one step,
        // halfway through the pop, instead of ramping down.
        var removing = layer.AddState("Removing", new AnimationClip("LifeRemoving", 0.3f)
            .Add("", AnimatedProperty.ScaleX, Pop(1.5f, 0.3f))
            .Add("", AnimatedProperty.ScaleY, Pop(1.5f, 0.3f))
            .Add("Full", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1f), new Keyframe(0.151f, 0f))));
        // The zero-length clips are still poses; this one keeps the filled image off until "Add"
        // arrives.
        var empty = layer.AddState("Empty", new AnimationClip("LifeEmpty", 0f).Add("Full", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0f, 0f)));
        var adding = layer.AddState("Adding", new AnimationClip("LifeAdding", 0.3f)
            .Add("Full", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0.3f, 1f))
            .Add("", AnimatedProperty.ScaleX, Pop(1.4f, 0.3f))
            .Add("", AnimatedProperty.ScaleY, Pop(1.4f, 0.3f)));
        // Losing a life runs Full, Removing, Empty, and gaining one runs Empty, Adding, Full.
        // "Remove" is accepted from Warning as well, so the pulsing icon can also be emptied.
        full.AddTransition("Removing").When("Remove", ConditionMode.If);
        full.AddTransition("Warning").When("Warning", ConditionMode.If);
        warning.AddTransition("Removing").When("Remove", ConditionMode.If);
        warning.AddTransition("Full").When("Warning", ConditionMode.IfNot);
        // There is no condition: the end of the 0.3 s clip alone moves the icon on to Empty.
        removing.AddTransition("Empty").HasExitTime = true;
        empty.AddTransition("Adding").When("Add", ConditionMode.If);
        adding.AddTransition("Full").HasExitTime = true;
        // A new icon starts filled, so one that should be empty has to be sent "Remove" or put in
        // another state.
        layer.DefaultState = "Full";
        c.Validate();
        return c;
    }

    /// <summary>The "Go!" banner: hidden until its state "Go!" pops it in and fades it out.</summary>
    public static AnimatorController Go()
    {
        // No transition joins the two states, so "Go!" must be played by name. It needs no way
        // back, because its last key leaves alpha at 0.
        var c = new AnimatorController(GoBanner);
        var layer = c.AddLayer("Base");
        layer.AddState("Hidden", new AnimationClip("GoHidden", 0f).Add("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0f, 0f, 0f)));
        // Scale overshoots from 0.2 to 1.25 at 0.2 s and settles to 1 at 0.35 s. Alpha stays at 1
        // until 70% of the clip, 0.84 s, then falls to 0 at 1.2 s.
        layer.AddState("Go!", new AnimationClip("GoPop", GoBannerSeconds)
            .Add("", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.2f, 1.25f), new Keyframe(0.35f, 1f)))
            .Add("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.2f, 1.25f), new Keyframe(0.35f, 1f)))
            .Add("", AnimatedProperty.GroupAlpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(GoBannerSeconds * 0.7f, 1f), new Keyframe(GoBannerSeconds, 0f))));
        layer.DefaultState = "Hidden";
        c.Validate();
        return c;
    }

    /// <summary>The pause menu opens when shown; clearing "IsOpen" plays its closing, which hides it.</summary>
    public static AnimatorController Pause() => Panel(PauseMenu, closedEvent: null);

    /// <summary>
    /// The continue screen: its opening ends by starting the countdown, "Countdown" ticks the number
    /// (and plays its sound), and its closing calls back to hide the screen.
    /// </summary>
    public static AnimatorController Continue()
    {
        var c = Panel(ContinueScreen, closedEvent: "OnViewClosed", openedEvent: "StartCountdown");
        // The only layer, the one Panel has just added.
        var layer = c.Layers[0];
        // No transition leads here, so each tick is started by playing the state by name. The
        // sound event sits at time 0 and so comes at the start of the tick.
        var tick = layer.AddState("Countdown", new AnimationClip("CountdownTick", CountdownTickSeconds)
            .Add("Countdown", AnimatedProperty.ScaleX, Pop(1.6f, CountdownTickSeconds))
            .Add("Countdown", AnimatedProperty.ScaleY, Pop(1.6f, CountdownTickSeconds))
            .AddEvent(new AnimationEvent(0f, "PlayCountdownSound")));
        // After 0.5 s the tick falls back to Open, where it waits for the next one.
        tick.AddTransition("Open").HasExitTime = true;
        // Lets the screen close in the middle of a tick instead of waiting for its end.
        tick.AddTransition("Closing").When("IsOpen", ConditionMode.IfNot);
        // Panel validated its own states; this second check covers the state and transitions added
        // since.
        c.Validate();
        return c;
    }

    /// <summary>The chest: closed until "OnOpen", then its lid flies open.</summary>
    public static AnimatorController ChestOpening()
    {
        var c = new AnimatorController(Chest).AddParameter("OnOpen", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        // Each state sets both "Closed" and "Open", so exactly one of the two images is active
        // whichever state is playing.
        var closed = layer.AddState("Closed", new AnimationClip("ChestClosed", 0f)
            .Add("Closed", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0f, 1f))
            .Add("Open", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0f, 0f)));
        // The images swap at once, and the open one then stretches: height goes 0.7, 1.15, 1 while
        // width goes 1.2, 0.9, 1, with the turn at 0.12 s.
        var opening = layer.AddState("Opening", new AnimationClip("ChestOpening", 0.3f)
            .Add("Closed", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0.3f, 0f))
            .Add("Open", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0.3f, 1f))
            .Add("Open", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.12f, 1.15f), new Keyframe(0.3f, 1f)))
            .Add("Open", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 1.2f), new Keyframe(0.12f, 0.9f), new Keyframe(0.3f, 1f))));
        // Opened has no way out, so a further "OnOpen" does not replay the opening.
        layer.AddState("Opened", new AnimationClip("ChestOpened", 0f)
            .Add("Closed", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0f, 0f))
            .Add("Open", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0f, 1f)));
        closed.AddTransition("Opening").When("OnOpen", ConditionMode.If);
        opening.AddTransition("Opened").HasExitTime = true;
        layer.DefaultState = "Closed";
        c.Validate();
        return c;
    }

    /// <summary>The coin counter bumps on "OnCoinCollected".</summary>
    public static AnimatorController Coins() => Bump(CoinCounter, "OnCoinCollected", 1.3f);

    /// <summary>The hit vignette flashes on "OnHit".</summary>
    public static AnimatorController Hit()
    {
        var c = new AnimatorController(HitFlash).AddParameter("OnHit", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("HitIdle", 0f).Add("", AnimatedProperty.ColorA, AnimationCurve.Constant(0f, 0f, 0f)));
        // Alpha jumps to 0.85 and fades evenly to 0, passing 0.425 at 0.225 s.
        var flash = layer.AddState("Flash", new AnimationClip("HitFlash", 0.45f).Add("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 0.85f, 0.45f, 0f)));
        idle.AddTransition("Flash").When("OnHit", ConditionMode.If);
        // The transition to itself restarts the flash at full strength when another hit lands
        // before it has faded.
        flash.AddTransition("Flash").When("OnHit", ConditionMode.If);
        flash.AddTransition("Idle").HasExitTime = true;
        layer.DefaultState = "Idle";
        c.Validate();
        return c;
    }

    /// <summary>The end-level hint bobs gently while it is shown.</summary>
    public static AnimatorController Hint()
    {
        var c = new AnimatorController(EndLevelHint);
        // The arrow moves from 0 to 24 and back in 1.2 s; equal first and last keys let the loop
        // repeat without a jump.
        c.AddLayer("Base").AddState("Bob", new AnimationClip("HintBob", 1.2f, loop: true)
            .Add("Arrow", AnimatedProperty.AnchoredX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 24f), new Keyframe(1.2f, 0f))));
        c.Validate();
        return c;
    }

    /// <summary>
    /// Shared open and close machine. With a closedEvent, the receiver of that event has to hide
    /// the panel; with null, the closing clip deactivates it. An openedEvent, if given, is raised
    /// as the opening ends.
    /// </summary>
    private static AnimatorController Panel(string name, string? closedEvent, string? openedEvent = null)
    {
        // "IsOpen" starts at 1, because at 0 the condition for Closing would hold from the start
        // and cut the opening short.
        var c = new AnimatorController(name).AddParameter("IsOpen", AnimatorParameterType.Bool, Open);
        var layer = c.AddLayer("Base");
        var openClip = new AnimationClip(name + "Opening", PanelOpenSeconds)
            .Add("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 0f, PanelOpenSeconds, 1f))
            .Add("Panel", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 0.85f, PanelOpenSeconds, 1f))
            .Add("Panel", AnimatedProperty.ScaleY, AnimationCurve.Linear(0f, 0.85f, PanelOpenSeconds, 1f));
        if (openedEvent != null) openClip.AddEvent(new AnimationEvent(PanelOpenSeconds, openedEvent));
        var opening = layer.AddState("Opening", openClip);
        var open = layer.AddState("Open", new AnimationClip(name + "Open", 0f).Add("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0f, 0f, 1f)));
        var closeClip = new AnimationClip(name + "Closing", PanelCloseSeconds)
            .Add("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 1f, PanelCloseSeconds, 0f));
        // The curve holds Active at 1 until 99.9% of the clip, 0.1998 s, and drops to 0 at 0.2 s,
        // so the panel stays visible for the whole fade.
        if (closedEvent != null) closeClip.AddEvent(new AnimationEvent(PanelCloseSeconds, closedEvent));
        else closeClip.Add("", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(PanelCloseSeconds * 0.999f, 1f), new Keyframe(PanelCloseSeconds, Closed)));
        // Closing has no outgoing transition, so setting "IsOpen" again does not reopen the panel;
        // Opening has to be started anew.
        layer.AddState("Closing", closeClip);
        opening.AddTransition("Open").HasExitTime = true;
        // Both Opening and Open watch "IsOpen", so a panel dismissed during its 0.25 s opening
        // closes without finishing it.
        opening.AddTransition("Closing").When("IsOpen", ConditionMode.IfNot);
        open.AddTransition("Closing").When("IsOpen", ConditionMode.IfNot);
        layer.DefaultState = "Opening";
        c.Validate();
        return c;
    }

    /// <summary>
    /// Shared one-shot bump: the trigger makes the scale jump to peak, and it settles back to 1
    /// within 0.2 s.
    /// </summary>
    private static AnimatorController Bump(string name, string trigger, float peak)
    {
        var c = new AnimatorController(name).AddParameter(trigger, AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        // Idle has no clip of its own; the bump already ends at scale 1, so there is nothing to
        // restore.
        var idle = layer.AddState("Idle", null);
        var bump = layer.AddState("Bump", new AnimationClip(name + "Bump", 0.2f)
            .Add("", AnimatedProperty.ScaleX, Pop(peak, 0.2f))
            .Add("", AnimatedProperty.ScaleY, Pop(peak, 0.2f)));
        idle.AddTransition("Bump").When(trigger, ConditionMode.If);
        // A trigger during a bump starts it over, so coins collected in quick succession each
        // show.
        bump.AddTransition("Bump").When(trigger, ConditionMode.If);
        bump.AddTransition("Idle").HasExitTime = true;
        layer.DefaultState = "Idle";
        c.Validate();
        return c;
    }

    // Starts big and settles to 1.
    private static AnimationCurve Pop(float peak, float length) =>
        new(new Keyframe(0f, peak), new Keyframe(length, 1f));

    /// <summary>
    /// Rises from 1 to peak at half the length and returns to 1, so it can loop smoothly: with 1.2
    /// and 0.6 the keys are 1 at 0 s, 1.2 at 0.3 s and 1 at 0.6 s.
    /// </summary>
    private static AnimationCurve Pulse(float peak, float length) =>
        new(new Keyframe(0f, 1f), new Keyframe(length * 0.5f, peak), new Keyframe(length, 1f));
}
