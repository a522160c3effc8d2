using Emberkite.Engine.Animation;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;

namespace Emberkite.Engine.Hosting;

public partial class GameHost
{
    /// <summary>Renderers, sorting layers, art and fonts, and the frame builder.</summary>
    public RenderWorld Rendering { get; private set; } = null!;

    /// <summary>Every animator, advanced once per frame after updates.</summary>
    public AnimationSystem Animation { get; private set; } = null!;

    /// <summary>Canvases, widgets and pointer routing.</summary>
    public UISystem UI { get; private set; } = null!;

    partial void InitializePresentation()
    {
        Rendering = new RenderWorld(this);
        Animation = new AnimationSystem(this);
        UI = new UISystem(this);
        AddSystem(Animation);
        AddSystem(UI);
        AddSystem(Rendering);
        Rendering.ScreenPass += UI.Submit;
        Rendering.LoadSettings();
        Content.AddAssetResolver(new PresentationAssets(this));
        Touch.IsPointerOverUI = UI.IsPointerOverUI;
        RouteFingersToInterface();
    }

    // Every host's fingers press the interface, headless or windowed, so whatever reaches the
    // touch layer (a click within one frame included) reaches the buttons the same way.
    private void RouteFingersToInterface()
    {
        Touch.FingerDown += f => UI.PointerDown(f.Index, f.ScreenPosition);
        Touch.FingerUpdate += f => UI.PointerMove(f.Index, f.ScreenPosition);
        Touch.FingerUp += f =>
        {
            if (f.IsCancelled) UI.PointerCancel(f.Index);
            else UI.PointerUp(f.Index, f.ScreenPosition);
        };
    }
}
