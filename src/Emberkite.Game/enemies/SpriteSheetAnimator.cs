using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Emberkite.Engine.Core;
using Emberkite.Engine.Routines;
using Emberkite.Engine.Rendering;

namespace Emberkite.Game.Enemies;

/// <summary>
/// Plays frame-by-frame animations from lists of sprites, without an animation state machine, and
/// calls named operations of the object when chosen frames are reached.
/// </summary>
public sealed class SpriteSheetAnimator : Component
{
    /// <summary>One animation: its frames at a rate, with the operations to call on chosen frames.</summary>
    public sealed class Animation
    {
        public string name = "";
        public int fps = 10;
        public Sprite[] frames = Array.Empty<Sprite>();
        public AnimationTrigger[] triggers = Array.Empty<AnimationTrigger>();
    }

    /// <summary>Calls the operation <see cref="name"/> when frame <see cref="frame"/> is reached.</summary>
    public sealed class AnimationTrigger
    {
        public int frame;
        public string name = "";
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();

    public SpriteRenderer? spriteRenderer;
    public Animation[] animations = Array.Empty<Animation>();
    public string playAnimationOnStart = "";

    private Routine? _frameRoutine;
    private FramePlayer? _player;
    private readonly List<Component> _receivers = new(8);
    private readonly List<FramePlayer> _players = new(2);

    public bool playing { get; private set; }
    public Animation? currentAnimation { get; private set; }
    public int currentFrame { get; private set; }
    public bool loop { get; private set; }

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(playAnimationOnStart)) Play(playAnimationOnStart, true, 0);
    }

    protected override void OnDisable()
    {
        StopFrameRoutine();
        currentAnimation = null;
        playing = false;
    }

    public void Play(string name, bool loop = true, int startFrame = 0)
    {
        var animation = GetAnimation(name);
        if (animation != null && animation != currentAnimation) ForcePlay(name, loop, startFrame);
    }

    public void ForcePlay(string name, bool loop = true, int startFrame = 0)
    {
        var animation = GetAnimation(name);
        if (animation == null) return;
        this.loop = loop;
        playing = true;
        currentAnimation = animation;
        currentFrame = startFrame;
        ShowFrame();
        StopFrameRoutine();
        _player = IdlePlayer();
        _frameRoutine = StartRoutine(_player.Begin(animation));
    }

    // A player is reused for the next animation, unless it is the one whose frame trigger asked for it.
    private FramePlayer IdlePlayer()
    {
        foreach (var player in _players)
            if (!player.IsStepping) return player;
        var added = new FramePlayer(this);
        _players.Add(added);
        return added;
    }

    private void StopFrameRoutine()
    {
        StopRoutine(_frameRoutine);
        _frameRoutine = null;
        _player = null;
    }

    public void SlipPlay(string name, int wantFrame, params string[] otherNames)
    {
        if (currentAnimation != null && Array.IndexOf(otherNames, currentAnimation.name) >= 0) ForcePlay(name, true, currentFrame);
        else Play(name, true, wantFrame);
    }

    public bool IsPlaying(string name) => currentAnimation != null && currentAnimation.name == name;

    public Animation? GetAnimation(string name)
    {
        foreach (var animation in animations)
            if (animation.name == name) return animation;
        return null;
    }

    public int GetFacing() => spriteRenderer == null || spriteRenderer.Transform.LocalScale.X >= 0f ? 1 : -1;

    public void FlipTo(float dir)
    {
        if (spriteRenderer == null) return;
        spriteRenderer.Transform.LocalScale = dir < 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;
    }

    public void FlipTo(Vector3 position) => FlipTo(position.X - Transform.Position.X);

    private void NextFrame(Animation animation)
    {
        currentFrame++;
        var player = _player;
        foreach (var trigger in animation.triggers)
        {
            if (trigger.frame == currentFrame) Call(trigger.name);
            if (_player != player) return;
        }
        if (currentFrame >= animation.frames.Length) currentFrame = loop ? 0 : animation.frames.Length - 1;
    }

    private void ShowFrame()
    {
        var animation = currentAnimation;
        if (spriteRenderer == null || animation == null || animation.frames.Length == 0) return;
        spriteRenderer.Sprite = animation.frames[Math.Clamp(currentFrame, 0, animation.frames.Length - 1)];
    }

    /// <summary>Calls the named operation on every component of this object and its parents that has one.</summary>
    private void Call(string operation)
    {
        bool found = false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            t.GameObject.GetComponents(_receivers);
            foreach (var component in _receivers)
            {
                var method = Operations.GetOrAdd((component.GetType(), operation), static key =>
                    key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
                if (method == null) continue;
                found = true;
                method.Invoke(component, null);
            }
        }
        if (!found) Log.Error($"SpriteSheetAnimator on '{Name}': no component has an operation '{operation}'.");
    }

    /// <summary>
    /// Steps one animation as a routine: waits out each frame's delay, then moves on as many frames
    /// as the time passed covers, and ends on the last frame when the animation does not loop.
    /// </summary>
    private sealed class FramePlayer(SpriteSheetAnimator owner) : RoutineStep
    {
        private Animation _animation = null!;
        private float _timer;
        private float _delay;
        private int _last;
        private bool _started;

        public FramePlayer Begin(Animation animation)
        {
            _animation = animation;
            _timer = 0f;
            _delay = 1f / animation.fps;
            _last = animation.frames.Length - 1;
            _started = false;
            return this;
        }

        protected override bool Step()
        {
            if (!_started)
            {
                _started = true;
                if (AtEnd()) return false;
            }
            else if (_timer >= _delay)
            {
                while (_timer >= _delay)
                {
                    _timer -= _delay;
                    owner.NextFrame(_animation);
                    // A trigger replayed or stopped the animation: the frames still owed were the old one's.
                    if (owner._player != this) return false;
                }
                owner.ShowFrame();
                if (AtEnd()) return false;
            }
            _timer += owner.Time.DeltaTime;
            return true;
        }

        private bool AtEnd()
        {
            if (owner.loop || owner.currentFrame < _last) return false;
            owner.currentAnimation = null;
            return true;
        }
    }
}
