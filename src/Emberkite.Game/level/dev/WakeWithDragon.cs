using Emberkite.Engine.Core;

namespace Emberkite.Game.Level;

/// <summary>
/// Development aid: keeps the objects under it asleep until the level has brought the dragon in.
/// An enemy looks for the dragon once, on its first frame, and a scene's own objects start before
/// the dragon is loaded, so enemies placed straight in a development scene would never see it.
/// </summary>
public sealed class WakeWithDragon : Component, IUpdatable
{
    private bool _woken;

    public void Update()
    {
        if (_woken || LevelManager.Instance?.Player == null) return;
        _woken = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetActive(true);
    }
}
