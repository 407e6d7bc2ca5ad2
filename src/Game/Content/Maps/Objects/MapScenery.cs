using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Layout;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// What the map objects look like: pavement with its markings, buildings, the windsock, ships and
/// the platform, the sea surface and the flat surroundings. Meshes are built in the objects' own
/// frames from plain quads and boxes, with vertex colours under shared white materials. It also
/// carries the behaviours the rest of the game attaches to map objects.
/// </summary>
internal sealed class MapScenery
{
    public MapScenery(MapBehaviours behaviours) => Behaviours = behaviours;

    public MapBehaviours Behaviours { get; }

    /// <summary>How far pavement and paint float above the levelled ground, against depth fighting.</summary>
    private const float PaveLift = 0.12f, PaintLift = 0.16f;

    private static readonly Color32 Asphalt = new(58, 58, 60);
    private static readonly Color32 Concrete = new(140, 138, 132);
    private static readonly Color32 TaxiAsphalt = new(72, 71, 70);
    private static readonly Color32 Paint = new(232, 232, 226);
    private static readonly Color32 Yellow = new(222, 180, 40);
    private static readonly Color32 HullGrey = new(112, 118, 124);
    private static readonly Color32 DeckGrey = new(70, 72, 76);

    private readonly Material _vertexColoured = new("MapVertexColoured");

    // Every airfield building shares one material and its window texture.
    private readonly Material _buildings = new("MapBuildings") { Texture = BuildingShapes.WindowTexture() };
    private readonly Material _water = new("OceanWater") { Color = new Vector4(0.08f, 0.22f, 0.36f, 1f) };

    /// <summary>The drawn ground: the map's height function with its own colouring, and the sea where the map has one.</summary>
    public void Ground(SceneObject ground, Terrain.MapTerrain terrain)
    {
        var (minX, maxX, minZ, maxZ) = terrain.Extent;
        double reach = Math.Max(Math.Max(-minX, maxX), Math.Max(-minZ, maxZ));
        ground.AddComponent<TerrainSurface>(t =>
        {
            t.Height = terrain.Height;
            t.Colour = terrain.SurfaceColor;
            t.Size = reach * 2;
            t.MinHeight = terrain.MinHeight;
            t.MaxHeight = terrain.MaxHeight;
            t.HasWater = terrain.HasSea;
            t.SeaLevel = terrain.SeaLevel;
        });
    }

    public void Pavement(SceneObject map, SceneObject root, SurfaceStrip strip)
    {
        var c = strip.Centre;
        float y0 = strip.ElevationAt(strip.Length / 2);
        var o = MapBuild.AtWorld(map, root, strip.Name + "_Surface", c.X, y0, c.Z, strip.HeadingDeg);
        var kit = new MeshKit();
        switch (strip.Kind)
        {
            case SurfaceKind.Runway:
                RunwayPainter.Paint(kit, strip, y0, PaveLift, PaintLift, Asphalt, Paint);
                break;
            case SurfaceKind.Helipad:
                HelipadPainter(kit, strip, PaveLift, PaintLift);
                break;
            default:
                Strip(kit, strip, y0, strip.Name == "tarmac" ? Concrete : TaxiAsphalt, PaveLift);
                if (strip.Name != "tarmac")
                    RunwayPainter.Line(kit, strip, y0, 0, strip.Length, 0, 0.5f, PaintLift, Yellow);
                break;
        }
        Render(o, kit.ToMesh(strip.Name), _vertexColoured);
    }

    /// <summary>A plain strip following the strip's slope, in segments of 40 m.</summary>
    public static void Strip(MeshKit kit, SurfaceStrip s, float y0, Color32 colour, float lift)
    {
        float half = (float)s.Width / 2;
        double from = s.Length > 1e-6 ? -s.Extension : -s.Width / 2, to = s.Length > 1e-6 ? s.Length + s.Extension : s.Width / 2;
        int n = Math.Max(1, (int)Math.Ceiling((to - from) / 40));
        for (int i = 0; i < n; i++)
        {
            double a0 = from + (to - from) * i / n, a1 = from + (to - from) * (i + 1) / n;
            float z0 = (float)(a0 - s.Length / 2), z1 = (float)(a1 - s.Length / 2);
            float h0 = s.ElevationAt(a0) - y0 + lift, h1 = s.ElevationAt(a1) - y0 + lift;
            kit.Quad(new Vector3(-half, h0, z0), new Vector3(-half, h1, z1), new Vector3(half, h1, z1), new Vector3(half, h0, z0), colour, Vector3.UnitY);
        }
    }

