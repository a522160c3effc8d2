using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Level;
using Emberkite.Game.Player;
using Emberkite.Game.UI;

namespace Emberkite.Tools.Autoplay;

/// <summary>What the bot is doing, for the progress lines.</summary>
public enum BotActivity { Waiting, Resting, Hopping, Flying, Rescuing, Escaping, Shooting, Dodging, Opening, Continuing }

/// <summary>
/// Plays a level as a player would, through the simulated fingers only. Enemies come first: it heads
/// for a stand short of the nearest one still standing, shoots it (leading it when it moves, lobbing
/// over a shield), juggles the knocked-out bodies while they fly, and hops over charges and missiles.
/// Once none stand, at rest it shoots the chest or a target when one is in range and in view, and
/// otherwise launches towards the chest (or the finish, or the far end of the level) along the best
/// predicted flight. In the air
/// it watches the predicted fall and launches again when that would end in danger. When its flights
/// stop gaining ground it loosens its choice with random noise; when it has gained none for a few
/// seconds (a wall at its nose in a pit, say) it hops back to make room, further each time, and
/// launches forwards again from there.
/// </summary>
public sealed class AutoplayBot
{
    public const float ShotRange = 22f;
    public const float ChestStandoff = 7f;
    public const int TargetShotBudget = 3;
    /// <summary>Shots at the chest from one spot before moving closer.</summary>
    public const int ChestShotsPerStand = 3;
    public const float CloseStandoff = 3f;
    public const float EndMargin = 10f;

    private const float RestSpeed = 1.2f;
    private const int RestFrames = 2;
    private const int ShotCooldownFrames = 12;
    private const int JumpCooldownFrames = 4;
    private const int HoldFrames = 3;
    private const int RefreshFrames = 30;
    private const int WatchFrames = 3;
    private const float WatchSeconds = 1.2f;
    private const float DangerHorizon = 0.9f;
    private const float AirborneDecisionSeconds = 3f;
    private const float GroundedDecisionSeconds = 2f;
    private const float ProgressNeeded = 1.5f;
    private const float JitterPerStuckJump = 4f;
    private const float ContinueDelaySeconds = 1f;
    private const int MaxRescuesPerFlight = 3;
    private const float ChainGain = 4f;
    private const float MaxJitter = 24f;
    private const float RetreatStep = 5f;
    private const int RetreatSteps = 3;
    private const float DodgeLean = 0.25f;
    private const float DodgeStrength = 0.6f;

    private readonly GameHost _host;
    private readonly LevelView _view;
    private readonly TouchDriver _touch;
    private readonly FlightSimulator _simulator;
    private readonly JumpPlanner _jumps;
    private readonly ShotPlanner _shots;
    private readonly EnemySight _enemies;
    private readonly ThreatWatch _threats;
    private readonly Random _random;
    private readonly ProgressWatch _progress = new();
    private int _cooldown;
    private int _restFrames;
    private int _frame;
    private float _sinceDecision;
    private float _lastJumpFromX = float.NaN;
    private int _stuckJumps;
    private int _chestShots;
    private int _missedStands;
    private int _rescues;
    private float _continueShownFor;
    private bool _continueTapped;
    private bool _retreating;

    public AutoplayBot(GameHost host, int seed)
    {
        _host = host;
        _view = new LevelView(host);
        _touch = new TouchDriver(host);
        _simulator = new FlightSimulator(host.Physics);
        _jumps = new JumpPlanner(_simulator, host.Physics);
        _shots = new ShotPlanner(host.Physics);
        _enemies = new EnemySight(_view);
        _threats = new ThreatWatch(host.Physics, _view);
        _random = new Random(seed);
    }

    /// <summary>Forgets the last level (before the same host plays another).</summary>
    public void Reset()
    {
        _view.Clear();
        _touch.ResetCounts();
        _cooldown = _restFrames = _stuckJumps = _chestShots = _missedStands = _rescues = 0;
        _sinceDecision = _continueShownFor = 0f;
        _lastJumpFromX = float.NaN;
        _continueTapped = _retreating = false;
        _progress.Reset();
        Continues = Escapes = 0;
        Activity = BotActivity.Waiting;
    }

    /// <summary>Receives a line for each decision (the command's --trace).</summary>
    public Action<string>? Trace;

    public LevelView View => _view;
    public TouchDriver Touch => _touch;
    public BotActivity Activity { get; private set; }

    /// <summary>Deaths the bot came back from by tapping the continue screen's resurrect button.</summary>
    public int Continues { get; private set; }
    public int StuckJumps => _stuckJumps;

    /// <summary>Escapes from a spot without progress, since the start of the level.</summary>
    public int Escapes { get; private set; }

