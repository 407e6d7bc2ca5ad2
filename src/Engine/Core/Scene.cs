namespace Windrose.Engine;

/// <summary>A builder fills a new scene step by step, yielding its progress (0..1) between steps.</summary>
public delegate IEnumerable<float> SceneBuilder(Runtime runtime, Scene scene);

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's builder runs: creation steps of its objects wait for activation.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>The component type whose at-creation step runs before every other one when the scene starts.</summary>
    public Type? FirstComponentType { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal readonly List<Component> PendingCreation = new();

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => Name;
}

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, IEnumerator<float> steps)
    {
        Scene = scene;
        Steps = steps;
    }

    internal IEnumerator<float> Steps { get; }
    public Scene Scene { get; }

    /// <summary>0..1; reaches 1 when the new scene has replaced the old one.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}

/// <summary>Scenes registered by name; the first registered is scene 0.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, SceneBuilder Builder)> _builders = new();

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    internal SceneLoadOperation? Pending { get; set; }

    /// <summary>True while a scene is being built over frames, behind the one still shown.</summary>
    public bool IsLoading => Pending != null;

    public int Count => _builders.Count;

    public void Register(string name, SceneBuilder builder)
    {
        int i = IndexOf(name);
        if (i >= 0) _builders[i] = (name, builder);
        else _builders.Add((name, builder));
    }

    public int IndexOf(string name) => _builders.FindIndex(b => b.Name == name);

    public bool Has(string name) => IndexOf(name) >= 0;

    public string NameOf(int index) => _builders[index].Name;

    /// <summary>Replaces the active scene with a new one built at once.</summary>
    public Scene Load(string name) => Load(RequireIndex(name));

    public Scene Load(int index)
    {
        var op = Begin(index);
        while (op.Steps.MoveNext()) { }
        _runtime.FinishSceneBuild(op);
        return op.Scene;
    }

    /// <summary>Starts building a scene over the next frames; the old scene stays until it is ready.</summary>
    public SceneLoadOperation LoadAsync(string name) => LoadAsync(RequireIndex(name));

    public SceneLoadOperation LoadAsync(int index)
    {
        var op = Begin(index);
        Pending = op;
        return op;
    }

    private SceneLoadOperation Begin(int index)
    {
        if (index < 0 || index >= _builders.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}.");
        if (Pending != null)
        {
            // A newer load replaces one still in progress.
            _runtime.AbandonSceneBuild(Pending);
            Pending = null;
        }
        var (name, builder) = _builders[index];
        var scene = new Scene(name, index) { IsBuilding = true };
        var steps = _runtime.WrapBuilder(scene, builder(_runtime, scene));
        return new SceneLoadOperation(scene, steps);
    }

    private int RequireIndex(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        return i;
    }
}
