namespace Windrose.Game.Content.Maps.Layout;

/// <summary>A point on the map's ground plan, world metres (x east, z north), in double precision.</summary>
public readonly record struct MapPoint(double X, double Z)
{
    public double DistanceTo(MapPoint o) => Math.Sqrt((X - o.X) * (X - o.X) + (Z - o.Z) * (Z - o.Z));

    /// <summary>Bearing from this point to <paramref name="o"/>, degrees clockwise from north (+z), 0..360.</summary>
    public double BearingTo(MapPoint o)
    {
        double b = Math.Atan2(o.X - X, o.Z - Z) * 180.0 / Math.PI;
        return b < 0 ? b + 360.0 : b;
    }
}

/// <summary>What a paved strip is for: it decides the name of its trigger volume and its markings.</summary>
public enum SurfaceKind
{
    Runway,
    Tarmac,
    Helipad,
}

/// <summary>
/// A paved rectangle of an airport: from <see cref="A"/> to <see cref="B"/> along its length, with
/// <see cref="Width"/> across, its surface rising linearly from <see cref="ElevationA"/> to
/// <see cref="ElevationB"/>, and <see cref="Extension"/> metres of pavement beyond both ends. A
/// square pad (a helipad) has A equal to B and faces <see cref="HeadingDeg"/>.
/// </summary>
public sealed class SurfaceStrip
{
    public SurfaceStrip(SurfaceKind kind, string name, MapPoint a, MapPoint b, float elevationA, float elevationB, double width,
        double extension = 0, double headingDeg = 0)
    {
        Kind = kind;
        Name = name;
        A = a;
        B = b;
        ElevationA = elevationA;
        ElevationB = elevationB;
        Width = width;
        Extension = extension;
        Length = a.DistanceTo(b);
        HeadingDeg = Length > 1e-6 ? a.BearingTo(b) : headingDeg;
        double h = HeadingDeg * Math.PI / 180.0;
        DirX = Math.Sin(h);
        DirZ = Math.Cos(h);
    }

    public SurfaceKind Kind { get; }

    /// <summary>The volume's name without the airport code: "RWY14", "tarmac", "Helipad1".</summary>
    public string Name { get; }

    public MapPoint A { get; }
    public MapPoint B { get; }
    public float ElevationA { get; }
    public float ElevationB { get; }
    public double Width { get; }
    public double Extension { get; }
    public double Length { get; }

    /// <summary>Bearing from A to B (or the pad's facing), degrees clockwise from north.</summary>
    public double HeadingDeg { get; }

    /// <summary>Unit vector from A towards B.</summary>
    public double DirX { get; }
    public double DirZ { get; }

    public MapPoint Centre => new((A.X + B.X) * 0.5, (A.Z + B.Z) * 0.5);

    /// <summary>Total paved length, extensions included.</summary>
    public double PavedLength => Length + 2 * Extension;

    /// <summary>Height of the surface at a distance along the strip from A (clamped to the strip).</summary>
    public float ElevationAt(double along)
    {
        if (Length <= 1e-6) return ElevationA;
        double t = Math.Clamp(along / Length, 0.0, 1.0);
        return (float)(ElevationA + (ElevationB - ElevationA) * t);
    }

    /// <summary>Distance along the strip from A, and across it (positive to the right facing B).</summary>
    public (double Along, double Across) ToStrip(double x, double z)
    {
        double dx = x - A.X, dz = z - A.Z;
        return (dx * DirX + dz * DirZ, dx * DirZ - dz * DirX);
    }

    /// <summary>The point at a distance along from A and across (to the right).</summary>
    public MapPoint At(double along, double across) =>
        new(A.X + DirX * along + DirZ * across, A.Z + DirZ * along - DirX * across);
}

/// <summary>One airport's pavement, with the code that begins the names of its trigger volumes.</summary>
public sealed class AirportLayout
{
    public AirportLayout(string code, params SurfaceStrip[] strips)
    {
        Code = code;
        Strips = strips;
    }

    public string Code { get; }
    public IReadOnlyList<SurfaceStrip> Strips { get; }

    public IEnumerable<SurfaceStrip> Runways => Strips.Where(s => s.Kind == SurfaceKind.Runway);

    public MapPoint Centre
    {
        get
        {
            double x = 0, z = 0;
            foreach (var s in Strips)
            {
                x += s.Centre.X;
                z += s.Centre.Z;
            }
            return new MapPoint(x / Strips.Count, z / Strips.Count);
        }
    }
}
