namespace Windrose.Engine.Physics;

/// <summary>
/// Names of the 32 object layers. The engine's own layers have fixed indices; the game adds its own
/// with <see cref="Define"/> (idempotent, the same name always gets the same index in a process).
/// Which layers collide is per world (<see cref="PhysicsWorld.IgnoreLayerCollision"/>).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Terrain = 1;
    public const int Water = 2;
    public const int UI = 3;
    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int AllMask = -1;

    private static readonly string?[] Names = new string?[Count];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[Default] = "Default";
        Names[Terrain] = "Terrain";
        Names[Water] = "Water";
        Names[UI] = "UI";
    }

    /// <summary>Index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>Name of a layer, or the empty string for an unused index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>Gives a game layer a name (or returns its existing index).</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
            for (int i = UI + 1; i < Count; i++)
            {
                if (Names[i] != null) continue;
                Names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"No free layer for '{name}'.");
    }

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static int Mask(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => (mask & Mask(layer)) != 0;
}
