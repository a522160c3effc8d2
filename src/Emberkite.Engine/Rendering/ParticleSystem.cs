using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// A particle effect: emits at a rate and in bursts over <see cref="Duration"/> (looping or not),
/// each particle with a lifetime, a speed in a spread of directions, gravity, and size and colour
/// over its life. Particles live in a preallocated pool of <see cref="MaxParticles"/>.
/// Play and Stop reach the effects on child objects too, unless told otherwise.
/// </summary>
public class ParticleSystem : Renderer
{
    /// <summary>World gravity the gravity modifier scales (units per second squared, downwards).</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _time;
    private float _emitAccumulator;
    private int _burstCursor;
    private int _burstCycle;
    private bool _playing;
    private bool _emitting;
    private bool _stopRequested;
    private uint _rng = 0x9E3779B9u;
    private readonly List<ParticleSystem> _family = new();

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;

    /// <summary>Seconds before emission begins after <see cref="Play"/>.</summary>
    public float StartDelay;
    public MinMax StartLifetime = 1f;
    public MinMax StartSpeed = 5f;
    public MinMax StartSize = 0.2f;
    public MinMax StartRotation;
    public MinMax AngularVelocity;
    public Color StartColor = Color.White;

    /// <summary>Second start colour: each particle picks a colour between the two.</summary>
    public Color? StartColorMax;
    public float GravityModifier;

    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping = 1f;
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    /// <summary>Direction of emission in degrees (0 = along the object's right, 90 = up), in the object's frame.</summary>
    public float DirectionAngle = 90f;

    /// <summary>Total spread in degrees around the direction (360 = every way).</summary>
    public float SpreadAngle = 25f;

    /// <summary>Particles start anywhere inside this radius of the origin.</summary>
    public float ShapeRadius;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;
    public bool UseUnscaledTime;

    /// <summary>Size multiplier over normalised life.</summary>
    public AnimationCurve? SizeOverLifetime;

    /// <summary>Colour multiplier over normalised life.</summary>
    public Gradient? ColorOverLifetime;

    /// <summary>Image of a particle; none draws a flat square.</summary>
    public Sprite? Sprite;

    /// <summary>Size of the particle pool (allocated when the effect wakes or first emits).</summary>
    public int MaxParticles = 100;

    public int ParticleCount => _alive;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => _playing || _alive > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    private void EnsurePool()
    {
        int size = Math.Max(0, MaxParticles);
        if (_particles.Length == size) return;
        Array.Resize(ref _particles, size);
        _alive = Math.Min(_alive, size);
    }

    protected internal override void Awake()
    {
        EnsurePool();
        _rng = (uint)(Host.Random.Range(1, int.MaxValue)) | 1u;
    }

    protected internal override void Start()
    {
        // An effect stopped on the frame it was made stays stopped.
        if (PlayOnAwake && !_playing && !_stopRequested) PlaySelf();
    }

