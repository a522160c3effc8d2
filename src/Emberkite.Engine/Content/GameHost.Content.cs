using Emberkite.Engine.Content;

namespace Emberkite.Engine.Hosting;

public partial class GameHost
{
    /// <summary>Scenes, templates and records of the content root.</summary>
    public ContentLibrary Content { get; private set; } = null!;

    /// <summary>What the game told the engine about itself: build list, root scene, assemblies, layers, messages.</summary>
    public IGameDefinition Game { get; private set; } = null!;

    partial void InitializeContent()
    {
        Game = Options.Game ?? GameDefinitions.Discover();
        if (Game.BuildList.Count > 0) Scenes.SetBuildList(Game.BuildList);
        if (Game.Messages != null) Bus.DeclareAll(Game.Messages);
        Content = new ContentLibrary(this, Options.ContentRoot, Game);
        Scenes.AddSource(new ContentSceneSource(Content, Scenes));
    }
}
