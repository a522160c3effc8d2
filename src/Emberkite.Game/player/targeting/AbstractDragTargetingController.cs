/*
 * Follows one finger from touch to release and leaves the action itself to a subclass. The
 * handlers subscribed in OnEnable check screen side and drag length, then call StartTargeting,
 * Targeting and finally DoAction or CancelTargeting; the tutorial methods enter the same steps
 * without those checks. The tracked finger is the central state: the aim vector is worked out from
 * it on each read through AimGeometry, and is zero without it. CancelTargeting clears the finger
 * and undoes the display, slow motion and camera lead, so DoAction has to finish with it before
 * another touch is accepted.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Routines;
using Emberkite.Engine.Input;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Player;

/// <summary>
/// Turns a drag that starts on this controller's side of the screen into an aim: the line and
/// arrow, slow motion after a short real-time delay, the slow-motion sound, a camera lead in the
/// aim direction, and the dragon's aim flags. Lifting the finger performs the action; lifting it
/// too close to where it went down cancels.
/// </summary>
public abstract class AbstractDragTargetingController : Component
{
    private const int SlowMotionParameter = 0;
    private const int LineSortingOrder = 0;
    private const int AimLinePoints = 2;

    public ScreenSide ActiveScreenSide = ScreenSide.Left;
    public LineRenderer? LineRenderer;
    public SpriteRenderer? ArrowRenderer;
    public bool ShowTargetingTouchSource = true;
    public GameObject? TargetingTouchSourcePrefab;
    public RectTransform? TargetingTouchSourceParent;
    public bool InvertDrag = true;
    public float TargetingDampening = 0.75f;
    public float MinTargetingDistance = 1f;
    /// <summary>
    /// Caps the dampened aim, whereas MinTargetingDistance is held against the raw drag. With the
    /// defaults, full strength takes a drag of about 5.5 / 0.75 + 2.6 = 9.93.
    /// </summary>
    public float MaxTargetingDistance = 5.5f;
    public float TargetingOffset = 2.6f;
    public float TargetingDisplayDelay = 0.15f;
    public float TimeScale = 0.4f;
    public Transform? TargetingCameraTarget;
    public float TargetingEffectorOffset = 20f;
    public float TargetingEffectorActivationDelay = 0.1f;
    /// <summary>
    /// With this and the deactivation time both at zero, the lead target is dropped as soon as an
    /// aim ends; either one above zero sends it through FadeCameraTarget.
    /// </summary>
    public float TargetingEffectorActiveTime;
    public float TargetingEffectorDeactivationTime;
    public string StartSlowMotionEvent = "";
    public string SlowMotionEvent = "";

    /// <summary>Raised by the jump and fire controllers when a drag starts.</summary>
    public event Action? OnStartTargeting;

    /// <summary>Raised on release, just before the jump or shot, with the aim vector.</summary>
    public event Action<Vector3>? OnAction;

    private PlayerController? _player;

    // Found on first use rather than at the first frame: the finger handlers are live from the
    // moment the controller is enabled, which can come before its first frame.
    [SuppressMessage("Naming", "IDE1006", Justification = "Reads as the field the subclasses share")]
    protected PlayerController _playerController => _player ??= GetComponent<PlayerController>()!;
    protected Finger? _targetingFinger;
    protected float _timeSinceTargeting;
    protected Vector2 _targetingVector;
    protected Vector2 _targetingVectorMax;
    protected float _forceVecMultiplier;
    private GameObject? _targetingSourceUi;
    private Routine? _cameraTargetFade;
    /// <summary>
    /// Either 0 or 1: a latch that keeps Targeting from restarting the sounds on each finger
    /// update.
    /// </summary>
    private float _currentSlowMotionParam;
    private IAudioEventInstance? _startSlowMotionEvent;
    private IAudioEventInstance? _slowMotionEvent;
    private bool _handlersRegistered;
    private readonly Action<Finger> _onFingerDown;
    private readonly Action<Finger> _onFingerSet;
    private readonly Action<Finger> _onFingerUp;

    protected AbstractDragTargetingController()
    {
        _onFingerDown = OnFingerDown;
        _onFingerSet = OnFingerSet;
        _onFingerUp = OnFingerUp;
    }

    /// <summary>True while a finger is tracked.</summary>
    public bool IsTracking => _targetingFinger != null;

    /// <summary>True while the tracked drag is long enough to aim (a release now acts rather than cancels).</summary>
    public bool IsAiming => _targetingFinger != null && Drag.Length() >= MinTargetingDistance;

    private Vector3 Position => Transform.Position;

    private Vector2 Drag => _targetingFinger?.SwipeScaledDelta ?? Vector2.Zero;

    public Vector3 WorldTargetingVectorStart =>
        _targetingFinger == null ? Position : AimGeometry.Start(Position, Drag, TargetingOffset);

    public Vector3 WorldTargetingVectorEnd =>
        _targetingFinger == null ? Position : AimGeometry.End(Position, Drag);

    /// <summary>
    /// With the defaults, a drag of 5 starts the line at 2.6 and ends it at 5, so the aim is (5 -
    /// 2.6) * 0.75 = 1.8 along the drag.
    /// </summary>
    public Vector3 WorldTargetingVector =>
        AimGeometry.Vector(WorldTargetingVectorStart, WorldTargetingVectorEnd, InvertDrag, TargetingDampening, MaxTargetingDistance);

    protected override void Start()
    {
        var audio = this.GameAudio();
        _startSlowMotionEvent = audio.CreateInstance(StartSlowMotionEvent);
        _slowMotionEvent = audio.CreateInstance(SlowMotionEvent);
        if (ArrowRenderer != null) ArrowRenderer.Enabled = false;
        if (LineRenderer != null)
        {
            LineRenderer.Enabled = false;
            if (LineRenderer.PositionCount != AimLinePoints) LineRenderer.PositionCount = AimLinePoints;
            LineRenderer.SortingLayerName = k.SortingLayers.NameOf(k.SortingLayers.EMBERKITE);
            LineRenderer.SortingOrder = LineSortingOrder;
        }
        if (ShowTargetingTouchSource && TargetingTouchSourcePrefab != null && TargetingTouchSourceParent != null && _targetingSourceUi == null)
        {
            _targetingSourceUi = Instantiate(TargetingTouchSourcePrefab, TargetingTouchSourceParent.Transform);
            _targetingSourceUi.SetActive(false);
        }
        ShowTargetingTouchSource = _targetingSourceUi != null;
    }

    protected override void OnEnable()
    {
        var touch = Host.Touch;
        touch.FingerDown += _onFingerDown;
        touch.FingerUpdate += _onFingerSet;
        touch.FingerUp += _onFingerUp;
        _handlersRegistered = true;
    }

    protected override void OnDisable()
    {
        if (_handlersRegistered)
        {
            var touch = Host.Touch;
            touch.FingerDown -= _onFingerDown;
            touch.FingerUpdate -= _onFingerSet;
            touch.FingerUp -= _onFingerUp;
            _handlersRegistered = false;
        }
        // An aim cut short by disabling ends without an action, and the normal time scale comes
        // back with it.
        CancelTargeting();
    }

    /// <summary>
    /// The sound instances are made once in Start, so they are kept through a disable and given up
    /// only here.
    /// </summary>
    protected override void OnDestroy()
    {
        Release(_startSlowMotionEvent);
        Release(_slowMotionEvent);
    }

    private static void Release(IAudioEventInstance? instance)
    {
        if (instance == null || !instance.IsValid) return;
        instance.Stop(allowFadeOut: true);
        instance.Release();
    }

    private void OnFingerDown(Finger finger)
    {
        if (finger.IsOverGui || ActiveScreenSide == ScreenSide.None) return;
        var camera = this.MainCamera();
        // Both branches give the touch's start as a fraction of the width: pixel 600 of 1200 is
        // 0.5, which still counts as left. The lower bound of 1 avoids a division by zero.
        float viewportX = camera != null
            ? camera.ScreenToViewportPoint(new Vector3(finger.StartScreenPosition, 0f)).X
            : finger.StartScreenPosition.X / Math.Max(1, Host.ScreenWidth);
        if (!AimGeometry.Accepts(ActiveScreenSide, viewportX) || _targetingFinger != null) return;
        StartTargeting(finger);
    }

    private void OnFingerSet(Finger finger)
    {
        if (finger != _targetingFinger) return;
        // Pulling back under the minimum only hides the line and arrow. The finger stays tracked
        // and the elapsed time is kept, so dragging out again resumes the same aim without a new
        // delay.
        if (finger.SwipeScaledDelta.Length() >= MinTargetingDistance) Targeting();
        else
        {
            CollapseLine();
            if (ArrowRenderer != null) ArrowRenderer.Enabled = false;
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (finger != _targetingFinger) return;
        // A finger the window lifted when it lost focus was not let go by the player: no jump, no shot.
        if (!finger.IsCancelled && finger.SwipeScaledDelta.Length() >= MinTargetingDistance) DoAction();
        else CancelTargeting();
    }

    /// <summary>
    /// The tutorial entry points skip the side, interface and minimum-length checks, so the caller
    /// decides when each step happens, and OnTutorialFingerUp acts even on a short drag.
    /// </summary>
    public void OnTutorialFingerDown(Finger finger) => StartTargeting(finger);

    public void OnTutorialFingerSet() => Targeting();

    public void OnTutorialFingerUp() => DoAction();

    protected void RaiseStartTargeting() => OnStartTargeting?.Invoke();

    protected void RaiseAction(Vector3 aim) => OnAction?.Invoke(aim);

    /// <summary>
    /// Overrides call this first, since the finger set here feeds the aim properties. The elapsed
    /// time is not cleared here: it relies on CancelTargeting having zeroed it after the last aim.
    /// </summary>
    public virtual void StartTargeting(Finger finger)
    {
        _targetingFinger = finger;
        if (LineRenderer != null) LineRenderer.Enabled = true;
        if (ShowTargetingTouchSource && _targetingSourceUi != null)
        {
            _targetingSourceUi.SetActive(true);
            PlaceMarker(_targetingSourceUi, finger.StartScreenPosition);
        }
        _playerController.IsTargeting = true;
        // A fade of the last aim still running would take away the camera target this aim puts back.
        // The handle may outlive its fade (the dragon switched off mid-fade), but a handle belongs to
        // one run, so stopping one that has ended stops nothing.
        StopRoutine(_cameraTargetFade);
        _cameraTargetFade = null;
        if (TargetingCameraTarget != null)
        {
            // The target joins at the dragon's own position with no influence, so the view does
            // not jump; UpdateCameraLead moves it and raises its influence later.
            TargetingCameraTarget.Position = Position;
            this.CameraRig()?.AddCameraTarget(TargetingCameraTarget, 0f, 0f, 0f);
        }
    }

    /// <summary>Pins the marker's layout rectangle to a screen point (anchored at the parent's lower-left corner).</summary>
    private static void PlaceMarker(GameObject marker, Vector2 screenPosition)
    {
        var rect = marker.GetComponent<RectTransform>();
        if (rect == null)
        {
            marker.Transform.Position = new Vector3(screenPosition, 0f);
            return;
        }
        var canvas = rect.Canvas;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = canvas != null ? canvas.ScreenToCanvas(screenPosition) : screenPosition;
    }

    public virtual void Targeting()
    {
        // Unscaled time is needed because this method lowers the time scale itself. The sum grows
        // only when the method is called, so time spent under the minimum drag length does not
        // count.
        _timeSinceTargeting += Time.UnscaledDeltaTime;
        var v = WorldTargetingVector;
        if (TargetingDisplayDelay <= _timeSinceTargeting)
        {
            GameManager.Instance?.SetTimeScale(TimeScale);
            if (_currentSlowMotionParam == 0f)
            {
                _startSlowMotionEvent?.Start();
                _currentSlowMotionParam = 1f;
                _slowMotionEvent?.SetParameter(SlowMotionParameter, 1f);
                _slowMotionEvent?.Start();
            }
            var start = WorldTargetingVectorStart;
            // The line shows the dampened, clamped aim rather than the finger's place. For an aim
            // of 1.8 along the drag, the arrow sits 2.6 + 1.8 = 4.4 units from the dragon.
            var end = start + v;
            if (LineRenderer != null)
            {
                LineRenderer.SetPosition(0, start);
                LineRenderer.SetPosition(1, end);
            }
            if (ArrowRenderer != null)
            {
                ArrowRenderer.Enabled = true;
                ArrowRenderer.Transform.Position = end;
                ArrowRenderer.Transform.Rotation = Engine.Mathematics.Mathf.RotationZ(AimGeometry.ArrowAngle(new Vector2(v.X, v.Y)));
            }
        }
        else
        {
            // ResetTargeting leaves the latch at 1, so the early updates of the next aim come
            // through here and clear it; the sounds can then start again once the delay has
            // passed.
            if (_currentSlowMotionParam == 1f)
            {
                _startSlowMotionEvent?.Stop(allowFadeOut: false);
                _currentSlowMotionParam = 0f;
                _slowMotionEvent?.SetParameter(SlowMotionParameter, 0f);
                GameManager.Instance?.SetTimeScale(1f);
            }
            if (ArrowRenderer != null) ArrowRenderer.Enabled = false;
        }

        // This part runs on both sides of the display delay, so the player controller has the aim
        // from the first update while the line, arrow and slow motion still wait.
        float strength = AimGeometry.Strength(v.Length(), MaxTargetingDistance);
        _playerController.UpdateWorldTargetingVector(new Vector2(v.X, v.Y), strength);
        UpdateCameraLead(v, strength);
    }

    private void UpdateCameraLead(Vector3 v, float strength)
    {
        if (TargetingCameraTarget == null) return;
        float influence;
        if (TargetingEffectorActivationDelay <= _timeSinceTargeting)
        {
            // The target sits at a fixed distance whatever the drag; the aim's length acts through
            // the influence alone. An aim of 1.8 out of 5.5 has strength 0.33 and influence about
            // 0.29, and a full aim reaches 0.9.
            TargetingCameraTarget.Position = Position + AimGeometry.NormalizedOrZero(v) * TargetingEffectorOffset;
            influence = strength * AimGeometry.CameraLeadInfluenceFactor;
        }
        else
        {
            TargetingCameraTarget.Position = Position;
            influence = 0f;
        }
        this.CameraRig()?.AdjustCameraTargetInfluence(TargetingCameraTarget, influence, influence, 0f);
    }

    /// <summary>
    /// Called with the finger still tracked. An implementation must freeze the aim before
    /// CancelTargeting, which wipes the vector, and must still end with that call: OnFingerUp does
    /// not clear the finger after an action, and OnFingerDown ignores new touches while one is
    /// held.
    /// </summary>
    public abstract void DoAction();

    /// <summary>Freezes the final aim: the vector and its full-length direction.</summary>
    protected void FreezeAim()
    {
        var v = WorldTargetingVector;
        _targetingVector = new Vector2(v.X, v.Y);
        // An aim of (0, 1.8) gives (0, 5.5) here, so FrozenStrength is 1.8 / 5.5, about 0.33.
        _targetingVectorMax = AimGeometry.NormalizedOrZero(_targetingVector) * MaxTargetingDistance;
    }

    /// <summary>The frozen aim's strength in [0, 1]; 0 for an aim with no direction.</summary>
    protected float FrozenStrength =>
        _targetingVectorMax == Vector2.Zero ? 0f : _targetingVector.Length() / _targetingVectorMax.Length();

    /// <summary>
    /// Ends an aim whether or not it led to an action. The finger check makes a second call do
    /// nothing, as when a disable follows a release.
    /// </summary>
    public void CancelTargeting()
    {
        if (_targetingFinger == null) return;
        ResetTargeting();
        _targetingFinger = null;
        _timeSinceTargeting = 0f;
        if (_targetingSourceUi != null && ShowTargetingTouchSource) _targetingSourceUi.SetActive(false);
        if (LineRenderer != null) LineRenderer.Enabled = false;
        if (ArrowRenderer != null) ArrowRenderer.Enabled = false;
        if (_playerController is { } player) player.IsTargeting = false;
        if (TargetingCameraTarget == null) return;
        if (TargetingEffectorActiveTime > 0f || TargetingEffectorDeactivationTime > 0f)
        {
            // On an inactive object the target is removed at once instead of being left to a
            // routine.
            if (GameObject.ActiveInHierarchy) _cameraTargetFade = StartRoutine(FadeCameraTarget(0f, TargetingEffectorDeactivationTime));
            else RemoveCameraTarget();
        }
        else RemoveCameraTarget();
    }

    private void RemoveCameraTarget()
    {
        var rig = this.CameraRig();
        if (rig == null || TargetingCameraTarget == null) return;
        rig.AdjustCameraTargetInfluence(TargetingCameraTarget, 0f, 0f, 0f);
        rig.RemoveCameraTarget(TargetingCameraTarget, 0f);
    }

    /// <summary>
    /// Restores the display and time scale but keeps the finger and elapsed time, so by itself it
    /// does not end the aim: the next long enough update shows it again.
    /// </summary>
    public void ResetTargeting()
    {
        CollapseLine();
        if (ArrowRenderer != null) ArrowRenderer.Enabled = false;
        _targetingVector = Vector2.Zero;
        _startSlowMotionEvent?.Stop(allowFadeOut: false);
        _slowMotionEvent?.SetParameter(SlowMotionParameter, 0f);
        GameManager.Instance?.SetTimeScale(1f);
    }

    /// <summary>
    /// Puts both points on the dragon, which hides the line without disabling its renderer;
    /// Targeting can then redraw it by moving the points.
    /// </summary>
    private void CollapseLine()
    {
        if (LineRenderer == null) return;
        LineRenderer.SetPosition(0, Position);
        LineRenderer.SetPosition(1, Position);
    }

    /// <summary>
    /// Holds the lead for the active time, asks the rig to fade it, then waits out the same
    /// duration so that the target is not removed mid-fade. With a duration of 0 the loop is
    /// skipped and removal follows directly.
    /// </summary>
    private IEnumerator FadeCameraTarget(float finalInfluence, float duration)
    {
        if (TargetingEffectorActiveTime > 0f) yield return Yielders.Seconds(TargetingEffectorActiveTime);
        this.CameraRig()?.AdjustCameraTargetInfluence(TargetingCameraTarget!, finalInfluence, finalInfluence, duration);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        TargetingCameraTarget!.Position = Position;
        this.CameraRig()?.RemoveCameraTarget(TargetingCameraTarget, 0f);
        // Clearing the handle marks the fade as finished, leaving StartTargeting nothing to stop.
        _cameraTargetFade = null;
    }
}
