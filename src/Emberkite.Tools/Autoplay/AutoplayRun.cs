using System.Globalization;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Loot;

namespace Emberkite.Tools.Autoplay;

/// <summary>
/// One headless game played by the bot: boots from "Main" and enters the level through the game's
/// launcher (or starts a development scene), then steps frames with the bot acting before each,
/// until the results come up, the dragon is dead for good, or the time runs out.
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    private const float DeadForGoodSeconds = 4f;

    private readonly AutoplayOptions _options;
    private float _levelSeconds;
    private int _life;
    private int _maxLife;
    private float _deadFor;
    private bool _levelStarted;
    private int _startFrame;
    private float _startSeconds;

    public AutoplayRun(AutoplayOptions options)
    {
        _options = options;
        var hostOptions = options.DataDirectory != null ? new HostOptions { DataDirectory = options.DataDirectory } : new HostOptions { LogToFile = false };
        hostOptions.LogToConsole = false;
        hostOptions.RandomSeed = options.Seed;
        Host = new HeadlessHost(hostOptions);
        Bot = new AutoplayBot(Host, options.Seed);
    }

    public HeadlessHost Host { get; }
    public AutoplayBot Bot { get; }
    public int Frames { get; private set; }
    public AutoplayOutcome? Outcome { get; private set; }
    public bool IsOver => Outcome != null;

    /// <summary>True once the dragon has been handed control.</summary>
    public bool LevelStarted => _levelStarted;

    public void Start()
    {
        if (_options.Scene is { } scene)
        {
            Host.Start(scene);
            return;
        }
        Host.Start();
        LevelLaunch.Request(Host, _options.Mode, _options.Level);
    }

    /// <summary>
    /// After a run ended on the results: enters the same level again in this host, as the results
    /// screen's replay does, and plays on (the benchmark measures warmed-up hosts this way).
    /// </summary>
    public bool PlayAgain()
    {
        if (Outcome == null || GameManager.Instance is not { } game || GameSceneManager.Instance is not { IsLoading: false }) return false;
        Outcome = null;
        _levelStarted = false;
        _deadFor = 0f;
        _startFrame = Frames;
        _startSeconds = Host.Time.UnscaledTime;
        Bot.Reset();
        game.GoToGameScene();
        return true;
    }

    /// <summary>The bot acts, then one frame is stepped; returns false once the run is over.</summary>
    public bool StepFrame()
    {
        if (IsOver) return false;
        Bot.BeforeFrame();
        Host.Step(Host.FrameSeconds);
        StepFrameBookkeeping();
        return !IsOver;
    }

    /// <summary>After a frame stepped by the caller (the benchmark times the step alone): counts it and looks at the game.</summary>
    public void StepFrameBookkeeping()
    {
        Frames++;
        Observe();
    }

    /// <summary>Plays to the end, writing a progress line every second of game time unless quiet.</summary>
    public AutoplayOutcome Play(TextWriter? progress)
    {
        Start();
        float nextLine = 1f;
        while (StepFrame())
        {
            if (progress != null && Host.Time.UnscaledTime >= nextLine)
            {
                nextLine += 1f;
                progress.WriteLine(ProgressLine());
            }
        }
        return Outcome!;
    }

    public string ProgressLine()
    {
        var p = Bot.View.DragonPosition;
        var r = LevelManager.Results;
        return string.Create(CultureInfo.InvariantCulture,
            $"t {Host.Time.UnscaledTime,6:0.0} s  level {_levelSeconds,5:0.0} s  at ({p.X,6:0.0}, {p.Y,5:0.0})  goal {Bot.GoalX,6:0.0}  life {_life}/{_maxLife}  gold {r.CollectedGold}  jumps {Bot.Touch.Jumps}  shots {Bot.Touch.Shots}  {Bot.Activity.ToString().ToLowerInvariant()}");
    }

    private void Observe()
    {
        var level = LevelManager.Instance;
        if (level != null)
        {
            if (level.LevelHasStarted) _levelStarted = true;
            _levelSeconds = level.Duration;
            if (level.Player is { } player)
            {
                _life = player.CurrentLife;
                _maxLife = player.MaxLife;
            }
        }
        float now = Host.Time.UnscaledTime;
        var active = Host.Scenes.ActiveScene?.Name;
        if (_levelStarted && active == k.Scenes.SCORE && GameSceneManager.Instance is { IsLoading: false })
        {
            Finish(_life > 0 || LevelManager.Results.CollectedChest ? AutoplayEnd.Completed : AutoplayEnd.Died);
            return;
        }
        if (_levelStarted && _options.Scene != null && LevelManager.Results.CollectedChest && LootDynamic.TotalActive == 0)
        {
            Finish(AutoplayEnd.OpenedChest);
            return;
        }
        if (_levelStarted && Bot.ReachedEnd)
        {
            Finish(AutoplayEnd.ReachedEnd);
            return;
        }
        // A level with no continue screen stays on its dead dragon.
        _deadFor = _levelStarted && _life == 0 && Bot.Activity != BotActivity.Continuing ? _deadFor + Host.Time.UnscaledDeltaTime : 0f;
        if (_deadFor >= DeadForGoodSeconds)
        {
            Finish(AutoplayEnd.Died);
            return;
        }
        if (now - _startSeconds >= _options.Seconds) Finish(_levelStarted ? AutoplayEnd.TimedOut : AutoplayEnd.NotStarted);
    }

    private void Finish(AutoplayEnd end)
    {
        var r = LevelManager.Results;
        Outcome = new AutoplayOutcome(end, _levelSeconds, r.CollectedGold, _life, _maxLife, r.DefeatedEnemies, r.MaxEnemies,
            Frames - _startFrame, Bot.Touch.Jumps, Bot.Touch.Shots, Bot.Continues, Bot.Escapes, Host.Time.UnscaledTime - _startSeconds);
    }

    public void Dispose() => Host.Dispose();
}
