using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;

namespace Emberkite.Game.Level;

/// <summary>
/// Development aid: stages moments of a running level (a combo under way, the pause menu, the
/// continue screen) at fixed real times, so window runs and screenshots show them without a player.
/// </summary>
public sealed class LevelShowcase : Component, IUpdatable
{
    public enum Moment { ComboHits, Coins, Pause, Kill, MoveTo, OpenChest, Spawn }

    /// <summary>One staged moment: what, how many times, and when (real seconds after the level started).</summary>
    public sealed class Step
    {
        public float Time;
        public Moment Kind;
        public int Count = 1;

        /// <summary>For <see cref="Moment.MoveTo"/>: where the dragon is set down; for <see cref="Moment.Spawn"/>: how far ahead of it.</summary>
        public float X;

        /// <summary>For <see cref="Moment.Spawn"/>: the enemy template set down <see cref="X"/> ahead of the dragon.</summary>
        public string Template = "";
    }

    public Step[] Steps = Array.Empty<Step>();

    private int _next;
    private float _sinceStart;
    private const string ShowcaseEnemy = "Goblin";
    private const float EnemyAhead = 6f;
    private const float BlowInterval = 0.1f;
    private static readonly System.Numerics.Vector2 Juggle = new(0f, 12f);

    public void Update()
    {
        var level = LevelManager.Instance;
        if (level == null || !level.LevelHasStarted) return;
        _sinceStart += Time.UnscaledDeltaTime;
        while (_next < Steps.Length && Steps[_next].Time <= _sinceStart) Play(level, Steps[_next++]);
    }

    private void Play(LevelManager level, Step step)
    {
        switch (step.Kind)
        {
            case Moment.ComboHits:
                StartRoutine(JuggleAGoblin(level, step.Count));
                break;
            case Moment.Coins:
                for (int i = 0; i < step.Count; i++) Bus.Post(MessageTypes.COIN_COLLECTED, (byte)1);
                break;
            case Moment.Pause:
                level.ToggleGamePause();
                break;
            case Moment.MoveTo:
                if (level.Player != null) level.Player.Rigidbody.Position = new System.Numerics.Vector2(step.X, level.Player.Transform.Position.Y + 3f);
                break;
            case Moment.Spawn:
                if (level.Player != null && Host.Content.TryGetTemplate(step.Template) is { } enemy)
                    Instantiate(enemy, level.Player.Transform.Position + new System.Numerics.Vector3(step.X, 2f, 0f), System.Numerics.Quaternion.Identity);
                break;
            case Moment.OpenChest:
                var chest = Loot.ChestControllerLookup.First(Host);
                chest?.Hit(System.Numerics.Vector2.Zero, EntityAttackType.FIRE, System.Numerics.Vector2.Zero);
                break;
            default:
                if (level.Player != null) level.Player.CurrentLife = 0;
                break;
        }
    }

    // A shipped goblin set down ahead of the dragon and juggled: each blow is a real hit that feeds the combo.
    private System.Collections.IEnumerator JuggleAGoblin(LevelManager level, int blows)
    {
        var template = Host.Content.TryGetTemplate(ShowcaseEnemy);
        if (template == null || level.Player == null) yield break;
        var at = level.Player.Transform.Position;
        var goblin = Instantiate(template, at + new System.Numerics.Vector3(EnemyAhead, 0f, 0f), System.Numerics.Quaternion.Identity).GetComponent<EnemyController>()!;
        goblin.MaxHitBeforeDeath = 0;
        goblin.MaximumTimeOnGroundBeforeDeath = -1f;
        var from = new System.Numerics.Vector2(at.X, at.Y);
        for (int i = 0; i < blows; i++)
        {
            goblin.Hit(Juggle, EntityAttackType.FIRE, from);
            yield return Yielders.Seconds(BlowInterval);
        }
    }
}
