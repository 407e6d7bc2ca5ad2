using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Terrain;
using Windrose.Game.World;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// The objects of one airport: the object tagged "Airport" that the minimap marks, a trigger
/// volume over every runway, taxiway, apron and helipad named "&lt;code&gt;_…" (runways "RWY" with
/// their number, aprons and taxiways "tarmac", pads "Helipad"), light markers along the edges,
/// approach path indicators at both runway ends, a windsock, a few buildings and flora masks.
/// </summary>
internal static class AirportBuilder
{
    /// <summary>How far above the pavement a volume reaches, so hovering over it still counts.</summary>
    public const float VolumeHeadroom = 35f;

    /// <summary>
    /// Neighbouring volumes keep this gap: crossing from one to the next then always leaves the
    /// first before entering the second, so the surface flags end set.
    /// </summary>
    public const float VolumeGap = 0.5f;

    public static SceneObject Build(SceneObject map, SceneObject parent, SceneObject lights, MapTerrain terrain, AirportLayout airport, MapScenery scenery)
    {
        var c = airport.Centre;
        float elevation = airport.Strips[0].ElevationA;
        var root = MapBuild.AtWorld(map, parent, airport.Code + "_Airport", c.X, elevation, c.Z);
        root.Tag = "Airport";
        var lightGroup = MapBuild.AtWorld(map, lights, airport.Code + "_Lights", c.X, elevation, c.Z);

        foreach (var strip in airport.Strips)
        {
            Volume(map, root, airport.Code, strip);
            FloraMask(map, root, strip);
            switch (strip.Kind)
            {
                case SurfaceKind.Runway:
                    RunwayLights(map, lightGroup, strip);
                    ApproachIndicator(map, root, strip, atA: true, scenery);
                    ApproachIndicator(map, root, strip, atA: false, scenery);
                    break;
                case SurfaceKind.Tarmac:
                    TaxiLights(map, lightGroup, strip);
                    break;
            }
            scenery.Pavement(map, root, strip);
        }

        var runway = airport.Runways.FirstOrDefault();
        if (runway != null)
        {
            var sock = runway.At(runway.Length * 0.5, -(runway.Width * 0.5 + 45));
            var windsock = MapBuild.AtWorld(map, root, "Windsock", sock.X, terrain.Height(sock.X, sock.Z), sock.Z);
            scenery.Windsock(windsock);
            scenery.Behaviours.Windsock?.Invoke(windsock);
        }
        var apron = airport.Strips.FirstOrDefault(s => s.Kind == SurfaceKind.Tarmac && s.Name == "tarmac");
        if (apron != null) Buildings(map, root, terrain, apron, airport, scenery);
        return root;
    }

    /// <summary>The trigger volume over a strip, from 5 m under its surface to the headroom above it.</summary>
    private static void Volume(SceneObject map, SceneObject root, string code, SurfaceStrip s)
    {
        float low = Math.Min(s.ElevationA, s.ElevationB), high = Math.Max(s.ElevationA, s.ElevationB);
        float height = high - low + 5f + VolumeHeadroom;
        double length = s.Length > 1e-6 ? s.PavedLength : s.Width;
        double width = s.Width;
        if (s.Kind != SurfaceKind.Runway)
        {
            length -= 2 * VolumeGap;
            width -= 2 * VolumeGap;
        }
        var centre = s.Centre;
        var o = MapBuild.AtWorld(map, root, code + "_" + s.Name, centre.X, low - 5f + height / 2, centre.Z, s.HeadingDeg);
        MapBuild.Trigger(o, new Vector3((float)width, height, (float)length), Layers.Default);
    }

    /// <summary>Keeps trees and shrubs off the pavement and its shoulders.</summary>
    private static void FloraMask(SceneObject map, SceneObject root, SurfaceStrip s)
    {
        double length = (s.Length > 1e-6 ? s.PavedLength : s.Width) + 80, width = s.Width + 80;
        var centre = s.Centre;
        float low = Math.Min(s.ElevationA, s.ElevationB), high = Math.Max(s.ElevationA, s.ElevationB);
        var o = MapBuild.AtWorld(map, root, "NoFlora", centre.X, (low + high) / 2, centre.Z, s.HeadingDeg);
        MapBuild.Trigger(o, new Vector3((float)width, high - low + 60f, (float)length), GameLayers.FloraMask);
    }

    /// <summary>White edge lights every 60 m on both sides and red lights across both ends.</summary>
    private static void RunwayLights(SceneObject map, SceneObject group, SurfaceStrip s)
    {
        double half = s.Width / 2 + 1.5;
        int n = Math.Max(2, (int)Math.Round(s.Length / 60));
        int k = 0;
        for (int i = 0; i <= n; i++)
        {
            double along = s.Length * i / n;
            foreach (double side in new[] { -half, half })
                Marker(map, group, $"RWYlightWhite ({k++})", s.At(along, side), s.ElevationAt(along));
        }
        int across = Math.Max(2, (int)(s.Width / 6));
        k = 0;
        foreach (double along in new[] { -s.Extension, s.Length + s.Extension })
        {
            for (int i = 0; i <= across; i++)
                Marker(map, group, $"RWYlightRed ({k++})", s.At(along, -half + 2 * half * i / across), s.ElevationAt(along));
        }
    }

