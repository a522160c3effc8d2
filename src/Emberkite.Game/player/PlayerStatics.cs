using System.Runtime.CompilerServices;
using Emberkite.Engine.Hosting;

namespace Emberkite.Game.Player;

/// <summary>Clears the dragon's class-wide state (the shot counter, the projectile groups) when a host starts.</summary>
internal static class PlayerStatics
{
#pragma warning disable CA2255 // registered once, when the game assembly is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameHost.RegisterStaticReset(ResetAll);

    internal static void ResetAll() => Projectile.ResetStatics();
}
