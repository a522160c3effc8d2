using Emberkite.Engine.Core;

namespace Emberkite.Engine.UI;

/// <summary>Fades a branch of widgets and switches their input: alpha, interactable, blocks pointer hits.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    /// <summary>When false no widget in the branch reacts (buttons, toggles, scroll views).</summary>
    public bool Interactable = true;

    /// <summary>When false the branch's widgets are not hit by pointers at all.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When true groups further up do not affect this branch.</summary>
    public bool IgnoreParentGroups;
}

/// <summary>The combined effect of the groups above a widget.</summary>
internal static class CanvasGroups
{
    public static void Resolve(Transform t, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f;
        interactable = true;
        blocks = true;
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) break;
            }
            if (p.GameObject.GetComponent<Canvas>() != null) break;
        }
    }
}
