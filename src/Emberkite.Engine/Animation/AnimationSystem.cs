using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, after updates and before late updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private readonly GameHost _host;

    internal AnimationSystem(GameHost host) => _host = host;

    public override int Order => 50;

    public int Count => _animators.Count;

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
        a.SystemSlot = -1;
        // An event or hook may disable animators mid-pass: leave a hole and close it after the pass.
        _animators[slot] = null!;
        _holes = true;
        if (!_ticking) Compact();
    }

    private bool _ticking;
    private bool _holes;

    private void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.SystemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = false;
    }

    public override void AfterUpdate()
    {
        _ticking = true;
        try
        {
            // Animators enabled during the pass wait for the next frame.
            int count = _animators.Count;
            for (int i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (a != null && a.IsActiveAndEnabled) a.Tick();
            }
        }
        finally
        {
            _ticking = false;
            Compact();
        }
    }
}
