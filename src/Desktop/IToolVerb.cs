namespace Windrose.Desktop;

/// <summary>A command-line tool of the executable: <c>windrose &lt;Name&gt; args…</c>.</summary>
public interface IToolVerb
{
    string Name { get; }
    string Summary { get; }
    int Run(string[] args);
}

internal static class ToolVerbs
{
    /// <summary>Every tool in this assembly, found once at start.</summary>
    public static IReadOnlyList<IToolVerb> All { get; } = typeof(ToolVerbs).Assembly.GetTypes()
        .Where(t => typeof(IToolVerb).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } &&
                    t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (IToolVerb)Activator.CreateInstance(t)!)
        .OrderBy(v => v.Name, StringComparer.Ordinal)
        .ToList();

    public static IToolVerb? Find(string name) => All.FirstOrDefault(v => v.Name == name);
}
