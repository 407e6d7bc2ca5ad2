using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>
/// Ground drawn from a height function: the window builds level-of-detail chunks around the camera,
/// coloured by height and slope, with water at sea level. Map coordinates are metres from this
/// object's position (x east, z north), so the terrain follows origin shifts like any root object.
/// </summary>
public sealed class TerrainSurface : RenderComponent
{
    /// <summary>Height above the object's position at map coordinates (x, z). Called from worker threads: keep it pure.</summary>
    public Func<double, double, float>? Height { get; set; }

    /// <summary>Width of the square of detailed terrain, centred on the object, in metres.</summary>
    public double Size { get; set; } = 60000;

    /// <summary>Bounds of the heights (used to cull chunks before they are built).</summary>
    public float MinHeight { get; set; } = -200f;
    public float MaxHeight { get; set; } = 4000f;

    public bool HasWater { get; set; } = true;
    public float SeaLevel { get; set; }

    /// <summary>Colours (linear RGB) and the heights where they change.</summary>
    public TerrainPalette Palette { get; set; } = new();

    /// <summary>
    /// When set, the colour of dry ground at map coordinates (x, z) for its height and the upward
    /// component of its normal, replacing the palette's land colours (the sea keeps the palette's).
    /// Called from worker threads: keep it pure.
    /// </summary>
    public Func<double, double, float, float, Color32>? Colour { get; set; }

    /// <summary>Multiplies the distance at which chunks split into finer ones.</summary>
    public float Detail { get; set; } = 1f;

    /// <summary>Rises when the height function or palette changes; the window rebuilds its chunks.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The height at a world position (on the main thread; 0 without a height function).</summary>
    public float SampleWorldHeight(Vector3 world)
    {
        if (Height == null) return Transform.Position.Y;
        var o = Transform.Position;
        return o.Y + Height(world.X - o.X, world.Z - o.Z);
    }
}

public sealed class TerrainPalette
{
    public Vector3 DeepWater { get; set; } = new(0.05f, 0.16f, 0.30f);
    public Vector3 ShallowWater { get; set; } = new(0.10f, 0.42f, 0.48f);
    public Vector3 Surf { get; set; } = new(0.55f, 0.72f, 0.70f);
    public Vector3 Sand { get; set; } = new(0.76f, 0.70f, 0.52f);
    public Vector3 Grass { get; set; } = new(0.30f, 0.45f, 0.20f);
    public Vector3 DryGrass { get; set; } = new(0.52f, 0.50f, 0.30f);
    public Vector3 Rock { get; set; } = new(0.45f, 0.40f, 0.36f);
    public Vector3 Snow { get; set; } = new(0.92f, 0.93f, 0.96f);
    public float SandHeight { get; set; } = 6f;
    public float DryHeight { get; set; } = 900f;
    public float SnowHeight { get; set; } = 2200f;
}
