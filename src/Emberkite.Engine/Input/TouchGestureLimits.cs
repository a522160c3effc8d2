namespace Emberkite.Engine.Input;

/// <summary>Where a short touch stops being a tap and a quick drag becomes a swipe.</summary>
public static class TouchGestureLimits
{
    /// <summary>A tap lasts at most this many real seconds.</summary>
    public const float TapMaxSeconds = 0.3f;

    /// <summary>
    /// A tap moves at most this far in drag units: 2% of the window height, about one fingertip's
    /// wobble on a phone and far below the shortest aim (1 unit).
    /// </summary>
    public const float TapMaxDistance = 0.6f;

    /// <summary>A swipe is a release within this many real seconds of going down.</summary>
    public const float SwipeMaxSeconds = 0.5f;

    /// <summary>Default swipe length in drag units: a sixth of the window height.</summary>
    public const float DefaultSwipeThreshold = 5f;

    /// <summary>
    /// Drag units across a third of the window height. A full-strength aim needs a scaled drag of
    /// about 10, and a third of the height is a comfortable thumb stroke on any screen.
    /// </summary>
    public const float DragUnitsPerThirdOfHeight = 10f;
}
