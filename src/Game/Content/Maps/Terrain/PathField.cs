namespace Windrose.Game.Content.Maps.Terrain;

/// <summary>A control point of a path: position, the floor's elevation, the half width of its valley, and how much it may wander.</summary>
internal readonly record struct PathPoint(double X, double Z, float Elevation, float HalfWidth, float Meander = 1f, float Floor = 45f);

/// <summary>
/// What <see cref="PathField.Nearest"/> found: the distance to the path (<see cref="Side"/> tells
/// which bank: +1 right of the direction of travel, −1 left), the path's values there and the
/// distance along the path from its start.
/// </summary>
internal readonly record struct PathSample(double Distance, float Elevation, float HalfWidth, float Floor, double Along, int Side);

/// <summary>
/// The distance from any point to a set of winding paths (rivers and their valleys), with the
/// path's elevation and width interpolated at the nearest point. Each path is a Catmull-Rom curve
/// through its control points, divided into short segments and given a meander away from the
/// points that must stay put. A grid of one-kilometre cells lists, per cell, the few segments that
/// can be nearest to any point inside it, so a query tests a handful of segments instead of all.
/// </summary>
internal sealed class PathField
{
    private const double CellSize = 1000;
    private readonly double[] _ax, _az, _bx, _bz;
    private readonly float[] _ea, _eb, _wa, _wb, _fa, _fb;
    private readonly double[] _sa, _sb;
    private readonly int[] _cellStart, _candidates;
    private readonly double _minX, _minZ;
    private readonly int _nx, _nz;

    public PathField(double reach, double segmentLength, double meanderAmplitude, double meanderWavelength, uint seed,
        params PathPoint[][] paths)
    {
        var pts = new List<(double X, double Z, float E, float W, float F, double S)>[paths.Length];
        for (int p = 0; p < paths.Length; p++)
            pts[p] = Subdivide(paths[p], segmentLength, meanderAmplitude, meanderWavelength, seed + (uint)p);

        int count = pts.Sum(l => l.Count - 1);
        _ax = new double[count]; _az = new double[count]; _bx = new double[count]; _bz = new double[count];
        _ea = new float[count]; _eb = new float[count]; _wa = new float[count]; _wb = new float[count];
        _fa = new float[count]; _fb = new float[count]; _sa = new double[count]; _sb = new double[count];
        int k = 0;
        double minX = double.MaxValue, minZ = double.MaxValue, maxX = double.MinValue, maxZ = double.MinValue;
        foreach (var l in pts)
        {
            for (int i = 0; i + 1 < l.Count; i++, k++)
            {
                (_ax[k], _az[k], _ea[k], _wa[k], _fa[k], _sa[k]) = l[i];
                (_bx[k], _bz[k], _eb[k], _wb[k], _fb[k], _sb[k]) = l[i + 1];
                minX = Math.Min(minX, l[i].X); maxX = Math.Max(maxX, l[i].X);
                minZ = Math.Min(minZ, l[i].Z); maxZ = Math.Max(maxZ, l[i].Z);
            }
        }
        Reach = reach;
        _minX = minX - reach - CellSize;
        _minZ = minZ - reach - CellSize;
        _nx = (int)Math.Ceiling((maxX + reach + CellSize - _minX) / CellSize);
        _nz = (int)Math.Ceiling((maxZ + reach + CellSize - _minZ) / CellSize);

        var lists = new int[_nx * _nz][];
        double half = CellSize * 0.5 * Math.Sqrt(2);
        Parallel.For(0, _nz, j =>
        {
            var d = new double[count];
            var found = new List<int>();
            for (int i = 0; i < _nx; i++)
            {
                double cx = _minX + (i + 0.5) * CellSize, cz = _minZ + (j + 0.5) * CellSize;
                double best = double.MaxValue;
                for (int s = 0; s < count; s++)
                {
                    d[s] = Math.Sqrt(SegmentDistanceSquared(s, cx, cz, out _));
                    if (d[s] < best) best = d[s];
                }
                found.Clear();
                if (best <= reach + half)
                {
                    for (int s = 0; s < count; s++)
                        if (d[s] <= best + 2 * half) found.Add(s);
                }
                lists[j * _nx + i] = found.ToArray();
            }
        });
        _cellStart = new int[lists.Length + 1];
        for (int c = 0; c < lists.Length; c++) _cellStart[c + 1] = _cellStart[c] + lists[c].Length;
        _candidates = new int[_cellStart[^1]];
        for (int c = 0; c < lists.Length; c++) lists[c].CopyTo(_candidates, _cellStart[c]);
    }

    /// <summary>Queries farther than this from every path find nothing.</summary>
    public double Reach { get; }

    public int SegmentCount => _ax.Length;

    /// <summary>Where a segment of the carved course (meanders included) begins and ends.</summary>
    public (double X, double Z) SegmentStart(int i) => (_ax[i], _az[i]);

