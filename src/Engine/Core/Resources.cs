using System.Numerics;

namespace Windrose.Engine;

/// <summary>
/// A recipe for an object tree. Each instantiation builds a fresh copy, so nothing is shared between
/// copies but what the recipe shares on purpose (meshes, materials, clips).
/// </summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    /// <summary>Fills the root object (already named and placed) with components and children.</summary>
    public Action<SceneObject> Build { get; }
}

/// <summary>Assets by path ("aircraft/…", "UI/DialogMenu", "SFX/WindNoise"), registered by content.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        _loaded[Normalize(path)] = asset;
        _factories.Remove(Normalize(path));
    }

    /// <summary>Registers an asset made on first load and kept afterwards.</summary>
    public void RegisterLazy(string path, Func<object> factory)
    {
        _loaded.Remove(Normalize(path));
        _factories[Normalize(path)] = factory;
    }

    public void RegisterTemplate(string path, Action<SceneObject> build)
    {
        var name = Normalize(path);
        int slash = name.LastIndexOf('/');
        Register(name, new Template(slash >= 0 ? name[(slash + 1)..] : name, build));
    }

    public bool Has(string path) => _loaded.ContainsKey(Normalize(path)) || _factories.ContainsKey(Normalize(path));

    /// <summary>The asset at <paramref name="path"/>, or null when none is registered there (or it is of another type).</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (_loaded.TryGetValue(key, out var asset)) return asset as T;
        if (_factories.TryGetValue(key, out var factory))
        {
            asset = factory();
            _loaded[key] = asset;
            _factories.Remove(key);
            return asset as T;
        }
        return null;
    }

    /// <summary>Every asset of type T directly or indirectly under a folder, in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        var paths = _loaded.Keys.Concat(_factories.Keys).Where(p => p.StartsWith(prefix, StringComparison.Ordinal))
            .Distinct().OrderBy(p => p, StringComparer.Ordinal).ToList();
        var list = new List<T>();
        foreach (var p in paths)
            if (Load<T>(p) is T t) list.Add(t);
        return list;
    }

    public IEnumerable<string> Paths => _loaded.Keys.Concat(_factories.Keys).Distinct();

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

public static class TemplateExtensions
{
    /// <summary>Builds a copy named "Name(Clone)" at a world pose.</summary>
    public static SceneObject Instantiate(this Runtime rt, Template template, Vector3 position, Quaternion rotation,
        Transform? parent = null) => rt.InstantiateInternal(template, parent, position, rotation, true);

    /// <summary>Builds a copy under a parent, keeping its authored local pose (or world pose when asked).</summary>
    public static SceneObject Instantiate(this Runtime rt, Template template, Transform? parent = null) =>
        rt.InstantiateInternal(template, parent, Vector3.Zero, Quaternion.Identity, false);
}
