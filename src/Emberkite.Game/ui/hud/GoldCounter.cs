/*
 * Listens for the coin-collected message while enabled and answers each one by firing the
 * animator's trigger and, when an event name is set, a one-shot sound.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.UI;

/// <summary>The coin counter's bounce and sound each time a coin is picked up.</summary>
public sealed class GoldCounter : Component
{
    public static readonly int OnCoinCollectedHash = Animator.StringToHash("OnCoinCollected");

    public string CollectedEvent = "";

    private Animator? _animator;

    protected override void OnEnable()
    {
        _animator = GetComponent<Animator>();
        Bus.AddObserver<byte>(MessageTypes.COIN_COLLECTED, OnCoinCollected);
    }

    protected override void OnDisable() => Bus.RemoveObserver<byte>(MessageTypes.COIN_COLLECTED, OnCoinCollected);

    /// <summary>
    /// The amount is not used: a message worth several coins still gives one bounce and one sound.
    /// </summary>
    private void OnCoinCollected(byte amount)
    {
        _animator?.SetTrigger(OnCoinCollectedHash);
        if (CollectedEvent.Length > 0) this.GameAudio().PlayOneShot(CollectedEvent, Vector3.Zero);
    }
}
