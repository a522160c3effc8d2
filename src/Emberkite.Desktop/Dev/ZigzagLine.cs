/*
 * Fills a LineRenderer with points that step evenly from From to To and swing to alternate sides
 * of that line. The fields are read in Awake only, so changing them later does not move the line.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Desktop.Dev;

/// <summary>Lays a zigzag of points into a line renderer on its object (test scenes).</summary>
public sealed class ZigzagLine : Component
{
    public int Points = 8;
    public float Width = 0.1f;
    public Vector2 From = new(-3, 0);
    public Vector2 To = new(3, 0);
    public float Amplitude = 0.5f;

    protected override void Awake()
    {
        var line = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        line.StartWidth = Width;
        line.EndWidth = Width * 0.5f;
        line.StartColor = new Color(1f, 1f, 1f);
        line.EndColor = new Color(0.2f, 0.4f, 1f, 0.8f);
        line.SortingLayerName = "DEFAULT";
        line.PositionCount = Points;
        // The direction turned a quarter left: the default (6, 0) gives (0, 1).
        var normal = Vector2.Normalize(new Vector2(-(To - From).Y, (To - From).X));
        for (int i = 0; i < Points; i++)
        {
            // Dividing by Points - 1 puts the last point's base exactly on To; a single point
            // avoids 0 / 0 and stays at From.
            float t = Points > 1 ? (float)i / (Points - 1) : 0f;
            var p = Vector2.Lerp(From, To, t) + normal * (i % 2 == 0 ? Amplitude : -Amplitude);
            line.SetPosition(i, new Vector3(p, 0f));
        }
    }
}
