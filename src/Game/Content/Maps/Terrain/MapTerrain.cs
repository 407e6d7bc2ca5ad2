using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Layout;

namespace Windrose.Game.Content.Maps.Terrain;

/// <summary>
/// The ground of one map as a pure function of world position: heights in metres for any (x, z)
/// in world metres, and a surface colour from height and slope. The same function feeds the
/// renderer's terrain chunks, the physics height field, the minimap and the preview picture, so
/// everything agrees to the centimetre. Thread-safe; nothing is cached per call.
/// </summary>
/// <remarks>
/// World and map frames: the flight scene places the map object at the origin turned 180° about
/// the vertical, so a point authored at map-local (x, y, z) appears at world (−x, y, −z). These
/// functions take world coordinates, the frame of the catalogue's start positions; objects
/// parented to the map object are placed through <see cref="MapFrame"/>.
/// </remarks>
public abstract class MapTerrain
{
    private AirportGrading[] _gradings = [];

    /// <summary>The map's resource name ("CapeVerde", "GrandCanyons").</summary>
    public abstract string Name { get; }

    /// <summary>True when an ocean surrounds the map; its surface is at <see cref="SeaLevel"/>.</summary>
    public abstract bool HasSea { get; }

    public float SeaLevel => 0f;

    /// <summary>World x and z beyond which the ground is plain (ocean floor or the flat surroundings).</summary>
    public abstract (double MinX, double MaxX, double MinZ, double MaxZ) Extent { get; }

    /// <summary>Lowest and highest heights the function returns anywhere.</summary>
    public abstract float MinHeight { get; }
    public abstract float MaxHeight { get; }

    /// <summary>The airports whose ground is levelled, with their pavement.</summary>
    public IReadOnlyList<AirportLayout> Airports => _gradings.Select(g => g.Airport).ToArray();

    /// <summary>Ground height at world (x, z).</summary>
    public float Height(double x, double z)
    {
        float h = NaturalHeight(x, z);
        var gradings = _gradings;
        for (int i = 0; i < gradings.Length; i++)
            gradings[i].Apply(x, z, ref h);
        return h;
    }

    /// <summary>The ground's upward unit normal, from central differences <paramref name="step"/> metres apart.</summary>
    public Vector3 Normal(double x, double z, double step = 2.0)
    {
        float hx = Height(x + step, z) - Height(x - step, z);
        float hz = Height(x, z + step) - Height(x, z - step);
        return Vector3.Normalize(new Vector3(-hx, (float)(2 * step), -hz));
    }

    /// <summary>
    /// Colour of the ground at world (x, z) whose height is <paramref name="height"/> and whose
    /// normal has the vertical component <paramref name="up"/> (1 on level ground, 0 on a wall).
    /// </summary>
    public abstract Color32 SurfaceColor(double x, double z, float height, float up);

    /// <summary>The map's relief before the airports are levelled.</summary>
    protected abstract float NaturalHeight(double x, double z);

    /// <summary>Levels the ground under these airports; call once at the end of the constructor.</summary>
    protected void GradeAirports(double shoulder, double blend, double correctionRadius, params AirportLayout[] airports)
    {
        var gradings = airports.Select(a => new AirportGrading(a, shoulder, blend, correctionRadius)).ToArray();
        foreach (var g in gradings)
            g.Calibrate(NaturalHeight);
        _gradings = gradings;
    }

    /// <summary>True when (x, z) is within the levelled neighbourhood of an airport.</summary>
    protected bool NearAirport(double x, double z)
    {
        foreach (var g in _gradings)
            if (g.Contains(x, z)) return true;
        return false;
    }
}
