using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.Animation;

/// <summary>One animated property of one object in a clip's hierarchy.</summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        Curve = curve;
    }

    public ClipCurve(string path, IReadOnlyList<SpriteKey> sprites)
    {
        Path = path;
        Property = AnimatedProperty.Sprite;
        Curve = new AnimationCurve(new Keyframe(0f, 0f));
        Sprites = sprites;
    }

    /// <summary>Child path from the animated object ("" for the object itself, "Wing/Tip" for a grandchild).</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve Curve { get; }

    /// <summary>For <see cref="AnimatedProperty.Sprite"/>: the sprite shown from each time on.</summary>
    public IReadOnlyList<SpriteKey>? Sprites { get; }

    public Sprite? SpriteAt(float time)
    {
        var keys = Sprites;
        if (keys == null || keys.Count == 0) return null;
        var current = keys[0].Sprite;
        for (int i = 1; i < keys.Count && keys[i].Time <= time; i++) current = keys[i].Sprite;
        return current;
    }
}

public readonly record struct SpriteKey(float Time, Sprite? Sprite);

/// <summary>What kind of argument an animation event passes.</summary>
public enum EventArgument { None, String, Int, Float }

/// <summary>At <see cref="Time"/> seconds into a clip, call the public operation <see cref="FunctionName"/> on the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, EventArgument Argument = EventArgument.None,
    string? StringParameter = null, int IntParameter = 0, float FloatParameter = 0f);

/// <summary>A set of curves over time plus events; sampled by animator states.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; a clip of length 0 is a pose.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(ClipCurve curve)
    {
        _curves.Add(curve);
        return this;
    }

    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve) => Add(new ClipCurve(path, property, curve));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => Name;
}
