using Emberkite.Engine.Core;

namespace Emberkite.Game.UI;

/// <summary>
/// Lives in the root scene: makes the level's state machines known by name before any level scene
/// is read, so its content can name them ("Controller": "ComboDisplay").
/// </summary>
public sealed class LevelAnimationsRegistration : Component
{
    protected override void Awake() => LevelAnimations.Register(Host.Animation.Library);
}
