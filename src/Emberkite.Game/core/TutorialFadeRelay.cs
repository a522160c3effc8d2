using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>Finds the tutorial listener for a relay: on its own branch first, then anywhere in its scene.</summary>
internal static class TutorialFadeRelay
{
    public static ITutorialFadeListener? Find(Component relay)
    {
        var listener = relay.GetComponentInParent<ITutorialFadeListener>();
        if (listener != null) return listener;
        var scene = relay.GameObject.Scene;
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
        {
            listener = root.GetComponentInChildren<ITutorialFadeListener>(includeInactive: true);
            if (listener != null) return listener;
        }
        return null;
    }
}
