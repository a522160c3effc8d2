/*
 * Plays a splash when a player or enemy enters or leaves the trigger, and drives one underwater
 * audio instance for the player. Awake creates that instance, entering starts it and sets its
 * parameter to 1, and leaving sets the parameter back to 0. Only OnDestroy stops and releases it.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Player.Zones;

/// <summary>A body of water: splashes in and out, and the underwater mix while the dragon is in it.</summary>
public sealed class Water : Component, ITriggerEnter2D, ITriggerExit2D
{
    private const int UnderwaterParameter = 0;

    public string WaterInEvent = "";
    public string WaterOutEvent = "";
    public string UnderwaterSnapshot = "";

    /// <summary>
    /// Owned by this component from Awake to OnDestroy, so it has to be released here.
    /// </summary>
    private IAudioEventInstance? _underwaterSnapshot;

    protected override void Awake() => _underwaterSnapshot = this.GameAudio().CreateInstance(UnderwaterSnapshot);

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(k.Tags.PLAYER))
        {
            PlayAt(WaterInEvent, obj.Transform.Position);
            _underwaterSnapshot?.Start();
            _underwaterSnapshot?.SetParameter(UnderwaterParameter, 1f);
        }
        else if (obj.CompareTag(k.Tags.ENEMY))
        {
            PlayAt(WaterInEvent, Vector3.Zero);
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(k.Tags.PLAYER))
        {
            PlayAt(WaterOutEvent, obj.Transform.Position);
            // Leaving does not stop the instance; it keeps running with its parameter at 0 until
            // the next entry or destruction.
            _underwaterSnapshot?.SetParameter(UnderwaterParameter, 0f);
        }
        else if (obj.CompareTag(k.Tags.ENEMY))
        {
            PlayAt(WaterOutEvent, Vector3.Zero);
        }
    }

    protected override void OnDestroy()
    {
        if (_underwaterSnapshot is { IsValid: true })
        {
            _underwaterSnapshot.Stop(allowFadeOut: true);
            _underwaterSnapshot.Release();
        }
        _underwaterSnapshot = null;
    }

    private void PlayAt(string path, Vector3 position)
    {
        // An empty path means no sound is set for this event.
        if (path.Length > 0) this.GameAudio().PlayOneShot(path, position);
    }
}
