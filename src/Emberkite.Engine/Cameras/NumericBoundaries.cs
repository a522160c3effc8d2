using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Cameras;

/// <summary>
/// Keeps the camera rig's view inside world-space lines: each side has its own switch, and
/// <see cref="UseNumericBoundaries"/> switches them all. When the view is larger than the space
/// between two active opposite sides it is centred between them.
/// </summary>
public sealed class NumericBoundaries : Component
{
    [SerializeField] private bool _useNumericBoundaries = true;
    [SerializeField] private bool _useTopBoundary;
    [SerializeField] private float _topBoundary = 10f;
    [SerializeField] private bool _useBottomBoundary;
    [SerializeField] private float _bottomBoundary = -10f;
    [SerializeField] private bool _useLeftBoundary;
    [SerializeField] private float _leftBoundary = -10f;
    [SerializeField] private bool _useRightBoundary;
    [SerializeField] private float _rightBoundary = 10f;

    public bool UseNumericBoundaries { get => _useNumericBoundaries; set => _useNumericBoundaries = value; }
    public bool UseTopBoundary { get => _useTopBoundary; set => _useTopBoundary = value; }
    public float TopBoundary { get => _topBoundary; set => _topBoundary = value; }
    public bool UseBottomBoundary { get => _useBottomBoundary; set => _useBottomBoundary = value; }
    public float BottomBoundary { get => _bottomBoundary; set => _bottomBoundary = value; }
    public bool UseLeftBoundary { get => _useLeftBoundary; set => _useLeftBoundary = value; }
    public float LeftBoundary { get => _leftBoundary; set => _leftBoundary = value; }
    public bool UseRightBoundary { get => _useRightBoundary; set => _useRightBoundary = value; }
    public float RightBoundary { get => _rightBoundary; set => _rightBoundary = value; }

    /// <summary>Replaces every setting at once (what a chunk's boundary override does).</summary>
    public void Set(bool use, bool useTop, float top, bool useBottom, float bottom, bool useLeft, float left, bool useRight, float right)
    {
        _useNumericBoundaries = use;
        _useTopBoundary = useTop; _topBoundary = top;
        _useBottomBoundary = useBottom; _bottomBoundary = bottom;
        _useLeftBoundary = useLeft; _leftBoundary = left;
        _useRightBoundary = useRight; _rightBoundary = right;
    }

    /// <summary>The nearest camera centre to <paramref name="centre"/> whose view (half size) stays inside.</summary>
    public Vector2 Clamp(Vector2 centre, Vector2 halfView)
    {
        if (!Enabled || !_useNumericBoundaries) return centre;
        centre.X = ClampAxis(centre.X, halfView.X, _useLeftBoundary, _leftBoundary, _useRightBoundary, _rightBoundary);
        centre.Y = ClampAxis(centre.Y, halfView.Y, _useBottomBoundary, _bottomBoundary, _useTopBoundary, _topBoundary);
        return centre;
    }

    private static float ClampAxis(float c, float half, bool useLow, float low, bool useHigh, float high)
    {
        if (useLow && useHigh && high - low < 2f * half) return (low + high) * 0.5f;
        if (useHigh && c + half > high) c = high - half;
        if (useLow && c - half < low) c = low + half;
        return c;
    }
}
