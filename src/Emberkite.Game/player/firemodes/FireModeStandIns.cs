using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

// The three kinds of fire mode named by the records under content/records/firemodes. They shoot
// nothing yet: their shot patterns replace this file.

public class SimpleFire : FireMode
{
    public override void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent) { }
}

public class MultipleFire : FireMode
{
    public override void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent) { }
}

public class RapidFire : FireMode
{
    public override void Fire(Transform sourceTransform, float distanceOffset, Vector3 normalizedForceVector, float forcePercent) { }
}
