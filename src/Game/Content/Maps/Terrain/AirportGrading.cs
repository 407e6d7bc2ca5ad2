using Windrose.Game.Content.Maps.Layout;

namespace Windrose.Game.Content.Maps.Terrain;

/// <summary>
/// Levels the ground of one airport: the whole neighbourhood is first lifted or lowered by the
/// difference between the natural ground and the pavement (fading out over
/// <see cref="CorrectionRadius"/>), so an airfield on a slope sits on a broad terrace rather than in a
/// pit; then every strip, with a shoulder, is laid exactly at its elevation and blended into the
/// surroundings over <see cref="Blend"/> metres.
/// </summary>
internal sealed class AirportGrading
{
    private readonly Pad[] _pads;
    private readonly double _minX, _maxX, _minZ, _maxZ;
    private float _correction;

    public AirportGrading(AirportLayout airport, double shoulder, double blend, double correctionRadius)
    {
        Airport = airport;
        Blend = blend;
        CorrectionRadius = correctionRadius;
        // Runways get the full shoulder (room to run off the edge); aprons and pads a narrow one, so
        // that neighbouring pads at slightly different heights keep their own surfaces.
        _pads = airport.Strips.Select(s => new Pad(s, s.Kind == SurfaceKind.Runway ? shoulder : Math.Min(shoulder, 6))).ToArray();
        // The reach covers the blend, the correction and the approach corridors.
        double reach = Math.Max(blend, correctionRadius);
        if (airport.Runways.Any()) reach = Math.Max(reach, Pad.ApproachLength + 400);
        _minX = _pads.Min(p => p.MinX) - reach;
        _maxX = _pads.Max(p => p.MaxX) + reach;
        _minZ = _pads.Min(p => p.MinZ) - reach;
        _maxZ = _pads.Max(p => p.MaxZ) + reach;
    }

    public AirportLayout Airport { get; }
    public double Blend { get; }
    public double CorrectionRadius { get; }

    /// <summary>Measures the natural ground under the pavement once, to size the broad correction.</summary>
    public void Calibrate(Func<double, double, float> natural)
    {
        double diff = 0;
        int n = 0;
        foreach (var p in _pads)
        {
            var s = p.Strip;
            for (int i = 0; i <= 8; i++)
            {
                double along = s.Length * i / 8.0;
                for (int j = -1; j <= 1; j++)
                {
                    var pt = s.At(along, j * s.Width * 0.5);
                    diff += s.ElevationAt(along) - natural(pt.X, pt.Z);
                    n++;
                }
            }
        }
        _correction = (float)(diff / n);
    }

    public bool Contains(double x, double z) => x >= _minX && x <= _maxX && z >= _minZ && z <= _maxZ;

    public void Apply(double x, double z, ref float h)
    {
        if (!Contains(x, z)) return;
        // Every pad pulls the ground towards its own surface, the nearest pad most: inside a pad
        // (distance 0) the surface is exact, and between neighbouring pads of different heights
        // the ground runs smoothly from one to the other.
        double nearest = double.MaxValue, sumW = 0, sumH = 0;
        foreach (var p in _pads)
        {
            double d = p.Distance(x, z, out double along);
            nearest = Math.Min(nearest, d);
            double w = 1.0 / ((d + 0.05) * (d + 0.05));
            sumW += w;
            sumH += w * p.Strip.ElevationAt(along);
        }
        if (nearest < CorrectionRadius)
            h += _correction * (float)(1.0 - TerrainMath.Smoother(0, CorrectionRadius, nearest));
        foreach (var p in _pads)
            if (p.Strip.Kind == SurfaceKind.Runway) p.ClearApproaches(x, z, ref h);
        if (nearest < Blend)
        {
            float w = (float)(1.0 - TerrainMath.Smoother(0, Blend, nearest));
            h += ((float)(sumH / sumW) - h) * w;
        }
    }

    /// <summary>A strip widened by its shoulder, as a rectangle in its own axes.</summary>
    private sealed class Pad
    {
        public const double ApproachLength = 6000;
        private readonly double _halfLength, _halfWidth, _midAlong;

        public Pad(SurfaceStrip strip, double shoulder)
        {
            Strip = strip;
            _midAlong = strip.Length * 0.5;
            _halfLength = strip.Length * 0.5 + strip.Extension + shoulder;
            _halfWidth = strip.Width * 0.5 + shoulder;
            double r = Math.Sqrt(_halfLength * _halfLength + _halfWidth * _halfWidth);
            var c = strip.Centre;
            MinX = c.X - r;
            MaxX = c.X + r;
            MinZ = c.Z - r;
            MaxZ = c.Z + r;
        }

        public SurfaceStrip Strip { get; }
        public double MinX { get; }
        public double MaxX { get; }
        public double MinZ { get; }
        public double MaxZ { get; }

        /// <summary>
        /// Keeps the ground under both approaches below a surface rising at about 1.8° from just
        /// under the threshold, out to 6 km, in a corridor that widens with distance; higher
        /// ground is cut down softly, which reads as a ravine or a notch in a cliff.
        /// </summary>
        public void ClearApproaches(double x, double z, ref float h)
        {
            var (along, across) = Strip.ToStrip(x, z);
            double beyond;
            float end;
            if (along < 0)
            {
                beyond = -along;
                end = Strip.ElevationA;
            }
            else if (along > Strip.Length)
            {
                beyond = along - Strip.Length;
                end = Strip.ElevationB;
            }
            else return;
            if (beyond > ApproachLength) return;
            double half = 90 + beyond * 0.12;
            double w = TerrainMath.Smooth(half + 300, half, Math.Abs(across)) * TerrainMath.Smooth(ApproachLength, ApproachLength - 800, beyond);
            if (w <= 0) return;
            float limit = end - 8f + (float)(beyond * 0.032);
            if (h > limit) h += (limit - h) * (float)w;
        }

        /// <summary>Distance outside the widened rectangle (0 inside), and the point's distance along the strip.</summary>
        public double Distance(double x, double z, out double along)
        {
            (along, double across) = Strip.ToStrip(x, z);
            double a = Math.Max(Math.Abs(along - _midAlong) - _halfLength, 0);
            double c = Math.Max(Math.Abs(across) - _halfWidth, 0);
            return Math.Sqrt(a * a + c * c);
        }
    }
}