    // A switched-off effect does not age its particles; were they kept, a pooled effect would show
    // the last use's particles where that use ended the next time it is switched on.
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _alive = 0;
        if (!_emitting) _playing = false;
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            GetComponentsInChildren(_family);
            foreach (var ps in _family) ps.PlaySelf();
        }
        else PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren)
        {
            GetComponentsInChildren(_family, includeInactive: true);
            foreach (var ps in _family) ps.StopSelf(behavior);
        }
        else StopSelf(behavior);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            GetComponentsInChildren(_family, includeInactive: true);
            foreach (var ps in _family) ps._alive = 0;
        }
        else _alive = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    private void PlaySelf()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = -StartDelay;
        _emitAccumulator = 0f;
        _burstCursor = 0;
        _burstCycle = 0;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _stopRequested = true;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _alive = 0;
        if (_alive == 0) _playing = false;
    }

    internal override void Simulate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (dt <= 0f) return;
        if (_emitting) Emission(dt);
        Age(dt);
        if (!_emitting && _alive == 0) _playing = false;
    }

    private void Emission(float dt)
    {
        float before = _time;
        _time += dt;
        if (_time < 0f) return;
        while (true)
        {
            float end = MathF.Min(_time, Duration);
            float from = MathF.Max(before, 0f);
            if (end > from)
            {
                _emitAccumulator += (end - from) * EmissionRate;
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
            FireBursts(end);
            if (_time < Duration) break;
            if (!Loop)
            {
                _emitting = false;
                break;
            }
            _time -= Duration;
            before = 0f;
            _burstCursor = 0;
            _burstCycle = 0;
            if (Duration <= 0f) break;
        }
    }

    private void FireBursts(float upTo)
    {
        var bursts = Bursts;
        while (_burstCursor < bursts.Length)
        {
            var b = bursts[_burstCursor];
            float at = b.Time + _burstCycle * b.Interval;
            if (at > upTo) break;
            for (int i = 0; i < b.Count; i++) Spawn();
            _burstCycle++;
            if (_burstCycle >= Math.Max(1, b.Cycles))
            {
                _burstCycle = 0;
                _burstCursor++;
            }
        }
    }

    private float NextRandom()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    private void Spawn()
    {
        // The pool follows MaxParticles when it is changed after the effect woke.
        if (_particles.Length != MaxParticles) EnsurePool();
        if (_alive >= _particles.Length) return;
        ref var p = ref _particles[_alive++];
        float angle = (DirectionAngle + (NextRandom() - 0.5f) * SpreadAngle) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            float a = NextRandom() * MathF.Tau, r = ShapeRadius * MathF.Sqrt(NextRandom());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        float speed = StartSpeed.Pick(NextRandom());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Transform.LocalToWorld;
            p.Position = RenderMath.Apply(m, offset.X, offset.Y);
            var worldDir = Vector2.TransformNormal(dir, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0, 0));
            p.Velocity = Mathf.NormalizedOrZero(worldDir) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(NextRandom()));
        p.StartSize = StartSize.Pick(NextRandom());
        p.Rotation = StartRotation.Pick(NextRandom());
        p.AngularVelocity = AngularVelocity.Pick(NextRandom());
        p.StartColor = StartColorMax is { } max ? Color.Lerp(StartColor, max, NextRandom()) : StartColor;
        if (!_playing) _playing = true;
    }

    private void Age(float dt)
    {
        var gravity = new Vector2(0f, -Gravity * GravityModifier * dt);
        float drag = Damping >= 1f ? 1f : MathF.Pow(MathF.Max(Damping, 0f), dt);
        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var origin = Transform.Position;
            var min = new Vector2(origin.X, origin.Y);
            var max = min;
            var m = Transform.LocalToWorld;
            for (int i = 0; i < _alive; i++)
            {
                ref var p = ref _particles[i];
                var pos = SimulationSpace == ParticleSimulationSpace.World ? p.Position : RenderMath.Apply(m, p.Position.X, p.Position.Y);
                RenderMath.Grow(ref min, ref max, pos, p.StartSize * 0.5f);
            }
            return Bounds.FromMinMax(new Vector3(min, origin.Z), new Vector3(max, origin.Z));
        }
    }

    internal override void Submit(RenderList list)
    {
        if (_alive == 0) return;
        BeginSubmit(list);
        var texture = Sprite?.Texture;
        var uv = Sprite?.UV ?? new Rect(0, 0, 1, 1);
        float aspect = Sprite != null && Sprite.Rect.Height > 0 ? Sprite.Rect.Width / Sprite.Rect.Height : 1f;
        var m = Transform.LocalToWorld;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            float size = p.StartSize * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            if (size <= 0f) continue;
            var color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(life) : p.StartColor;
            if (color.A <= 0f) continue;
            var center = local ? RenderMath.Apply(m, p.Position.X, p.Position.Y) : p.Position;
            float hw = size * 0.5f * aspect, hh = size * 0.5f;
            float rad = p.Rotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var ax = new Vector2(cos * hw, sin * hw);
            var ay = new Vector2(-sin * hh, cos * hh);
            list.AddQuad(texture, center - ax + ay, center + ax + ay, center + ax - ay, center - ax - ay, uv, RenderVertex.Pack(color));
        }
    }
}
