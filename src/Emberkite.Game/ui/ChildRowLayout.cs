using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;

namespace Emberkite.Game.UI;

/// <summary>Lines up the layout rectangles of an object's children from left to right (the life icons).</summary>
public sealed class ChildRowLayout : Component, ILateUpdatable
{
    public float Spacing = 90f;

    public void LateUpdate()
    {
        var children = Transform.Children;
        int placed = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].GameObject.GetComponent<RectTransform>();
            if (rect == null || children[i].GameObject.IsDestroyed) continue;
            rect.AnchoredPosition = new Vector2(placed * Spacing, rect.AnchoredPosition.Y);
            placed++;
        }
    }
}
