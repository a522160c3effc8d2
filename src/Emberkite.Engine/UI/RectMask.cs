using Emberkite.Engine.Core;

namespace Emberkite.Engine.UI;

/// <summary>
/// Cuts the drawing of everything below this object to its rectangle (a scroll view's viewport),
/// and pointers outside the rectangle do not reach what is below it.
/// </summary>
public sealed class RectMask : Component
{
}
