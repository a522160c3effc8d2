/*
 * Turns changes of active and enabled flags into callbacks and feeds the lists that the per-frame
 * calls walk. RefreshActive and RefreshEnabled compare the wanted state with the recorded one
 * (ActiveInHierarchy, EnabledCalled) and go through Activate or Deactivate, which keep the
 * ComponentSlots lists and the pause handlers in step. RunStarts has to reach a component before
 * it gets frame calls, because those lists skip whatever has not started. Destroy only queues;
 * ApplyDestroys does the work, and EndFrame drops idle slots. Callbacks may re-enter this code, so
 * flags are set before a callback runs and checked again after it.
 */
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Core;

/// <summary>
/// Owns the component lifecycle of one host: awake and enable on activation, the start queue,
/// the frame-call lists, and destruction applied at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _startBatch = new(64);
    private readonly List<GameObject> _destroyObjects = new(64);
    private readonly List<Component> _destroyComponents = new(16);
    /// <summary>
    /// At is the clock value at the call plus the delay: a delay of 2 asked for at time 10 is
    /// stored as 12.
    /// </summary>
    private readonly List<(GameObject Target, float At)> _delayedDestroys = new(32);

    internal readonly ComponentSlots<IUpdatable> Updates = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    internal readonly ComponentSlots<IFixedUpdatable> FixedUpdates = new(c => c.FixedSlot, (c, s) => c.FixedSlot = s);
    internal readonly ComponentSlots<ILateUpdatable> LateUpdates = new(c => c.LateSlot, (c, s) => c.LateSlot = s);
    internal readonly ComponentSlots<ICameraUpdatable> CameraUpdates = new(c => c.CameraSlot, (c, s) => c.CameraSlot = s);
    internal readonly ComponentSlots<IViewUpdatable> ViewUpdates = new(c => c.ViewSlot, (c, s) => c.ViewSlot = s);
    private readonly List<Component> _pauseHandlers = new();

    internal Lifecycle(GameHost host) => _host = host;

    public int UpdatableCount => Updates.LiveCount;

    internal void ComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled) Activate(c);
        else if (!c.Enabled && c.EnabledCalled) Deactivate(c);
    }

    /// <summary>Re-derives the object's active-in-hierarchy flag and runs the calls that change implies.</summary>
    internal void RefreshActive(GameObject obj)
    {
        bool now = obj.ActiveSelf && !obj.IsDestroyed && obj.ParentActiveInHierarchy;
        if (now == obj.ActiveInHierarchy) return;
        if (now)
        {
            // The whole subtree counts as active before the first Awake runs, so a parent's Awake
            // finds the components of its children (a chest caching its child sprite, say).
            var woken = RentObjects();
            MarkActive(obj, woken);
            for (int n = 0; n < woken.Count; n++)
            {
                var o = woken[n];
                var comps = o.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    // Checked per component, since an earlier Awake or OnEnable in this loop may
                    // have destroyed it or switched its object off again. A component added by
                    // such a callback has been activated already, and Activate passes over it.
                    if (!c.Destroyed && o.ActiveInHierarchy) Activate(c);
                }
            }
            ReturnObjects(woken);
            return;
        }
        // Cleared before any OnDisable runs, so callbacks see the object as inactive and enabling
        // a component in one does not activate it.
        obj.ActiveInHierarchy = false;
        _host.Routines.StopAllOf(obj);
        var own = obj.ComponentList;
        for (int i = 0; i < own.Count; i++)
            if (own[i].EnabledCalled) Deactivate(own[i]);
        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        // Copy first: callbacks may reparent children while we walk. Copies are reused, so pooled
        // objects switched on and off during play allocate nothing.
        var copy = RentChildren(obj);
        foreach (var child in copy) RefreshActive(child.GameObject);
        ReturnChildren(copy);
    }

    /// <summary>Flags an object and its newly active descendants, parents before children, without calling anything.</summary>
    private static void MarkActive(GameObject obj, List<GameObject> marked)
    {
        obj.ActiveInHierarchy = true;
        marked.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed && !child.ActiveInHierarchy) MarkActive(child, marked);
        }
    }

    /// <summary>
    /// A stack of spare lists rather than one shared list, because callbacks can start another walk
    /// while one is still running, and each walk needs its own.
    /// </summary>
    private readonly Stack<List<GameObject>> _objectLists = new();

    private List<GameObject> RentObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>(16);

    private void ReturnObjects(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    private readonly Stack<List<Transform>> _childLists = new();

    private List<Transform> RentChildren(GameObject obj)
    {
        var list = _childLists.Count > 0 ? _childLists.Pop() : new List<Transform>(8);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) list.Add(children[i]);
        return list;
    }

    private void ReturnChildren(List<Transform> list)
    {
        list.Clear();
        _childLists.Push(list);
    }

    private void Activate(Component c)
    {
        // Awake depends on the object being active, not on Enabled, so a disabled component still
        // gets it; the steps after it wait until the component is enabled.
        if (!c.Awoken)
        {
            // Set first, so that an Awake which turns its own component off and on again does not
            // run twice: that inner Activate enables the component, and the outer one then finds
            // EnabledCalled set and returns.
            c.Awoken = true;
            c.Awake();
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (c is IUpdatable) Updates.Add(c);
        if (c is IFixedUpdatable) FixedUpdates.Add(c);
        if (c is ILateUpdatable) LateUpdates.Add(c);
        if (c is ICameraUpdatable) CameraUpdates.Add(c);
        if (c is IViewUpdatable) ViewUpdates.Add(c);
        if (c is IApplicationPauseHandler or IApplicationFocusHandler or IApplicationQuitHandler) _pauseHandlers.Add(c);
        // StartQueued prevents a second entry when the component goes off and on before RunStarts;
        // Started prevents another Start for good.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        c.OnEnable();
    }

    private void Deactivate(Component c)
    {
        // Callers test EnabledCalled first; clearing it before OnDisable keeps a nested call from
        // running OnDisable again.
        c.EnabledCalled = false;
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
        CameraUpdates.Remove(c);
        ViewUpdates.Remove(c);
        if (c is IApplicationPauseHandler or IApplicationFocusHandler or IApplicationQuitHandler) _pauseHandlers.Remove(c);
        c.OnDisable();
    }

    /// <summary>Runs Start for components enabled since the last call, in the order they were enabled.</summary>
    internal void RunStarts()
    {
        // A Start may enable other components, which land in _startQueue while the batch is
        // walked. The outer loop takes them in a further batch, so they too start in this call.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared even when the component is skipped below, so that enabling it later can
                // queue it again.
                c.StartQueued = false;
                if (c.Started || c.Destroyed) continue;
                if (!c.EnabledCalled)
                {
                    // Disabled before its first frame: it starts when next enabled.
                    continue;
                }
                c.Started = true;
                c.Start();
            }
        }
    }

    internal void RunFixedUpdates() => FixedUpdates.CallStarted(static c => c.FixedUpdate());
    internal void RunUpdates() => Updates.CallStarted(static c => c.Update());
    internal void RunLateUpdates() => LateUpdates.CallStarted(static c => c.LateUpdate());
    internal void RunCameraUpdates() => CameraUpdates.CallStarted(static c => c.CameraUpdate());
    internal void RunViewUpdates() => ViewUpdates.CallStarted(static c => c.ViewUpdate());

    internal void NotifyPause(bool paused)
    {
        // Walks a copy, since a handler may enable or disable others and so change the list; one
        // disabled earlier in this walk fails the EnabledCalled test and is not told.
        foreach (var c in _pauseHandlers.ToArray()) if (c is IApplicationPauseHandler h && c.EnabledCalled) h.OnApplicationPause(paused);
    }

    internal void NotifyFocus(bool focused)
    {
        foreach (var c in _pauseHandlers.ToArray()) if (c is IApplicationFocusHandler h && c.EnabledCalled) h.OnApplicationFocus(focused);
    }

    internal void NotifyQuit()
    {
        foreach (var c in _pauseHandlers.ToArray()) if (c is IApplicationQuitHandler h && c.EnabledCalled) h.OnApplicationQuit();
    }

    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed || target.DestroyQueued) return;
        if (delay > 0f)
        {
            // DestroyQueued stays clear while the delay runs, so the target can still be destroyed
            // sooner; the due entry then finds it destroyed and does nothing.
            _delayedDestroys.Add((target, _host.Time.Time + delay));
            return;
        }
        target.DestroyQueued = true;
        _destroyObjects.Add(target);
    }

    public void Destroy(Component target)
    {
        if (target is Transform)
            throw new InvalidOperationException("A transform goes with its object: destroy the object instead.");
        if (target.Destroyed || target.DestroyQueued) return;
        target.DestroyQueued = true;
        _destroyComponents.Add(target);
    }

    /// <summary>Destroys at once; for loading code and tests, never from inside frame calls.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        DestroyNow(target);
    }

    internal void ApplyDestroys()
    {
        // Runs backwards, so removing an entry does not shift those still to be looked at. Destroy
        // without a delay puts each due target in the queue handled below.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= _host.Time.Time)
            {
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destroy callbacks may destroy more; loop until the queues are empty.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            // Count is read anew each time, so a component queued by a callback in this loop is
            // handled in the same pass.
            for (int i = 0; i < _destroyComponents.Count; i++)
            {
                var c = _destroyComponents[i];
                if (c.Destroyed) continue;
                if (c.EnabledCalled) Deactivate(c);
                _host.Routines.StopAll(c);
                c.Destroyed = true;
                if (c.Awoken) c.OnDestroy();
                c.GameObject.RemoveComponentEntry(c);
            }
            _destroyComponents.Clear();
            // The count is fixed here, and only those entries are removed afterwards. Objects
            // queued by callbacks stay for the next round of the outer loop, which handles queued
            // components first.
            int n = _destroyObjects.Count;
            for (int i = 0; i < n; i++)
            {
                var obj = _destroyObjects[i];
                if (!obj.IsDestroyed) DestroyNow(obj);
            }
            _destroyObjects.RemoveRange(0, n);
        }
    }

    private void DestroyNow(GameObject obj)
    {
        // Deactivate the whole tree first so every OnDisable runs before any OnDestroy.
        obj.IsDestroyed = true;
        bool wasActive = obj.ActiveInHierarchy;
        if (wasActive) RefreshActiveForDestroy(obj);
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        // Unlinked last, so callbacks in the tree could still reach the parent and the scene.
        if (parent != null) parent.DetachChildForDestroy(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
        obj.Scene = null;
    }

    private void RefreshActiveForDestroy(GameObject obj)
    {
        obj.ActiveInHierarchy = false;
        _host.Routines.StopAllOf(obj);
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnabledCalled) Deactivate(comps[i]);
        var copy = RentChildren(obj);
        foreach (var child in copy)
            if (child.GameObject.ActiveInHierarchy) RefreshActiveForDestroy(child.GameObject);
        ReturnChildren(copy);
    }

    private void DestroyTree(GameObject obj)
    {
        // Works from parent to children, so a parent's OnDestroy runs before those of its
        // children. Entries stay in the component list, where lookups skip them by their Destroyed
        // flag.
        obj.IsDestroyed = true;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.Awoken) c.OnDestroy();
        }
        var copy = RentChildren(obj);
        foreach (var child in copy) DestroyTree(child.GameObject);
        ReturnChildren(copy);
    }

    internal void EndFrame()
    {
        // Compacting moves entries to other slots, so it has to wait until no CallStarted walk is
        // under way.
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
        CameraUpdates.Compact();
        ViewUpdates.Compact();
    }
}