    /// <summary>Where the bot heads: a stand before the nearest enemy, just short of the chest, past the finish line, or the level's far end.</summary>
    public float GoalX
    {
        get
        {
            if (_enemies.NearestStanding() is { } enemy) return _enemies.StandX(enemy);
            if (_view.ChestCentre is { } chest) return chest.X - (_missedStands > 0 ? CloseStandoff : ChestStandoff);
            if (_view.Finish is { } finish) return finish.Transform.Position.X + ChestStandoff;
            if (_view.RightBoundary is { } right) return right;
            return _view.DragonPosition.X + ShotRange;
        }
    }

    /// <summary>True when a level without chest or finish has been crossed to its far end.</summary>
    public bool ReachedEnd => _view.Chest == null && _view.Finish == null && _view.RightBoundary is { } right && _view.DragonPosition.X >= right - EndMargin;

    /// <summary>Call once before each frame is stepped.</summary>
    public void BeforeFrame()
    {
        _touch.BeforeFrame();
        float dt = _host.Time.UnscaledDeltaTime;
        if (_frame++ % RefreshFrames == 0) _view.Refresh();
        var player = _view.Player;
        if (player == null || LevelManager.Instance is not { LevelHasStarted: true })
        {
            Activity = BotActivity.Waiting;
            return;
        }
        if (!player.IsAlive)
        {
            TryContinue(dt);
            return;
        }
        // Counted once the dragon is back: a tap that pressed nothing is no continue.
        if (_continueTapped) Continues++;
        _continueShownFor = 0f;
        _continueTapped = false;
        var jump = player.GetComponent<JumpDragTargetingController>();
        var fire = player.GetComponent<FireDragTargetingController>();
        if (_view.Chest is { IsOpen: true })
        {
            // The level ends once the coins are in; until then only keep the dragon out of harm
            // (the shower of coins can shove it towards a pit).
            Activity = BotActivity.Opening;
            if (jump is { Enabled: true } && !_touch.IsBusy && !player.IsGrounded && _frame % WatchFrames == 0)
            {
                _simulator.Dragon = DragonFigures.Read(player, _host.Physics, _view.TopBoundary);
                Watch(player, jump, rescueOnly: true);
            }
            return;
        }
        if (jump is not { Enabled: true } || fire is not { Enabled: true }) return;
        _progress.Observe(_view.DragonPosition.X, GoalX, dt);
        if (_touch.IsBusy) return;
        if (player.IsGrounded && _threats.IsIncoming())
        {
            Dodge(jump);
            return;
        }
        if (!player.IsGrounded && _cooldown == 0 && _threats.IsIncoming(player.Rigidbody.Velocity))
        {
            DodgeInAir(jump, _threats.Away);
            return;
        }
        _sinceDecision += dt;
        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }
        _simulator.Dragon = DragonFigures.Read(player, _host.Physics, _view.TopBoundary);
        // A knocked-out body is struck again while it flies, wherever the dragon is: it will not fly long.
        if (_enemies.NearestJuggle(ShotRange) is { } body && _shots.Lead(player, body.Centre, EnemySight.Velocity(body)) is { } juggle)
        {
            body.ShotsTaken++;
            Shoot(fire, juggle, "juggle " + body.Component.GameObject.Name);
            return;
        }

