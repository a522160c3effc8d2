using Emberkite.Engine.Scenes;

namespace Emberkite.Engine.Content;

/// <summary>
/// Scenes from files. A scene under scenes/ loads when it is in the build list (or when the game has
/// given no build list yet); a development scene under dev/ always loads by name.
/// </summary>
internal sealed class ContentSceneSource(ContentLibrary library, SceneManager scenes) : ISceneSource
{
    public bool Has(string sceneName)
    {
        if (library.Index.Find(ContentKind.DevScene, sceneName) != null) return true;
        if (library.Index.Find(ContentKind.Scene, sceneName) == null) return false;
        return scenes.BuildList.Count == 0 || scenes.GetBuildIndex(sceneName) >= 0;
    }

    public void Build(string sceneName, SceneBuildContext context) => library.BuildScene(sceneName, context);
}
