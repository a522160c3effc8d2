using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Tests.Presentation;

/// <summary>A headless host with an empty root scene and a plain texture to make sprites from.</summary>
internal sealed class PresentationFixture : IDisposable
{
    public PresentationFixture()
    {
        Host = new HeadlessHost();
        Host.Scenes.CodeScenes.Register("Root", _ => { });
        Host.Start("Root");
        Texture = new Texture("test", 100, 100);
        Sprite = Sprite.Create("test", Texture);
    }

    private int _made;

    public HeadlessHost Host { get; }
    public Texture Texture { get; }
    public Sprite Sprite { get; }

    public SpriteRenderer AddSprite(string name, string layer, int order, float z = 0f)
    {
        var obj = Host.CreateObject(name);
        obj.Transform.Position = new System.Numerics.Vector3(0, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        // A distinct tint per renderer lets a test tell the quads apart.
        _made++;
        r.Color = new Color(_made / 255f, 0, 0);
        return r;
    }

    public void Dispose() => Host.Dispose();
}
