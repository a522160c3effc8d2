using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>Shows a screen's name on a bare screen scene, so each step of the flow is visible.</summary>
public sealed class ScreenNameLabel : Component
{
    public string Text = "";
}