    /// <summary>Blue edge lights every 30 m along both sides of a taxiway or round an apron.</summary>
    private static void TaxiLights(SceneObject map, SceneObject group, SurfaceStrip s)
    {
        double half = s.Width / 2 + 1;
        int n = Math.Max(1, (int)Math.Round(s.Length / 30));
        int k = 0;
        for (int i = 0; i <= n; i++)
        {
            double along = s.Length * i / n;
            foreach (double side in new[] { -half, half })
                Marker(map, group, $"RWYlightBlue ({k++})", s.At(along, side), s.ElevationAt(along));
        }
    }

    /// <summary>A light marker a metre above the pavement; the flight scene drops the light onto the ground below.</summary>
    private static void Marker(SceneObject map, SceneObject group, string name, MapPoint p, float elevation) =>
        MapBuild.AtWorld(map, group, name, p.X, elevation + 1f, p.Z);

    /// <summary>
    /// A unit of approach path lights on the left of the touchdown zone, its +z axis pointing back down the
    /// approach towards the arriving aircraft: four lights beside a runway of 700 m or more, two beside a shorter one.
    /// </summary>
    private static void ApproachIndicator(SceneObject map, SceneObject root, SurfaceStrip s, bool atA, MapScenery scenery)
    {
        int lights = s.Length >= 700 ? 4 : 2;
        double along = Math.Min(300, s.Length * 0.25);
        along = atA ? along : s.Length - along;
        double landing = atA ? s.HeadingDeg : s.HeadingDeg + 180;
        double left = atA ? -1 : 1; // left of the landing direction, in the strip's across axis
        string end = s.Name.Length > 3 ? (atA ? s.Name[3..] : OppositeEnd(s.Name[3..])) : "";
        var p = s.At(along, left * (s.Width / 2 + 15));
        var unit = MapBuild.AtWorld(map, root, "PAPI_RWY" + end, p.X, s.ElevationAt(along) + 0.8, p.Z, landing + 180);
        for (int i = 1; i <= lights; i++)
        {
            // The unit faces back down the approach, so its +x points away from the runway: light 1 is the nearest,
            // the last to turn white as the aircraft climbs through the path.
            var light = MapBuild.Local(unit, "PAPIlight" + i, new Vector3((i - 1) * 9f, 0f, 0f));
            var flare = MapBuild.Local(light, "Flare", Vector3.Zero);
            scenery.ApproachLightFlare(flare);
        }
        scenery.Behaviours.ApproachLights?.Invoke(unit);
    }

    /// <summary>The runway number at the other end: "05" gives "23".</summary>
    public static string OppositeEnd(string number)
    {
        if (!int.TryParse(number, out int n)) return number;
        int o = (n + 18 - 1) % 36 + 1;
        return o.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A terminal, a hangar with fuel tanks behind it and a control tower behind the apron, set on the ground below them.</summary>
    private static void Buildings(SceneObject map, SceneObject root, MapTerrain terrain, SurfaceStrip apron, AirportLayout airport, MapScenery scenery)
    {
        double behind = apron.Width / 2 + 18;
        var plan = new (string Name, double Along, double Across, Vector3 Size)[]
        {
            ("Terminal", apron.Length * 0.5, behind + 10, new Vector3(60, 9, 18)),
            ("Hangar", apron.Length * 0.15, behind + 14, new Vector3(34, 12, 28)),
            ("Tower", apron.Length * 0.9, behind + 6, new Vector3(7, airport.Code is "GVBR" or "L37" ? 9 : 22, 7)),
            ("FuelTanks", apron.Length * 0.15, behind + 42, new Vector3(18, 7, 5)),
        };
        foreach (var (name, along, across, size) in plan)
        {
            var p = apron.At(along, across);
            float ground = GroundUnder(terrain, p, size);
            var o = MapBuild.AtWorld(map, root, name, p.X, ground, p.Z, apron.HeadingDeg);
            MapBuild.Solid(o, size, new Vector3(0, size.Y / 2, 0), Layers.Default);
            scenery.Building(o, size);
        }
    }

    /// <summary>The lowest ground under a footprint, less a little so the building never floats.</summary>
    public static float GroundUnder(MapTerrain terrain, MapPoint p, Vector3 size)
    {
        float r = MathF.Max(size.X, size.Z) * 0.6f, low = terrain.Height(p.X, p.Z);
        for (int a = 0; a < 8; a++)
        {
            double ang = a * Math.PI / 4;
            low = MathF.Min(low, terrain.Height(p.X + r * Math.Sin(ang), p.Z + r * Math.Cos(ang)));
        }
        return low - 0.5f;
    }
}
