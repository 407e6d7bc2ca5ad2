using System.Globalization;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Content.Sky;
using Windrose.Game.Settings;
using Windrose.Game.Weather;
using Windrose.Game.World;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>DayNightTest</c>: a map under the real day-night cycle, seen from a fixed camera where a flight could not
/// quickly go. <c>WINDROSE_DAYNIGHT</c> is "time|view": the time of day (0..1) and either "high:METRES" (straight
/// up from the start position at that height, looking along the runway and a little up), "town:NAME" (4 km off a
/// town and 600 m up, looking at it) or "papi:DEGREES" (on the
/// extended centre line of the approach unit nearest the start, 1.5 km out at that angle, looking at it through a
/// long lens; a negative angle stands behind it). The location is chosen as for the map test ("CurrentLocation" …). For the
/// approach view the colours of the unit's lights are printed after the first updates.
/// </summary>
public static class DayNightTestScene
{
    public const string Name = "DayNightTest";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        if (!rt.Resources.Has("CapeVerde")) MapContent.Register(rt.Resources);
        if (!rt.Resources.Has(FlightScene.PartnerRecipes + "Sun Light")) DayNightContent.Register(rt.Resources);
        var prefs = rt.Prefs;
        string[] env = (System.Environment.GetEnvironmentVariable("WINDROSE_DAYNIGHT") ?? "0.5|high:18288").Split('|');
        float time = float.TryParse(env[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) ? t : 0.5f;
        string view = env.Length > 1 ? env[1] : "high:18288";
        string location = prefs.GetString(PrefKeys.CurrentLocation, MapTerrains.CapeVerdeLocation);
        if (MapTerrains.Find(location) == null) location = MapTerrains.CapeVerdeLocation;
        var map = MapsData.GetLocation(location);
        var point = map.GetStartingPoint(prefs.GetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)"));
        if (point.name.Length == 0) point = map.startPoints[0];
        var pos = point.GetStartPosition(prefs.GetString(PrefKeys.CurrentStartPosition, "RWY 14"));
        if (pos.name.Length == 0) pos = point.positions[0];

        var sun = new ClearDay().Apply(rt).SceneObject;
        DayNightContent.Environment(sun);
        yield return 0.1f;
        string resource = location == MapTerrains.CapeVerdeLocation ? "CapeVerde" : "GrandCanyons";
        var mapObject = rt.Instantiate(rt.Resources.Load<Template>(resource)!, Vector3.Zero, MapFrame.MapRotation);
        if (map.isInfiniteLand) rt.Instantiate(rt.Resources.Load<Template>("InfiniteFlatTerrain")!, Vector3.Zero, Quaternion.Identity);
        else rt.Instantiate(rt.Resources.Load<Template>("OceanWater")!, new Vector3(0, -1501.8f, 0), Quaternion.Identity);
        yield return 0.7f;

        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = 999_993f;
        });
        float heading = pos.rotation.Y;
        if (view.StartsWith("papi:", StringComparison.Ordinal) && float.TryParse(view[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float deg))
        {
            var units = mapObject.Walk().Where(o => o.Name.StartsWith("PAPI_", StringComparison.Ordinal)).ToList();
            var unit = units.OrderBy(u => Vector3.Distance(u.Transform.Position, pos.coords)).First();
            float a = MathF.Abs(deg) * MathF.PI / 180f;
            var fwd = unit.Transform.Forward;
            var flat = Vector3.Normalize(fwd with { Y = 0f }) * (deg < 0 ? -1f : 1f);
            cam.Transform.Position = unit.Transform.Position + flat * (1500f * MathF.Cos(a)) + Vector3.UnitY * (1500f * MathF.Sin(a));
            cam.Transform.LookAt(unit.Transform.Position);
            // A long lens, as a pilot's eye picks the row out beside the runway.
            cam.GetComponent<Camera>()!.FieldOfView = 5f;
            unit.AddComponent<ApproachColours>();
        }
        else if (view.StartsWith("town:", StringComparison.Ordinal))
        {
            // "town:NAME": 4 km south-west of the town and 600 m up, looking at it.
            var town = mapObject.Walk().FirstOrDefault(o => o.Name == view[5..]) ?? mapObject;
            var c = town.Transform.Position;
            cam.Transform.Position = c + new Vector3(-2800f, 600f, -2800f);
            cam.Transform.LookAt(c);
        }
        else
        {
            float height = view.StartsWith("high:", StringComparison.Ordinal) && float.TryParse(view[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float h) ? h : 18288f;
            cam.Transform.Position = pos.coords with { Y = pos.coords.Y + height };
            cam.Transform.Rotation = Rotations.Euler(-8f, heading, 0f);
        }
        // The in-flight manager carries the street-light switch the cycle throws at dusk.
        new SceneObject(rt, "InGameManage").AddComponent<InGameManage>();
        sun.Runtime.Resources.Load<Template>(FlightScene.PartnerRecipes + sun.Name)!.Build(sun);
        sun.GetComponent<DayNightCycle>()!.currentTimeOfDay = time;
        rt.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"DayNightTest at {time}, {view}: camera at {cam.Transform.Position}"));
        yield return 1f;
    }

    /// <summary>Prints the approach unit's colours once its lights have been set.</summary>
    private sealed class ApproachColours : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            if (++_frames != 30 || GetComponent<PAPIlights>() is not { } p)
                return;
            var parts = new List<string>();
            for (int i = p.isFourUnit ? 4 : 2; i >= 1; i--)
            {
                var c = p.FlareColour(i);
                string name = c.W <= 0f ? "none" : c.Y > 0.6f ? "white" : c.Y < 0.3f ? "red" : "blend";
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"light{i} {name} ({c.X:0.00},{c.Y:0.00},{c.Z:0.00},{c.W:0})"));
            }
            Runtime.Log.Warning("PAPI " + Name + ": " + string.Join(", ", parts));
        }
    }
}