    public (double X, double Z) SegmentEnd(int i) => (_bx[i], _bz[i]);

    /// <summary>The nearest point of the paths, when one lies within <see cref="Reach"/> (give or take a cell).</summary>
    public bool Nearest(double x, double z, out PathSample sample)
    {
        int i = (int)Math.Floor((x - _minX) / CellSize), j = (int)Math.Floor((z - _minZ) / CellSize);
        sample = default;
        if (i < 0 || j < 0 || i >= _nx || j >= _nz) return false;
        int c = j * _nx + i, from = _cellStart[c], to = _cellStart[c + 1];
        if (from == to) return false;
        double best = double.MaxValue, bestT = 0;
        int bestS = -1;
        for (int k = from; k < to; k++)
        {
            int s = _candidates[k];
            double d2 = SegmentDistanceSquared(s, x, z, out double t);
            if (d2 < best)
            {
                best = d2;
                bestS = s;
                bestT = t;
            }
        }
        float ft = (float)bestT;
        int side = (_bx[bestS] - _ax[bestS]) * (z - _az[bestS]) - (_bz[bestS] - _az[bestS]) * (x - _ax[bestS]) > 0 ? -1 : 1;
        sample = new PathSample(Math.Sqrt(best), _ea[bestS] + (_eb[bestS] - _ea[bestS]) * ft, _wa[bestS] + (_wb[bestS] - _wa[bestS]) * ft,
            _fa[bestS] + (_fb[bestS] - _fa[bestS]) * ft, _sa[bestS] + (_sb[bestS] - _sa[bestS]) * bestT, side);
        return true;
    }

    private double SegmentDistanceSquared(int s, double x, double z, out double t)
    {
        double vx = _bx[s] - _ax[s], vz = _bz[s] - _az[s];
        double wx = x - _ax[s], wz = z - _az[s];
        double len2 = vx * vx + vz * vz;
        t = len2 > 0 ? Math.Clamp((wx * vx + wz * vz) / len2, 0, 1) : 0;
        double dx = wx - vx * t, dz = wz - vz * t;
        return dx * dx + dz * dz;
    }

    /// <summary>Points along the Catmull-Rom curve, about <paramref name="step"/> apart, pushed sideways by the meander.</summary>
    private static List<(double X, double Z, float E, float W, float F, double S)> Subdivide(PathPoint[] p, double step, double amplitude, double wavelength, uint seed)
    {
        var raw = new List<(double X, double Z, float E, float W, float M, float F)>();
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var p0 = p[Math.Max(i - 1, 0)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(i + 2, p.Length - 1)];
            double len = Math.Sqrt((p2.X - p1.X) * (p2.X - p1.X) + (p2.Z - p1.Z) * (p2.Z - p1.Z));
            int n = Math.Max(1, (int)Math.Ceiling(len / step));
            for (int k = 0; k < n; k++)
            {
                double t = (double)k / n;
                raw.Add((CatmullRom(p0.X, p1.X, p2.X, p3.X, t), CatmullRom(p0.Z, p1.Z, p2.Z, p3.Z, t),
                    (float)(p1.Elevation + (p2.Elevation - p1.Elevation) * t), (float)(p1.HalfWidth + (p2.HalfWidth - p1.HalfWidth) * t),
                    (float)(p1.Meander + (p2.Meander - p1.Meander) * t), (float)(p1.Floor + (p2.Floor - p1.Floor) * t)));
            }
        }
        var last = p[^1];
        raw.Add((last.X, last.Z, last.Elevation, last.HalfWidth, last.Meander, last.Floor));

        var result = new List<(double, double, float, float, float, double)>(raw.Count);
        double arc = 0;
        for (int i = 0; i < raw.Count; i++)
        {
            var a = raw[Math.Max(i - 1, 0)];
            var b = raw[Math.Min(i + 1, raw.Count - 1)];
            double tx = b.X - a.X, tz = b.Z - a.Z, tl = Math.Sqrt(tx * tx + tz * tz);
            if (i > 0) arc += Math.Sqrt((raw[i].X - raw[i - 1].X) * (raw[i].X - raw[i - 1].X) + (raw[i].Z - raw[i - 1].Z) * (raw[i].Z - raw[i - 1].Z));
            double off = amplitude * raw[i].M * TerrainNoise.Gradient(arc / wavelength, 0.37, seed);
            double nx = tl > 0 ? tz / tl : 0, nz = tl > 0 ? -tx / tl : 0;
            result.Add((raw[i].X + nx * off, raw[i].Z + nz * off, raw[i].E, raw[i].W, raw[i].F, arc));
        }
        return result;
    }

    private static double CatmullRom(double p0, double p1, double p2, double p3, double t) =>
        0.5 * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (-p0 + 3 * p1 - 3 * p2 + p3) * t * t * t);
}