        bool resting = player.IsGrounded && player.Rigidbody.Velocity.Length() < RestSpeed;
        _restFrames = resting ? _restFrames + 1 : 0;
        if (_restFrames >= RestFrames || (player.IsGrounded && _sinceDecision > GroundedDecisionSeconds))
        {
            Decide(player, jump, fire);
            return;
        }
        if (!player.IsGrounded)
        {
            if (_sinceDecision > AirborneDecisionSeconds) Decide(player, jump, fire);
            else if (_frame % WatchFrames == 0) Watch(player, jump);
        }
    }

    private void Decide(PlayerController player, JumpDragTargetingController jump, FireDragTargetingController fire)
    {
        _sinceDecision = 0f;
        _rescues = 0;
        _retreating = false;
        var at = _view.DragonPosition;
        NoteProgress(at.X);
        if (FightTarget(at) is { } foe && _shots.Lead(player, foe.Centre, EnemySight.Velocity(foe)) is { } foeAim)
        {
            foe.ShotsTaken++;
            Shoot(fire, foeAim, foe.Component.GameObject.Name);
            _progress.Excuse();
            return;
        }
        if (_enemies.IsHoldingOff(at, ShotRange))
        {
            // No shot past its shield yet: wait on the ground, where a hop clears its ring, for one.
            Activity = BotActivity.Waiting;
            _cooldown = HoldFrames;
            _progress.Excuse();
            return;
        }
        if (_enemies.NearestStanding() == null && _view.ChestCentre is { } chest && _chestShots < ChestShotsPerStand && Vector2.Distance(at, chest) <= ShotRange && _view.OnScreen(chest)
            && _shots.Aim(player, chest) is { } chestAim)
        {
            _chestShots++;
            Shoot(fire, chestAim, "chest");
            _progress.Excuse();
            return;
        }
        if (NearestTarget() is { } target && _shots.Aim(player, target.Centre) is { } aim)
        {
            target.ShotsTaken++;
            Shoot(fire, aim, target.Component.GameObject.Name);
            _progress.Excuse();
            return;
        }
        if (_chestShots >= ChestShotsPerStand) _missedStands++;
        _chestShots = 0;
        if (_progress.IsStuck)
        {
            Escape(player, jump, at);
            return;
        }
        Launch(player, jump, at, MathF.Min(MaxJitter, JitterPerStuckJump * _stuckJumps), BotActivity.Hopping);
    }

    /// <summary>
    /// No ground gained for a while: every launch forwards ends where it began. Hop back, away from the
    /// goal (further with each try), so that the next launch forwards has room to climb.
    /// </summary>
    private void Escape(PlayerController player, JumpDragTargetingController jump, Vector2 at)
    {
        float forwards = GoalX >= at.X ? 1f : -1f;
        float back = RetreatStep * (1 + _progress.EscapesSinceProgress % RetreatSteps);
        Trace?.Invoke(FormattableString.Invariant($"no progress for {_progress.SinceProgress:0.0} s: back {back:0} u"));
        _progress.Escaping();
        Escapes++;
        _retreating = Launch(player, jump, at, 0f, BotActivity.Escaping, at.X - forwards * back);
    }

    private void NoteProgress(float x)
    {
        if (float.IsNaN(_lastJumpFromX)) return;
        float goal = GoalX;
        bool gained = MathF.Abs(goal - x) < MathF.Abs(goal - _lastJumpFromX) - ProgressNeeded;
        _stuckJumps = gained ? 0 : _stuckJumps + 1;
        _lastJumpFromX = float.NaN;
    }

    /// <summary>The nearest standing enemy when it is in range and in view.</summary>
    private ShotTarget? FightTarget(Vector2 at)
    {
        return _enemies.NearestStanding() is { } enemy && Vector2.Distance(at, enemy.Centre) <= ShotRange && _view.OnScreen(enemy.Centre) ? enemy : null;
    }

    /// <summary>A hop straight up and a little back, over a charge or a missile.</summary>
    private void Dodge(JumpDragTargetingController jump)
    {
        float back = GoalX >= _view.DragonPosition.X ? -DodgeLean : DodgeLean;
        Trace?.Invoke(FormattableString.Invariant($"dodge at ({_view.DragonPosition.X:0.0}, {_view.DragonPosition.Y:0.0})"));
        Activity = BotActivity.Dodging;
        _touch.Drag(leftHalf: true, TouchDriver.DragFor(jump, new Vector2(back, 1f), DodgeStrength));
        _cooldown = JumpCooldownFrames;
    }

    /// <summary>In the air a hop over does not help: it jumps again, straight off the missile's path, or lets itself fall under it.</summary>
    private void DodgeInAir(JumpDragTargetingController jump, Vector2 away)
    {
        Trace?.Invoke(FormattableString.Invariant($"dodge in the air at ({_view.DragonPosition.X:0.0}, {_view.DragonPosition.Y:0.0}) aim ({away.X:0.00}, {away.Y:0.00})"));
        Activity = BotActivity.Dodging;
        if (away != Vector2.Zero) _touch.Drag(leftHalf: true, TouchDriver.DragFor(jump, away, DodgeStrength));
        _cooldown = JumpCooldownFrames;
    }

    /// <summary>The nearest training target in range and in view that has not had its share of shots.</summary>
    private ShotTarget? NearestTarget() =>
        _view.NearestInView(ShotRange, static t => !EnemySight.IsEnemy(t) && t.IsActive && t.ShotsTaken < TargetShotBudget);

    private void Shoot(FireDragTargetingController fire, Vector2 direction, string at)
    {
        Trace?.Invoke(FormattableString.Invariant($"shoot {at} from ({_view.DragonPosition.X:0.0}, {_view.DragonPosition.Y:0.0}) aim ({direction.X:0.00}, {direction.Y:0.00})"));
        Activity = BotActivity.Shooting;
        _touch.Drag(leftHalf: false, TouchDriver.DragFor(fire, direction, 1f));
        _cooldown = ShotCooldownFrames;
    }

    private bool Launch(PlayerController player, JumpDragTargetingController jump, Vector2 from, float jitter, BotActivity activity, float? towardsX = null)
    {
        float goal = towardsX ?? GoalX;
        var plan = _jumps.Plan(from, goal, jump, _simulator.Dragon.Mass, jitter, _random, _view.TopBoundary);
        if (plan is not { } p)
        {
            if (activity is BotActivity.Rescuing or BotActivity.Escaping) return false;
            // Nothing predicted ends well: a steep full flight forward, and hope.
            p = new JumpPlan(Vector2.Normalize(new Vector2(goal >= from.X ? 0.35f : -0.35f, 1f)), 1f, default, 0f);
        }
        Activity = activity is BotActivity.Rescuing or BotActivity.Escaping ? activity : IsFlight(jump, p.Strength) ? BotActivity.Flying : BotActivity.Hopping;
        if (activity != BotActivity.Rescuing) _lastJumpFromX = from.X;
        Trace?.Invoke(FormattableString.Invariant($"{activity} from ({from.X:0.0}, {from.Y:0.0}) aim ({p.Direction.X:0.00}, {p.Direction.Y:0.00}) x{p.Strength:0.00}: predicted {p.Prediction.End} at ({p.Prediction.Position.X:0.0}, {p.Prediction.Position.Y:0.0}) after {p.Prediction.Seconds:0.0} s, jitter {jitter:0}"));
        _touch.Drag(leftHalf: true, TouchDriver.DragFor(jump, p.Direction, p.Strength));
        _cooldown = JumpCooldownFrames;
        return true;
    }

    private bool IsFlight(JumpDragTargetingController jump, float strength)
    {
        float aim = strength * jump.MaxTargetingDistance;
        var player = _view.Player;
        return player != null && aim * aim >= player.FlyVelocityTrigger;
    }

    /// <summary>
    /// In the air: if the fall ahead ends in danger or out of the level, launch again from where the
    /// dragon will be; and if it will come down no nearer the goal than it left (a wall in the way,
    /// say), launch again on the way down when that gains ground, as a player chains flights.
    /// </summary>
    private void Watch(PlayerController player, JumpDragTargetingController jump, bool rescueOnly = false)
    {
        if (_rescues >= MaxRescuesPerFlight) return;
        var at = _view.DragonPosition;
        var v = player.Rigidbody.Velocity;
        var passive = _simulator.Predict(at, v, WatchSeconds);
        bool doomed = passive.End == FlightEnd.Danger && passive.Seconds <= DangerHorizon
                      || passive.End == FlightEnd.Lost && _view.BottomBoundary is { } bottom && passive.Position.Y < bottom;
        // The drag lands a frame from now; plan from the dragon's place then.
        float frame = _host.Time.UnscaledDeltaTime * _host.Time.TimeScale;
        var soon = at + v * frame;
        if (doomed)
        {
            if (Launch(player, jump, soon, 0f, BotActivity.Rescuing)) _rescues++;
            return;
        }
        // A hop back out of a dead end is meant to lose ground: no chaining it forwards.
        if (rescueOnly || _retreating || v.Y >= 0f || float.IsNaN(_lastJumpFromX) || passive.End != FlightEnd.Rest) return;
        float goal = GoalX;
        float left = MathF.Abs(goal - _lastJumpFromX);
        if (left - MathF.Abs(goal - passive.Position.X) >= ProgressNeeded) return;
        var plan = _jumps.Plan(soon, goal, jump, _simulator.Dragon.Mass, 0f, _random, _view.TopBoundary);
        if (plan is not { } p || p.Prediction.End == FlightEnd.Rest && left - MathF.Abs(goal - p.Prediction.Position.X) < ChainGain) return;
        _rescues++;
        Trace?.Invoke(FormattableString.Invariant($"chain from ({soon.X:0.0}, {soon.Y:0.0}) aim ({p.Direction.X:0.00}, {p.Direction.Y:0.00}) x{p.Strength:0.00}: predicted {p.Prediction.End} at ({p.Prediction.Position.X:0.0}, {p.Prediction.Position.Y:0.0})"));
        Activity = BotActivity.Flying;
        _touch.Drag(leftHalf: true, TouchDriver.DragFor(jump, p.Direction, p.Strength));
        _cooldown = JumpCooldownFrames;
    }

    private void TryContinue(float dt)
    {
        var screen = LevelManager.Instance?.ContinueScreen;
        if (screen is not { ActiveInHierarchy: true } || _continueTapped) return;
        Activity = BotActivity.Continuing;
        _continueShownFor += dt;
        if (_continueShownFor < ContinueDelaySeconds) return;
        var button = screen.GetComponent<GameOverView>()?.ResurrectButton;
        var rect = button?.GetComponent<RectTransform>();
        if (button == null || rect == null || !button.GameObject.ActiveInHierarchy) return;
        var r = rect.ScreenRect;
        _touch.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        _continueTapped = true;
    }
}
