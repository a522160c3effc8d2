namespace Emberkite.Engine.Hosting;

/// <summary>
/// A facility the host steps at fixed points of its frame (physics, input, animation, audio...).
/// Frame order: BeginFrame, then per physics step (fixed updates, FixedStep, physics-step routines),
/// then updates, frame routines, AfterUpdate, late updates, camera updates, view updates, AfterLateUpdate, drawing, end-of-frame
/// routines, destruction, scene loads, EndFrame.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    public virtual void BeginFrame() { }
    public virtual void FixedStep(float deltaTime) { }
    public virtual void AfterUpdate() { }
    public virtual void AfterLateUpdate() { }
    public virtual void EndFrame() { }
    public virtual void Dispose() => GC.SuppressFinalize(this);
}
