/*
 * Writes sampled clip values onto scene objects and calls the component methods that clip events
 * name. For each Sample call, Resolve turns the curves' paths into an array of targets on first
 * use, then Apply blends one value per curve into the object. A layer calls Sample several times a
 * frame, bottom pose first, and each call blends over what the previous one left, so the order of
 * calls decides the result. Fire takes a separate path: it finds methods by reflection through a
 * cache shared by all binders. Cached targets hold until Reset, which must follow a change to the
 * hierarchy.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;

namespace Emberkite.Engine.Animation;

/// <summary>
/// Connects an animator's clips to the objects they animate (resolved once per clip) and calls
/// animation events on the animated object's components.
/// </summary>
internal sealed class ClipBinder
{
    private readonly Animator _animator;
    /// <summary>
    /// An entry may exist before its targets have been looked up; ClipTargets.Resolved tells the
    /// two apart.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipTargets> _targets = new();
    private readonly List<Component> _components = new();
    /// <summary>
    /// Shared by all animators, so access goes through CacheLock. A null value records that the
    /// type has no usable method of that name.
    /// </summary>
    private static readonly Dictionary<(Type, string), EventOperation?> MethodCache = new();
    // Events fire all through play: their number arguments are boxed once per event, not per call.
    private static readonly ConditionalWeakTable<AnimationEvent, object> BoxedInts = new();
    /// <summary>
    /// Keys are held weakly and matched by reference, so a box lives no longer than its event.
    /// </summary>
    private static readonly ConditionalWeakTable<AnimationEvent, object> BoxedFloats = new();
    private readonly object?[] _argument = new object?[1];

    /// <summary>An operation an event calls, with the type of its one parameter (null when it takes none).</summary>
    private sealed record EventOperation(MethodInfo Method, Type? ParameterType);
    private static readonly object CacheLock = new();

    /// <summary>
    /// Room for the targets of every clip the controller's states play is made here, while the object
    /// is set up: a state first entered in the middle of a fight then costs no garbage. They are still
    /// looked up when the clip first plays, once the hierarchy is complete.
    /// </summary>
    public ClipBinder(Animator animator, AnimatorController controller)
    {
        _animator = animator;
        // States that play the same clip share one entry, since targets depend on the clip and the
        // animator only.
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                if (state.Clip != null && !_targets.ContainsKey(state.Clip))
                    _targets[state.Clip] = new ClipTargets(state.Clip.Curves.Count);
    }

    /// <summary>The objects one clip animates, one per curve; found on the clip's first play.</summary>
    private sealed class ClipTargets(int count)
    {
        /// <summary>
        /// Slot i belongs to clip.Curves[i], so the length must equal the curve count; Resolve
        /// replaces the entry when it does not.
        /// </summary>
        public readonly Target[] Targets = new Target[count];
        public bool Resolved;
    }

    /// <summary>
    /// Components are fetched once here so that sampling needs no lookups per frame. A component
    /// the object lacks stays null, and Apply then skips the properties that need it.
    /// </summary>
    private readonly struct Target
    {
        public readonly GameObject? Object;
        public readonly SpriteRenderer? Sprite;
        public readonly Graphic? Graphic;
        public readonly CanvasGroup? Group;
        public readonly RectTransform? Rect;

        public Target(GameObject? obj)
        {
            Object = obj;
            Sprite = obj?.GetComponent<SpriteRenderer>();
            Graphic = obj?.GetComponent<Graphic>();
            Group = obj?.GetComponent<CanvasGroup>();
            Rect = obj?.GetComponent<RectTransform>();
        }
    }

    private Target[] Resolve(AnimationClip clip)
    {
        // A clip given to a state after the controller was bound, or whose curves changed, gets fresh room.
        if (!_targets.TryGetValue(clip, out var entry) || entry.Targets.Length != clip.Curves.Count)
            _targets[clip] = entry = new ClipTargets(clip.Curves.Count);
        if (entry.Resolved) return entry.Targets;
        var t = entry.Targets;
        for (int i = 0; i < t.Length; i++)
        {
            var path = clip.Curves[i].Path;
            // An empty path means the animator's own object; others are searched for from its
            // transform.
            var tr = string.IsNullOrEmpty(path) ? _animator.Transform : _animator.Transform.Find(path);
            // A missing child is not fatal: its slot gets a null object, which Sample skips, while
            // the clip's other curves still play. It is not searched for again until the entry is
            // next resolved.
            if (tr == null) _animator.Host.Log.WarningOnce($"Clip '{clip.Name}' on '{_animator.GameObject.Name}': no child '{path}'.");
            t[i] = new Target(tr?.GameObject);
        }
        entry.Resolved = true;
        return t;
    }

    /// <summary>Forgets resolved targets (after the hierarchy changed).</summary>
    public void Reset()
    {
        // The arrays are kept and only marked stale; the next Sample of each clip overwrites every
        // slot.
        foreach (var entry in _targets.Values) entry.Resolved = false;
    }

    /// <summary>
    /// Weight 1 replaces the present value, less moves it part of the way. With the current clip
    /// giving 0 at weight 1, a frozen pose 10 at 0.5 and the next clip 20 at 0.25, a property goes
    /// 0, 5, then 8.75.
    /// </summary>
    public void Sample(AnimationClip clip, float time, float weight)
    {
        var targets = Resolve(clip);
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            ref readonly var target = ref targets[i];
            var obj = target.Object;
            if (obj == null) continue;
            var curve = curves[i];
            if (curve.Property == AnimatedProperty.Sprite)
            {
                // A sprite cannot be mixed, so the picture switches once the weight reaches one
                // half; below that the one already set stays.
                if (weight < 0.5f) continue;
                var s = curve.SpriteAt(time);
                if (target.Sprite != null) target.Sprite.Sprite = s;
                else if (target.Graphic is Image img) img.Sprite = s;
                continue;
            }
            float v = curve.Curve.Evaluate(time);
            Apply(target, curve.Property, v, weight);
        }
    }

    /// <summary>
    /// Full weight returns v itself, so the result owes nothing to the old value, not even a
    /// rounding error.
    /// </summary>
    private static float Blend(float current, float v, float w) => w >= 1f ? v : current + (v - current) * w;

    private static void Apply(in Target t, AnimatedProperty p, float v, float w)
    {
        var tr = t.Object!.Transform;
        switch (p)
        {
            // The vector is read, changed on one axis and written back, so that each axis can have
            // its own curve without disturbing the others.
            case AnimatedProperty.PositionX: { var lp = tr.LocalPosition; lp.X = Blend(lp.X, v, w); tr.LocalPosition = lp; break; }
            case AnimatedProperty.PositionY: { var lp = tr.LocalPosition; lp.Y = Blend(lp.Y, v, w); tr.LocalPosition = lp; break; }
            case AnimatedProperty.PositionZ: { var lp = tr.LocalPosition; lp.Z = Blend(lp.Z, v, w); tr.LocalPosition = lp; break; }
            case AnimatedProperty.RotationZ:
            {
                // The rotation is read back as a single angle so that it can be blended linearly,
                // like any other number.
                float cur = Mathf.ZAngle(tr.LocalRotation);
                tr.LocalRotation = Mathf.RotationZ(Blend(cur, v, w));
                break;
            }
            case AnimatedProperty.ScaleX: { var s = tr.LocalScale; s.X = Blend(s.X, v, w); tr.LocalScale = s; break; }
            case AnimatedProperty.ScaleY: { var s = tr.LocalScale; s.Y = Blend(s.Y, v, w); tr.LocalScale = s; break; }
            case AnimatedProperty.ScaleZ: { var s = tr.LocalScale; s.Z = Blend(s.Z, v, w); tr.LocalScale = s; break; }
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                // One channel changes per curve and the rest of the colour is kept. A sprite
                // renderer takes precedence over a graphic on the same object.
                if (t.Sprite != null) t.Sprite.Color = Channel(t.Sprite.Color, p, v, w);
                else if (t.Graphic != null) t.Graphic.Color = Channel(t.Graphic.Color, p, v, w);
                break;
            case AnimatedProperty.Active:
                // On/off properties switch instead of blending: a weight under one half leaves the
                // object as it is, and from there a curve value above 0.5 means on.
                if (w >= 0.5f) t.Object.SetActive(v > 0.5f);
                break;
            case AnimatedProperty.GroupAlpha:
                if (t.Group != null) t.Group.Alpha = Blend(t.Group.Alpha, v, w);
                break;
            case AnimatedProperty.FillAmount:
                if (t.Graphic is Image image) image.FillAmount = Blend(image.FillAmount, v, w);
                break;
            case AnimatedProperty.AnchoredX:
                if (t.Rect != null) t.Rect.AnchoredPosition = new Vector2(Blend(t.Rect.AnchoredPosition.X, v, w), t.Rect.AnchoredPosition.Y);
                break;
            case AnimatedProperty.AnchoredY:
                if (t.Rect != null) t.Rect.AnchoredPosition = new Vector2(t.Rect.AnchoredPosition.X, Blend(t.Rect.AnchoredPosition.Y, v, w));
                break;
            case AnimatedProperty.Width:
                if (t.Rect != null) t.Rect.SizeDelta = new Vector2(Blend(t.Rect.SizeDelta.X, v, w), t.Rect.SizeDelta.Y);
                break;
            case AnimatedProperty.Height:
                if (t.Rect != null) t.Rect.SizeDelta = new Vector2(t.Rect.SizeDelta.X, Blend(t.Rect.SizeDelta.Y, v, w));
                break;
            case AnimatedProperty.RendererEnabled:
                if (w < 0.5f) break;
                if (t.Sprite != null) t.Sprite.Enabled = v > 0.5f;
                else if (t.Graphic != null) t.Graphic.Enabled = v > 0.5f;
                break;
        }
    }

    /// <summary>
    /// The last arm stands for ColorA; Apply passes only the four colour properties.
    /// </summary>
    private static Color Channel(Color c, AnimatedProperty p, float v, float w) => p switch
    {
        AnimatedProperty.ColorR => c with { R = Blend(c.R, v, w) },
        AnimatedProperty.ColorG => c with { G = Blend(c.G, v, w) },
        AnimatedProperty.ColorB => c with { B = Blend(c.B, v, w) },
        _ => c with { A = Blend(c.A, v, w) },
    };

    /// <summary>Calls the event's operation on every component of the animated object that has it.</summary>
    public void Fire(AnimationClip clip, AnimationEvent e)
    {
        _animator.GameObject.GetComponents(_components);
        bool any = false;
        foreach (var c in _components)
        {
            // A disabled component does not count as having the operation, so the warning below
            // can appear even when one defines it.
            if (!c.Enabled) continue;
            var operation = FindMethod(c.GetType(), e.FunctionName);
            if (operation == null) continue;
            // Set before the call, so a method that throws still counts as found and is reported
            // as an error, not as missing.
            any = true;
            object?[]? args = null;
            if (operation.ParameterType != null)
            {
                // Refilled for each component, because two components may declare the same
                // operation with different parameter types.
                _argument[0] = Argument(operation.ParameterType, e);
                args = _argument;
            }
            // Invoke wraps whatever the method throws. Logging the inner exception here lets the
            // remaining components, and the animation itself, carry on.
            try
            {
                operation.Method.Invoke(c, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                _animator.Host.Log.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{_animator.GameObject.Name}' failed: {ex.InnerException}");
            }
        }
        if (!any)
            _animator.Host.Log.WarningOnce($"Animation event of clip '{clip.Name}' on '{_animator.GameObject.Name}': no component has a public operation '{e.FunctionName}'.");
    }

    /// <summary>
    /// The types handled here match those FindMethod accepts; a new parameter type has to be added
    /// in both places.
    /// </summary>
    private static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(string)) return e.StringParameter;
        if (type == typeof(int)) return BoxedInts.GetValue(e, static ev => ev.IntParameter);
        if (type == typeof(float)) return BoxedFloats.GetValue(e, static ev => ev.FloatParameter);
        if (type == typeof(AnimationEvent)) return e;
        return null;
    }

    private static EventOperation? FindMethod(Type type, string name)
    {
        lock (CacheLock)
        {
            // A stored null also returns here, so a failed search is not repeated each time the
            // event fires.
            if (MethodCache.TryGetValue((type, name), out var operation)) return operation;
            MethodInfo? m = null;
            foreach (var candidate in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (candidate.Name != name) continue;
                // Only methods with no parameter, or one of the four supported types, qualify.
                // Given Step() and Step(int), Step(int) wins; between two overloads with one
                // parameter, the first one listed by reflection stays, as the comparison is
                // strict.
                var ps = candidate.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(int)
                    || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(AnimationEvent))))
                {
                    // Prefer the overload that takes an argument when one exists.
                    if (m == null || ps.Length > m.GetParameters().Length) m = candidate;
                }
            }
            if (m != null)
            {
                var ps = m.GetParameters();
                operation = new EventOperation(m, ps.Length == 0 ? null : ps[0].ParameterType);
            }
            // Stored even when nothing was found, which is what makes the early return above work
            // for misses.
            MethodCache[(type, name)] = operation;
            return operation;
        }
    }
}
