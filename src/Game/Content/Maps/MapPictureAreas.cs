using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.GrandCanyons;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Content.Maps;

/// <summary>
/// A picture of a map and the world rectangle it shows (north up, east right). Picture units:
/// a point at world (x, z) lies at picture-local (x · <see cref="UnitsPerMetreX"/> +
/// <see cref="OffsetX"/>, z · <see cref="UnitsPerMetreZ"/> + <see cref="OffsetZ"/>), y up.
/// </summary>
public sealed class MapPictureArea
{
    public MapPictureArea(string path, MapTerrain terrain, int size, double minX, double maxX, double minZ, double maxZ,
        double unitsPerMetreX, double offsetX, double unitsPerMetreZ, double offsetZ)
    {
        Path = path;
        Terrain = terrain;
        Size = size;
        MinX = minX;
        MaxX = maxX;
        MinZ = minZ;
        MaxZ = maxZ;
        UnitsPerMetreX = unitsPerMetreX;
        OffsetX = offsetX;
        UnitsPerMetreZ = unitsPerMetreZ;
        OffsetZ = offsetZ;
    }

    /// <summary>Resource path of the picture.</summary>
    public string Path { get; }
    public MapTerrain Terrain { get; }

    /// <summary>Width and height in pixels.</summary>
    public int Size { get; }
    public double MinX { get; }
    public double MaxX { get; }
    public double MinZ { get; }
    public double MaxZ { get; }
    public double UnitsPerMetreX { get; }
    public double OffsetX { get; }
    public double UnitsPerMetreZ { get; }
    public double OffsetZ { get; }

    /// <summary>The picture's rectangle in its local units: left, bottom, width, height.</summary>
    public (double Left, double Bottom, double Width, double Height) LocalRect =>
        (MinX * UnitsPerMetreX + OffsetX, MinZ * UnitsPerMetreZ + OffsetZ, (MaxX - MinX) * UnitsPerMetreX, (MaxZ - MinZ) * UnitsPerMetreZ);

    /// <summary>Where a world point falls in the picture, in pixels from the top-left corner.</summary>
    public (double Px, double Py) ToPixel(double x, double z) =>
        ((x - MinX) / (MaxX - MinX) * Size, (MaxZ - z) / (MaxZ - MinZ) * Size);

    public TextureData Render() => MapPictures.Render(Terrain, Path, Size, Size, MinX, MaxX, MinZ, MaxZ);
}

/// <summary>
/// The minimap and preview pictures of both maps. The minimap picture is placed with its local
/// origin at the map object (the world origin) and scaled by the catalogue's default minimap scale
/// at 0.005 map units per metre, so one picture unit is 0.005 / scale of a metre's worth. The
/// main menu's preview shows a square of 100 × 100 units centred on its origin, in which the
/// catalogue's preview markers were placed: on Cape Verde about (3.031e−4 · x − 12.55,
/// 3.081e−4 · z − 35.51), on the Grand Canyons about (4.548e−4 · x − 1.20, 4.555e−4 · z + 1.14).
/// </summary>
public static class MapPictureAreas
{
    private const double MinimapUnitsPerMetre = 0.005;

    public static MapPictureArea CapeVerdeMinimap { get; } = Minimap("Minimaps/CapeVerdeMap", CapeVerdeTerrain.Shared, 91, -125000, 205000, -45000, 285000);

    public static MapPictureArea GrandCanyonsMinimap { get; } =
        Minimap("Minimaps/GrandCanyonsMap", GrandCanyonsTerrain.Shared, 48.45, -140000, 160000, -125000, 130000);

    public static MapPictureArea CapeVerdePreview { get; } = Preview("MapPreviews/CapeVerde", CapeVerdeTerrain.Shared, 3.031e-4, -12.55, 3.081e-4, -35.51);

    public static MapPictureArea GrandCanyonsPreview { get; } = Preview("MapPreviews/GrandCanyons", GrandCanyonsTerrain.Shared, 4.548e-4, -1.20, 4.555e-4, 1.14);

    public static IReadOnlyList<MapPictureArea> All { get; } = [CapeVerdeMinimap, GrandCanyonsMinimap, CapeVerdePreview, GrandCanyonsPreview];

    private static MapPictureArea Minimap(string path, MapTerrain t, double scale, double minX, double maxX, double minZ, double maxZ)
    {
        double u = MinimapUnitsPerMetre / scale;
        return new MapPictureArea(path, t, 1024, minX, maxX, minZ, maxZ, u, 0, u, 0);
    }

    private static MapPictureArea Preview(string path, MapTerrain t, double ax, double bx, double az, double bz) =>
        new(path, t, 768, (-50 - bx) / ax, (50 - bx) / ax, (-50 - bz) / az, (50 - bz) / az, ax, bx, az, bz);
}
