using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;

namespace Emberkite.Game.Enemies;

/// <summary>The radar's record of one tracked enemy and the pin pointing at it.</summary>
public sealed class EnemyPin
{
    public required EnemyController Entity;

    /// <summary>The pin's screen image, placed and turned by the radar.</summary>
    public required Image Pin;

    /// <summary>The enemy's sprite renderer, taken when the record is made.</summary>
    public SpriteRenderer? Renderer;

    /// <summary>The pooled pin object the image belongs to, returned to its pool with the record.</summary>
    public required GameObject PinObject;

    /// <summary>The pin's state machine ("Normal", "Hit", "Blink").</summary>
    public Animator? Animator;

    /// <summary>Whether the pin shows this frame, and the screen point of the border it points from.</summary>
    public bool IsShown;
    public System.Numerics.Vector2 Spot;

    /// <summary>The spot is on the left or right border (pins sharing it make room up and down).</summary>
    public bool OnSideBorder;
}
