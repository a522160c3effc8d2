using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>
/// Lets an enemy's clips speak: an animation event names the sound, which plays at the enemy and
/// follows it (its entrance, its alert, the wind-up of its attack).
/// </summary>
public sealed class EnemyVoice : Component
{
    public void PlayVoice(string eventPath)
    {
        if (!string.IsNullOrEmpty(eventPath)) this.GameAudio().PlayOneShotAttached(eventPath, GameObject);
    }
}
