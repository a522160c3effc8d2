using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>A colour key of a gradient at a position in [0, 1].</summary>
public struct GradientKey
{
    public float Time;
    public Color Color;

    public GradientKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }
}

/// <summary>Colours blended linearly between keys over [0, 1] (colour along a trail, over a particle's life).</summary>
public sealed class Gradient
{
    /// <summary>Keys in time order.</summary>
    public GradientKey[] Keys = { new(0f, Color.White) };

    public Gradient() { }

    public Gradient(params GradientKey[] keys)
    {
        if (keys.Length == 0) return;
        Keys = (GradientKey[])keys.Clone();
        Array.Sort(Keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    public static Gradient TwoColor(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }
}
