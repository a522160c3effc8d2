using Emberkite.Engine.Input;

namespace Emberkite.Engine.Hosting;

public partial class GameHost
{
    /// <summary>The touch-gesture layer: fingers from the mouse, a touch screen or the simulator.</summary>
    public TouchInput Touch { get; private set; } = null!;

    partial void InitializeInput()
    {
        Touch = new TouchInput(this);
        AddSystem(Touch);
    }
}
