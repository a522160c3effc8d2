using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

/// <summary>Test aid: holds the dragon at a fixed life count.</summary>
public sealed class LifeDebugger : Component, IUpdatable
{
    public byte Life = 5;

    private PlayerController? _player;

    protected override void Awake() => _player = GetComponent<PlayerController>();

    public void Update()
    {
        if (_player != null) _player.CurrentLife = Life;
    }
}
