using Emberkite.Engine.Hosting;
using Emberkite.Engine.Timing;

namespace Emberkite.Engine.Preferences;

/// <summary>Writes changed preferences at the end of a frame, at most once a second of real time.</summary>
internal sealed class PreferenceFlushSystem(PreferenceStore store, TimeService time) : EngineSystem
{
    public const float MinimumSecondsBetweenSaves = 1f;
    private float _lastSave = time.UnscaledTime;

    public override int Order => int.MaxValue;

    public override void EndFrame()
    {
        if (!store.IsDirty || time.UnscaledTime - _lastSave < MinimumSecondsBetweenSaves) return;
        store.Save();
        _lastSave = time.UnscaledTime;
    }
}
