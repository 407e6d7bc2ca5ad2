using System.Numerics;

namespace Windrose.Engine;

/// <summary>
/// An object in a scene: a name, tag and layer, a transform in a hierarchy, and components.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = runtime.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    /// <summary>Physics and rendering layer index (0 is the default layer).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Runtime.LayerChanges++;
        }
    }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>True once the object has been destroyed: the "gone" test.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a deferred destroy request until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        if (ActiveInHierarchy == wasActiveInHierarchy) return;
        Runtime.OnActivationChanged(this);
    }

    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var c = new T();
        init?.Invoke(c);
        Runtime.Attach(this, c);
        return c;
    }

    internal void AddComponentInternal(Component c) => _components.Add(c);
    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Walk())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Walk())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o._components)
                if (c is T t && !c.Destroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct child by name, active or not.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.SceneObject;

    /// <summary>Descendant by a path of names separated by '/', e.g. "Handle Slide Area/Handle".</summary>
    public SceneObject? FindPath(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Descendant by name at any depth (self excluded), depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var o in Walk())
            if (o != this && o.Name == name) return o;
        return null;
    }

    /// <summary>This object and all its descendants, depth first, the object before its children.</summary>
    public IEnumerable<SceneObject> Walk()
    {
        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Visits this object and its descendants without allocating an enumerator.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.Visit(visitor);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.MoveToScene(scene);
    }

    internal void DetachForDestroy()
    {
        if (Transform.Parent != null) Transform.Parent.DetachChildForDestroy(Transform);
        else Scene?.RemoveRoot(this);
    }

    public Vector3 Position => Transform.Position;

    public override string ToString() => Name;
}

public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True when the reference is set and the component has not been destroyed.</summary>
    public static bool Exists(this Component? c) => c != null && !c.Destroyed && !c.SceneObject.IsDestroyed;
}
