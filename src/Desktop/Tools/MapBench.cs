/*
 * Times the construction of the two map terrains, then the sampling of heights around two start
 * positions on each, and can write pictures of them. Run goes through these stages in order and
 * reuses one stopwatch by restarting it. Measure does the sampling, first on one thread and then
 * in parallel. For pictures, MapPictures.Render supplies the pixels and WritePng encodes them with
 * the help of Chunk, Crc and WriteBigEndian.
 */
using System.Diagnostics;
using System.IO.Compression;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.GrandCanyons;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Measures the map generators: building each map's terrain, the cost of one height sample, and
/// the time to sample the ground a first frame needs around a start position. With
/// <c>--pictures DIR</c> it also writes each map's overview as a PNG.
/// </summary>
public sealed class MapBench : IToolVerb
{
    public string Name => "map-bench";
    public string Summary => "terrain generation cost of both maps; --pictures DIR writes their overviews";

    public int Run(string[] args)
    {
        string? pictures = null;
        // A "--pictures" without a directory after it is ignored, and so are words this verb does
        // not know.
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--pictures" && i + 1 < args.Length) pictures = args[++i];

        var sw = Stopwatch.StartNew();
        MapTerrain cv = new CapeVerdeTerrain();
        Console.WriteLine($"CapeVerde: built in {sw.Elapsed.TotalMilliseconds:0.0} ms");
        sw.Restart();
        MapTerrain gc = new GrandCanyonsTerrain();
        Console.WriteLine($"GrandCanyons: built in {sw.Elapsed.TotalMilliseconds:0.0} ms");

        Measure(cv, -10459, -4584, "Sao Filipe RWY 14");
        Measure(cv, -33060, -14116, "Above Brava");
        Measure(gc, 63663, -17801, "KGCN RWY 21");
        Measure(gc, -82173, -17052, "Above Colorado River");

        if (pictures != null)
        {
            Directory.CreateDirectory(pictures);
            foreach (var (t, size) in new[] { (cv, 1400), (gc, 1400) })
            {
                var (minX, maxX, minZ, maxZ) = t.Extent;
                // The picture is square, so the longer side sets the span and the shorter one is
                // padded evenly. An extent of 0 to 100 by 0 to 60 gives a span of 100 and a second
                // axis from -20 to 80.
                double span = Math.Max(maxX - minX, maxZ - minZ);
                double cx = (minX + maxX) / 2, cz = (minZ + maxZ) / 2;
                sw.Restart();
                var tex = MapPictures.Render(t, t.Name, size, size, cx - span / 2, cx + span / 2, cz - span / 2, cz + span / 2);
                Console.WriteLine($"{t.Name}: {size}x{size} overview in {sw.Elapsed.TotalMilliseconds:0} ms");
                WritePng(Path.Combine(pictures, t.Name + ".png"), tex);
            }
            // Zooms are written only when a picture directory was given. The bound ensures that
            // four values follow, and the scan goes on after a match, so several zooms can be
            // asked for. Any map word other than "gc" selects Cape Verde.
            for (int a = 0; a + 4 < args.Length; a++)
            {
                if (args[a] != "--zoom") continue;
                // --zoom map x z span
                var t = args[a + 1] == "gc" ? gc : cv;
                double x = double.Parse(args[a + 2], System.Globalization.CultureInfo.InvariantCulture);
                double z = double.Parse(args[a + 3], System.Globalization.CultureInfo.InvariantCulture);
                double s = double.Parse(args[a + 4], System.Globalization.CultureInfo.InvariantCulture);
                var tex = MapPictures.Render(t, "zoom", 1000, 1000, x - s / 2, x + s / 2, z - s / 2, z + s / 2);
                WritePng(Path.Combine(pictures, $"{t.Name}_{x:0}_{z:0}_{s:0}.png"), tex);
            }
        }
        return 0;
    }

    /// <summary>One height sample's cost, and a first frame's worth of ground: 129² samples in each of 64 chunks around the point.</summary>
    private static void Measure(MapTerrain t, double x, double z, string label)
    {
        const int n = 1_000_000;
        // The fixed seed repeats the same offsets for each position and each run, which keeps the
        // timings comparable.
        var rng = new Random(1);
        // Summing the heights, and using the sum in the final print, keeps the sampling from being
        // optimised away as unused work.
        float sink = 0;
        // An untimed warm-up, so that most of the JIT work is done before the stopwatch starts.
        for (int i = 0; i < 20000; i++) sink += t.Height(x + rng.NextDouble() * 20000 - 10000, z + rng.NextDouble() * 20000 - 10000);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) sink += t.Height(x + rng.NextDouble() * 20000 - 10000, z + rng.NextDouble() * 20000 - 10000);
        // Milliseconds times 1e6 are nanoseconds: 150 ms for the million samples is 150 ns each.
        // Drawing the two random numbers is included.
        double perSample = sw.Elapsed.TotalMilliseconds * 1e6 / n;
        sw.Restart();
        const int grid = 129, chunks = 64;
        Parallel.For(0, chunks, c =>
        {
            // Chunk numbers map to an 8 by 8 grid of 2,000 m squares centred on the point. Chunk
            // 10 is column 2, row 1, so it starts at x - 4000, z - 6000.
            double ox = x + (c % 8 - 4) * 2000.0, oz = z + (c / 8 - 4) * 2000.0;
            float local = 0;
            // 129 points span 128 gaps, hence 2000 / 128 = 15.625 m between samples. Neighbouring
            // chunks both sample their common edge. The sum is local to the chunk so that threads
            // do not write to a shared variable.
            for (int j = 0; j < grid; j++)
                for (int i = 0; i < grid; i++)
                    local += t.Height(ox + i * 2000.0 / (grid - 1), oz + j * 2000.0 / (grid - 1));
            if (local == float.MinValue) Console.WriteLine();
        });
        Console.WriteLine($"{t.Name} near {label}: {perSample:0} ns per height sample; 16 km square at 15.6 m " +
                          $"({chunks * grid * grid:N0} samples, all cores) in {sw.Elapsed.TotalMilliseconds:0} ms{(sink == 0 ? " " : "")}");
    }

    /// <summary>
    /// Writes a PNG in the order the format demands: signature, header chunk, one compressed data
    /// chunk, end chunk. It relies on Rgba holding four bytes per pixel in consecutive rows without
    /// padding.
    /// </summary>
    private static void WritePng(string path, TextureData tex)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)tex.Width);
        WriteBigEndian(header, 4, (uint)tex.Height);
        // Eight bits per channel and, on the next line, colour type 6, which is RGBA. The last
        // three header bytes stay 0: standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so it must close before
        // raw is copied out below.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < tex.Height; y++)
            {
                // PNG expects a filter type ahead of each row; 0 means the row is stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(tex.Rgba, y * tex.Width * 4, tex.Width * 4);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data, which is
    /// why those two are joined in one array. The empty end chunk therefore has length 0 but still
    /// a checksum over its four type letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc(typed));
        s.Write(crc);
    }

    /// <summary>
    /// Computes the CRC-32 that PNG requires, bit by bit without a lookup table. The register
    /// starts with all bits set and is inverted at the end; both steps belong to the standard, and
    /// readers reject chunks that omit them.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first, whatever the machine's own order: a width
    /// of 1400 (0x578) becomes 00 00 05 78. The array needs four bytes from the given position.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
