/*
 * Turns a few text settings into one fixed view of a map. Each name is resolved in order,
 * location, starting point, then position, and an unknown one falls back to a known entry, so a
 * mistyped setting still gives a picture. Build then creates the sky, the map and its surroundings
 * before the camera, because a start on a ship needs the ship's place in the finished map.
 */
using System.Globalization;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>MapTest</c>: a map as the flight scene builds it (map at the origin turned half a circle,
/// with its ocean or flat surroundings) seen from a catalogue start position, chosen by the stored
/// settings "CurrentLocation", "CurrentStartingPoint" and "CurrentStartPosition" (set them for a
/// run with <c>--set</c>) or by the environment variable <c>WINDROSE_MAPTEST</c> as
/// "location|starting point|position[|pitch|up|back]". The camera stands at the start, 4 m up on
/// the ground, facing its heading; pitch (degrees down), up and back (metres) move it.
/// </summary>
public static class MapTestScene
{
    public const string Name = "MapTest";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        // One resource stands for the whole set, so the map content is not registered again if it
        // is already there.
        if (!rt.Resources.Has("CapeVerde")) MapContent.Register(rt.Resources);
        var prefs = rt.Prefs;
        string[] env = (System.Environment.GetEnvironmentVariable("WINDROSE_MAPTEST") ?? "").Split('|');
        // A filled field of the variable wins, then the stored setting, then the fallback. Empty
        // fields are skipped: "||RWY 14||6" sets only the position and an up of 6 m.
        string Arg(int i, string key, string fallback) => env.Length > i && env[i].Length > 0 ? env[i] : prefs.GetString(key, fallback);
        // A missing, empty or unreadable number gives the fallback. The invariant culture makes
        // "2.5" read the same on every machine.
        float Num(int i, float fallback) =>
            env.Length > i && float.TryParse(env[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;
        string location = Arg(0, PrefKeys.CurrentLocation, MapTerrains.CapeVerdeLocation);
        if (MapTerrains.Find(location) == null) location = MapTerrains.CapeVerdeLocation;
        var map = MapsData.GetLocation(location);
        var point = map.GetStartingPoint(Arg(1, PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)"));
        // An empty name marks a starting point that was not found. The first entry is used
        // instead, so the map must have at least one.
        if (point.name.Length == 0) point = map.startPoints[0];
        var pos = point.GetStartPosition(Arg(2, PrefKeys.CurrentStartPosition, "RWY 14"));
        if (pos.name.Length == 0) pos = point.positions[0];

        Environment(rt);
        yield return 0.1f;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Every known location other than Cape Verde loads GrandCanyons, so a further map needs
        // its own case here.
        string resource = location == MapTerrains.CapeVerdeLocation ? "CapeVerde" : "GrandCanyons";
        var mapObject = rt.Instantiate(rt.Resources.Load<Template>(resource)!, Vector3.Zero, MapFrame.MapRotation);
        if (map.isInfiniteLand) rt.Instantiate(rt.Resources.Load<Template>("InfiniteFlatTerrain")!, Vector3.Zero, Quaternion.Identity);
        else rt.Instantiate(rt.Resources.Load<Template>("OceanWater")!, new Vector3(0, -1501.8f, 0), Quaternion.Identity);
        rt.Log.Info($"MapTest: {resource} built in {sw.Elapsed.TotalMilliseconds:0} ms; view from {point.name} / {pos.name}");
        yield return 0.8f;

        Vector3 at = pos.coords;
        float heading = pos.rotation.Y;
        // Ship positions are relative to the deck, so they are turned with the ship and added to
        // its place. With the ship turned 90 degrees, (0, 20, 10) becomes an offset of (10, 20,
        // 0). If no ship has the tag, the coordinates are used as they stand.
        if (pos.isRelatedToAircraftCarrier || pos.isRelatedToDestroyerShip)
        {
            string tag = pos.isRelatedToAircraftCarrier ? "CarrierDefaultOnMap" : "DestroyerDefaultOnMap";
            var ship = mapObject.Walk().FirstOrDefault(o => o.Tag == tag);
            if (ship != null)
            {
                at = ship.Transform.Position + Vector3.Transform(pos.coords, ship.Transform.Rotation);
                heading += ship.Transform.EulerAngles.Y;
            }
        }
        // Picks the defaults: a stopped start looks down 2 degrees from 4 m up, any other looks
        // down 10 degrees from the position itself.
        bool ground = pos.velocityType == "stopped";
        float pitch = Num(3, ground ? 2f : 10f);
        float up = Num(4, ground ? 4f : 0f);
        float back = Num(5, 0f);
        var rotation = Rotations.Euler(pitch, heading, 0);
        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        // Moving back follows the heading but not the pitch, so it does not change the camera's
        // height.
        cam.Transform.Position = at + new Vector3(0, up, 0) - Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, heading, 0)) * back;
        cam.Transform.Rotation = rotation;
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = 999_993f;
        });
        rt.Log.Info(string.Create(CultureInfo.InvariantCulture, $"MapTest camera at {cam.Transform.Position}, heading {heading:0}, pitch {pitch:0}"));
        yield return 1f;
    }

    /// <summary>
    /// This name hides System.Environment inside the class, which is why Build writes that type out
    /// in full.
    /// </summary>
    private static void Environment(Runtime rt)
    {
        new ClearDay { HazeDensity = 0.000012f, HazeColour = new Vector3(0.72f, 0.79f, 0.88f), SunIntensity = 1.05f }.Apply(rt);
    }
}
