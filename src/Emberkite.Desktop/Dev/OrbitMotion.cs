using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Desktop.Dev;

/// <summary>Moves its object round a circle (test scenes: something for trails to follow).</summary>
public sealed class OrbitMotion : Component, IUpdatable
{
    public float Radius = 2f;

    /// <summary>Turns per second.</summary>
    public float Speed = 0.5f;
    private Vector3 _centre;
    private float _angle;

    protected override void Start() => _centre = Transform.LocalPosition;

    public void Update()
    {
        _angle += Time.DeltaTime * Speed * MathF.Tau;
        Transform.LocalPosition = _centre + new Vector3(MathF.Cos(_angle) * Radius, MathF.Sin(_angle) * Radius, 0f);
    }
}