    private static void HelipadPainter(MeshKit kit, SurfaceStrip s, float lift, float paint)
    {
        float half = (float)s.Width / 2;
        kit.Flat(new Vector3(0, lift, 0), half, half, Concrete);
        // A ring of eight segments and the letter H.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * half * 0.8f;
            kit.Flat(p + new Vector3(0, paint, 0), half * 0.3f, 0.35f, Yellow, i * 45f + 90f);
        }
        float hh = half * 0.45f;
        kit.Flat(new Vector3(-hh * 0.6f, paint, 0), 0.5f, hh, Paint);
        kit.Flat(new Vector3(hh * 0.6f, paint, 0), 0.5f, hh, Paint);
        kit.Flat(new Vector3(0, paint, 0), hh * 0.6f, 0.5f, Paint);
    }

    /// <summary>The sprite of one approach path light: a tight point, red until the unit's behaviour colours it, seen from afar as a few pixels.</summary>
    public void ApproachLightFlare(SceneObject flare) =>
        flare.AddComponent<Billboard>(b =>
        {
            b.Texture = LightSprites.Point.Value;
            b.Color = new Vector4(1f, 0.12f, 0.08f, 1f);
            // Blended over rather than added, so a red light still reads red against sunlit sand.
            b.Blend = BlendMode.Transparent;
            b.Size = new Vector2(2.5f, 2.5f);
            b.MinPixelSize = 5f;
            b.IgnoreFog = true;
        });

    /// <summary>
    /// An airfield building of its kind by its name ("Tower", "Hangar", "Terminal", "FuelTanks"; anything else a plain
    /// block), in colours picked from its position, the same on every run.
    /// </summary>
    public void Building(SceneObject building, Vector3 size)
    {
        var kit = new MeshKit();
        uint h = MapBuild.StableHash(building.Transform.Position);
        var wall = (h % 4) switch
        {
            0 => new Color32(226, 220, 204),
            1 => new Color32(214, 190, 150),
            2 => new Color32(236, 232, 224),
            _ => new Color32(196, 160, 120),
        };
        var roof = h / 4 % 2 == 0 ? new Color32(168, 84, 56) : new Color32(120, 116, 110);
        switch (building.Name)
        {
            case "Tower":
                BuildingShapes.Tower(kit, size, wall, new Color32(80, 80, 84));
                break;
            case "Hangar":
                BuildingShapes.Hangar(kit, size, new Color32(176, 182, 186), h / 8 % 2 == 0 ? new Color32(96, 110, 124) : new Color32(150, 156, 160));
                break;
            case "Terminal":
                BuildingShapes.Terminal(kit, size, wall, new Color32(110, 110, 112));
                break;
            case "FuelTanks":
                BuildingShapes.FuelTanks(kit, 3, size.Z / 2f, size.Y, new Color32(232, 232, 228));
                break;
            default:
                kit.Box(new Vector3(0, size.Y / 2 + 0.25f, 0), size + new Vector3(0, 0.5f, 0), wall, roof);
                break;
        }
        Render(building, kit.ToMesh(building.Name), _buildings);
    }

    /// <summary>One mesh for a whole town's houses (centres and sizes in the town object's frame).</summary>
    public void Town(SceneObject town, IReadOnlyList<(Vector3 Base, Vector3 Size, float Heading)> houses, bool desert)
    {
        for (int start = 0; start < houses.Count; start += 2000)
        {
            var kit = new MeshKit();
            for (int i = start; i < Math.Min(houses.Count, start + 2000); i++)
            {
                var (b, size, heading) = houses[i];
                uint k = (uint)i * 2654435761u;
                var wall = desert
                    ? new Color32((byte)(180 + k % 40), (byte)(150 + k % 30), (byte)(110 + k % 20))
                    : (k % 5) switch
                    {
                        0 => new Color32(236, 232, 222),
                        1 => new Color32(230, 200, 120),
                        2 => new Color32(200, 120, 90),
                        3 => new Color32(150, 180, 200),
                        _ => new Color32(240, 236, 230),
                    };
                var roof = desert ? new Color32(110, 100, 90) : k % 3 == 0 ? new Color32(170, 80, 50) : new Color32(200, 196, 190);
                kit.Placement = Matrix4x4.CreateRotationY(heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(b);
                BuildingShapes.House(kit, size, wall, roof, pitched: !desert);
            }
            kit.Placement = Matrix4x4.Identity;
            var part = MapBuild.Local(town, "Houses", Vector3.Zero);
            // Houses cover much of the view over a town: plain colours, no texture to sample, keep them cheap to fill.
            Render(part, kit.ToMesh(town.Name), _vertexColoured);
        }
    }

    /// <summary>
    /// A mast with the sock on a ring near its top. The sock is built along its local +Y from the ring, red and white,
    /// narrowing to its end: the weather turns +Y downwind and up from hanging straight down as the wind rises.
    /// </summary>
    public void Windsock(SceneObject windsock)
    {
        var kit = new MeshKit();
        kit.Box(new Vector3(0, 3, 0), new Vector3(0.15f, 6, 0.15f), new Color32(200, 200, 200), new Color32(200, 200, 200));
        Render(windsock, kit.ToMesh("WindsockPole"), _vertexColoured);
        var sock = MapBuild.Local(windsock, "Sock", new Vector3(0, 5.7f, 0));
        var s = new MeshKit();
        for (int i = 0; i < 4; i++)
        {
            var colour = i % 2 == 0 ? SockRed : Paint;
            s.Box(new Vector3(0, 0.45f + i * 0.9f, 0), new Vector3(0.8f - i * 0.1f, 0.9f, 0.8f - i * 0.1f), colour, colour);
        }
        Render(sock, s.ToMesh("Sock"), _vertexColoured);
    }

    private static readonly Color32 SockRed = new(220, 40, 30);

    public void Hull(SceneObject part, Vector3 size, Vector3 center, bool deck)
    {
        var kit = new MeshKit();
        kit.Box(center, size, HullGrey, deck ? DeckGrey : HullGrey, bottom: false);
        if (deck && size.Z > 200)
        {
            // The carrier's landing line and deck edge stripes.
            for (float z = -size.Z / 2 + 10; z < size.Z / 2 - 10; z += 24)
                kit.Flat(center + new Vector3(0, size.Y / 2 + 0.05f, z), 0.5f, 7, Paint);
            kit.Flat(center + new Vector3(-size.X / 2 + 1.5f, size.Y / 2 + 0.05f, 0), 0.3f, size.Z / 2 - 2, Yellow);
        }
        Render(part, kit.ToMesh(part.Name), _vertexColoured);
    }

    /// <summary>
    /// The sea itself is drawn by the map's terrain, flat at sea level with its shoreline; this
    /// object carries the water material for whoever tints the sea (the time of day), with its
    /// renderer switched off, since a second surface at the same height would fight the first.
    /// </summary>
    public void Ocean(SceneObject surface)
    {
        var kit = new MeshKit();
        kit.Flat(Vector3.Zero, Surroundings.OceanHalfWidth, Surroundings.OceanHalfWidth, Color32.White);
        Render(surface, kit.ToMesh("OceanWaterMesh"), _water);
        surface.GetComponent<MeshRenderer>()!.Enabled = false;
    }

    public void FlatGround(SceneObject ground) =>
        ground.AddComponent<TerrainSurface>(t =>
        {
            t.Height = static (_, _) => 0f;
            t.Colour = static (x, z, _, _) => Terrain.FlatGroundColour.At(x, z);
            t.Size = 1_200_000;
            t.HasWater = false;
            t.MinHeight = -1;
            t.MaxHeight = 1;
        });

    private static void Render(SceneObject o, Mesh mesh, Material material) =>
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
}
