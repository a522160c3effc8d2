using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Player;

/// <summary>One fireball along the aim.</summary>
public sealed class SimpleFire : FireMode
{
    private const int NoOverride = -1;

    private int _previousProjectileSortingLayerId;
    private int _previousProjectileSortingOrder;
    private int _newProjectileSortingLayerId = NoOverride;
    private int _newProjectileSortingOrder;
    // Pooled fireballs keep the layer they were given: once any carried the override, later ones
    // take the template's back, or a copy drawn above the tutorial's overlay would stay above the HUD.
    private bool _overrideSpawned;

    public override void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent)
    {
        uint id = ShotBook.Open(1);
        ShakeCamera(sourceTransform, ShakePresetOnFire);
        var n = normalizedForceVector;
        float s = FireStrength.Evaluate(forcePercent);
        var position = sourceTransform.Position + n * distanceOffset;
        var impulse = new Vector2(n.X, n.Y) * s;
        var projectile = SpawnFireball(position, DirectionRotation(impulse), impulse, id);
        if (projectile == null || (_newProjectileSortingLayerId == NoOverride && !_overrideSpawned)) return;
        var sprite = projectile.GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        if (_newProjectileSortingLayerId == NoOverride)
        {
            var template = FireballPrefab?.GetComponent<SpriteRenderer>();
            if (template == null) return;
            sprite.SortingLayerName = template.SortingLayerName;
            sprite.SortingOrder = template.SortingOrder;
            return;
        }
        sprite.SortingLayerName = k.SortingLayers.NameOf(_newProjectileSortingLayerId);
        sprite.SortingOrder = _newProjectileSortingOrder;
        _overrideSpawned = true;
    }

    /// <summary>Draws this mode's fireballs on another layer (the tutorial shows them above its overlay).</summary>
    public void SetProjectileSpriteSortingInfos(int sortingLayerId, int sortingOrder)
    {
        var sprite = FireballPrefab?.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            _previousProjectileSortingLayerId = k.SortingLayers.IdOf(sprite.SortingLayerName);
            _previousProjectileSortingOrder = sprite.SortingOrder;
        }
        _newProjectileSortingLayerId = sortingLayerId;
        _newProjectileSortingOrder = sortingOrder;
    }

    /// <summary>Ends the override: the template gets its layer back and new fireballs keep it.</summary>
    public void ResetProjectileSpriteSortingInfos()
    {
        var sprite = FireballPrefab?.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.SortingLayerName = k.SortingLayers.NameOf(_previousProjectileSortingLayerId);
            sprite.SortingOrder = _previousProjectileSortingOrder;
        }
        _newProjectileSortingLayerId = NoOverride;
    }
}
