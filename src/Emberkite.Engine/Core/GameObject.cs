/*
 * Holds the state of one node in the object tree and answers component queries on it, while
 * leaving the lifecycle callbacks to Host.Lifecycle. Activity has two flags: ActiveSelf, which
 * SetActive changes, and ActiveInHierarchy, which Lifecycle derives from it, the parent and the
 * scene. AddComponent, SetActive and OnParentChanged first update this object's data and then hand
 * over to Lifecycle, which reads that data to decide what wakes or goes to sleep. Queries skip
 * components flagged Destroyed, since an entry can stay in the list after its destruction.
 */
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Scenes;

namespace Emberkite.Engine.Core;

/// <summary>A named object in a scene: a transform, a set of components and ordered children.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        // Set directly rather than through AddComponent, so the transform takes index 0 and no
        // lifecycle call runs while the object is still being built.
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
    }

    public GameHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The scene the object's root belongs to; null for templates and destroyed objects.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for template trees held by the content library: never awake, never updated.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Physics layer, 0 to 31; it is the object's collision category.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // Rejected values leave the layer untouched: 0 and 31 pass, -1 and 32 throw.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            // Setting the same layer again raises no event, so listeners run only on a real
            // change.
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics refreshes its filters).</summary>
    internal Action<GameObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    internal IReadOnlyList<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Host.Lifecycle.RefreshActive(this);
    }

    /// <summary>
    /// A root counts as having an active parent when it is in a scene and is no template. A child
    /// takes the answer from its parent's flag, so that flag must be up to date before the child is
    /// refreshed.
    /// </summary>
    internal bool ParentActiveInHierarchy => Transform.Parent == null ? !IsTemplate && Scene != null : Transform.Parent.GameObject.ActiveInHierarchy;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (the content loader sets its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObject != null && component.GameObject != this)
            throw new InvalidOperationException("A component belongs to one object.");
        // Owner and list entry are set before Lifecycle is told, because on an active object that
        // call runs Awake at once, and Awake may use GameObject or look for components here.
        component.GameObject = this;
        _components.Add(component);
        Host.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Destroyed && c is T t) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When this returns false the out value is null despite its non-nullable type, so test the
        // result first.
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed && _components[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates pass although they are never active in the hierarchy, which lets their
        // components be looked up without making a copy. Below this object only ActiveSelf is
        // tested, since the walk does not enter a switched-off child.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        AppendComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own match wins over one on an ancestor.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged(bool wasRoot)
    {
        var parent = Transform.Parent;
        // Expects Transform.Parent to hold the new parent already. The old root entry goes before
        // SetSceneRecursive overwrites Scene, which still names the old scene here.
        if (wasRoot && parent != null) Scene?.RemoveRoot(this);
        var newScene = parent?.GameObject.Scene ?? Scene;
        if (parent == null && !wasRoot) newScene?.AddRoot(this);
        // Scene and template flag are passed down the branch before RefreshActive, because
        // ParentActiveInHierarchy reads both for a root.
        SetSceneRecursive(newScene, parent?.GameObject.IsTemplate ?? IsTemplate);
        Host.Lifecycle.RefreshActive(this);
    }

    internal void SetSceneRecursive(Scene? scene, bool template)
    {
        Scene = scene;
        IsTemplate = template;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene, template);
    }

    public override string ToString() => Name;
}
