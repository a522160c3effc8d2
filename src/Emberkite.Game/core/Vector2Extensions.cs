using System.Numerics;

namespace Emberkite.Game.Core;

public static class Vector2Extensions
{
    /// <summary>True when <paramref name="source"/> is at or right of <paramref name="target"/>; heights are ignored.</summary>
    public static bool IsOnTheRightOf(this Vector2 source, Vector2 target) => source.X >= target.X;
}
