using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

/// <summary>
/// Development aid: plays a fixed script of touches through the host's touch layer, as a player's
/// fingers would, so a window run or a screenshot shows an aim or a shot without anyone touching.
/// Times are seconds of real time since the scene started; positions are shares of the screen.
/// </summary>
public sealed class ScriptedFingers : Component, IUpdatable
{
    public enum TouchKind { Down, Move, Up }

    /// <summary>One touch of the script.</summary>
    public sealed class Step
    {
        public float Time;
        public TouchKind Kind;
        public int Finger = 1;
        public Vector2 Viewport;
    }

    public Step[] Steps = Array.Empty<Step>();

    /// <summary>When set, the dragon shoots in this fire mode once it is in the level.</summary>
    public FireMode? FireMode;

    private int _next;
    private float _elapsed;
    private bool _fireModeGiven;

    public void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        GiveFireMode();
        while (_next < Steps.Length && Steps[_next].Time <= _elapsed)
        {
            var step = Steps[_next++];
            var point = new Vector2(step.Viewport.X * Host.ScreenWidth, step.Viewport.Y * Host.ScreenHeight);
            switch (step.Kind)
            {
                case TouchKind.Down: Host.Touch.Down(step.Finger, point); break;
                case TouchKind.Move: Host.Touch.Move(step.Finger, point); break;
                default: Host.Touch.Up(step.Finger); break;
            }
        }
    }

    private void GiveFireMode()
    {
        if (_fireModeGiven || FireMode == null) return;
        var player = Level.LevelManager.Instance?.Player;
        if (player == null || !player.IsGrounded) return;
        player.FireMode = FireMode;
        foreach (var pooled in FireMode.PooledFireModeObjects) Core.PoolManager.Instance?.InitGameObjectInstances(pooled);
        _fireModeGiven = true;
    }
}
