/*
 * Searches scene by scene, root by root and then depth first, testing an object before its
 * children and stopping at the first match. Null means that no active object carries the tag.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Game.Level;

/// <summary>Finds the first active object with a tag across the loaded scenes (not for per-frame use).</summary>
public static class TaggedObjects
{
    public static GameObject? Find(GameHost host, string tag)
    {
        var scenes = host.Scenes;
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            var roots = scenes.GetSceneAt(i).RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = Find(roots[r], tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static GameObject? Find(GameObject obj, string tag)
    {
        // An inactive object ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (obj.CompareTag(tag)) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Find(children[i].GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }
}
