using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, after updates and before late updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private readonly GameHost _host;

    internal AnimationSystem(GameHost host) => _host = host;

    public override int Order => 50;

    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>Clips and controllers from content.</summary>
    public AnimationLibrary Library => _library ??= new AnimationLibrary(_host);
    private AnimationLibrary? _library;

    internal void Register(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int slot = a.SystemSlot;
        if (slot < 0) return;
        // Keep registration order: animators that were added first advance first.
        _animators.RemoveAt(slot);
        for (int i = slot; i < _animators.Count; i++) _animators[i].SystemSlot = i;
        a.SystemSlot = -1;
    }

    public override void AfterUpdate()
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsActiveAndEnabled) a.Tick();
        }
    }
}
