using System.Numerics;
using System.Text.Json.Nodes;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// One named object of the flight summary. A subsystem that wants its state in the summary
/// registers a section with <see cref="FlightSummarySections.Register"/> when its content is
/// registered; nothing else needs to change.
/// </summary>
public interface IFlightSummarySection
{
    /// <summary>The object's name in the summary ("flight", "ground", "weather", …).</summary>
    string Name { get; }

    /// <summary>The object for this flight as it stands, or null when it has nothing to say (no aircraft, an air start for "ground").</summary>
    JsonObject? Describe(FlightSummaryContext flight);
}

/// <summary>What the sections read: the flight's pieces, positions in map coordinates (the floating origin taken out).</summary>
public sealed class FlightSummaryContext
{
    internal FlightSummaryContext(Runtime runtime)
    {
        Runtime = runtime;
        PreLoad = runtime.FindFirst<FlightScenePreLoad>();
        Plane = PreLoad?.PlayerPlaneBehavior;
        Body = Plane.Exists() ? Plane!.SceneObject.GetComponent<Rigidbody>() : null;
        Manager = runtime.FindFirst<InGameManage>();
        var map = Manager?.currentLocation?.location;
        MapOrigin = map.Exists() ? map!.Transform.Position : Vector3.Zero;
        Start = PreLoad?.StartPosition ?? new StartPosition();
        Position = Plane.Exists() ? Plane!.Transform.Position - MapOrigin : Vector3.Zero;
        (StartPoint, StartHeading) = StartPose();
    }

    public Runtime Runtime { get; }
    public FlightScenePreLoad? PreLoad { get; }

    /// <summary>The player aircraft, when the flight has one (null outside a flight).</summary>
    public PlaneBehavior? Plane { get; }
    public Rigidbody? Body { get; }
    public InGameManage? Manager { get; }
    public Vector3 MapOrigin { get; }
    public StartPosition Start { get; }

    /// <summary>The aircraft's position in map coordinates.</summary>
    public Vector3 Position { get; }

    /// <summary>Where the start position is now, in map coordinates (a deck start's moves with its ship).</summary>
    public Vector3 StartPoint { get; }

    /// <summary>The heading the aircraft was started on, degrees (a deck start's turns with its ship).</summary>
    public float StartHeading { get; }

    /// <summary>Started standing: on a runway, a parking spot, a pad or a deck.</summary>
    public bool GroundStart => Start.velocityType == "stopped";

    /// <summary>The aircraft's heading now, from its pose (0..360, 0 north).</summary>
    public float Heading => Plane.Exists() ? Rotations.ToEuler(Plane!.Transform.Rotation).Y : float.NaN;

    /// <summary>Distance over the ground from the start point, m.</summary>
    public float DistanceFromStart => Vector2.Distance(new Vector2(Position.X, Position.Z), new Vector2(StartPoint.X, StartPoint.Z));

    private (Vector3, float) StartPose()
    {
        if (!Start.isRelatedToAircraftCarrier && !Start.isRelatedToDestroyerShip)
            return (Start.coords, Start.rotation.Y);
        var ship = Runtime.FindWithTag(Start.isRelatedToAircraftCarrier ? FlightScenePreLoad.CarrierTag : FlightScenePreLoad.DestroyerTag);
        if (ship == null)
            return (Start.coords, Start.rotation.Y);
        var t = ship.Transform;
        float yaw = Rotations.ToEuler(t.Rotation).Y;
        return (t.Position - MapOrigin + Vector3.Transform(Start.coords, t.Rotation),
            Start.isRelatedToAircraftCarrier ? yaw + Start.rotation.Y : yaw);
    }
}

/// <summary>The registry of summary sections (resources under "Summary/") and the ones every flight has.</summary>
public static class FlightSummarySections
{
    public const string Folder = "Summary";

    /// <summary>Adds a section; a later one of the same name replaces the earlier.</summary>
    public static void Register(ResourceRegistry resources, IFlightSummarySection section)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(section);
        resources.Register(Folder + "/" + section.Name, section);
    }

    /// <summary>Every section, the built-in ones included, in name order.</summary>
    public static List<IFlightSummarySection> All(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var s in BuiltIn)
        {
            if (!resources.Has(Folder + "/" + s.Name))
                Register(resources, s);
        }
        return resources.LoadAll<IFlightSummarySection>(Folder);
    }

    private static readonly IFlightSummarySection[] BuiltIn = [new FlightSection(), new SurfaceSection(), new CrashSection(), new GroundSection()];

    /// <summary>A number for the summary: rounded, and null when it is not finite.</summary>
    public static JsonNode? Number(double value, int decimals = 3) => double.IsFinite(value) ? JsonValue.Create(Math.Round(value, decimals)) : null;

    /// <summary>An angle difference folded into -180..180 degrees.</summary>
    public static float AngleDifference(float to, float from)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Attitude, climb, load factor and how far it went: "flight".</summary>
    private sealed class FlightSection : IFlightSummarySection
    {
        public string Name => "flight";

        public JsonObject? Describe(FlightSummaryContext f)
        {
            var p = f.Plane;
            if (!p.Exists())
                return null;
            var euler = Rotations.ToEuler(p!.Transform.Rotation);
            float climb = f.Body != null ? f.Body.Velocity.Y : p.verticalSpeedInMetresPerS;
            return new JsonObject
            {
                ["heading"] = Number(euler.Y, 2),
                ["pitch"] = Number(FlightMath.PitchAngle(euler.X), 2),
                ["bank"] = Number(FlightMath.BankAngle(euler.Z), 2),
                ["verticalSpeedMps"] = Number(climb, 2),
                ["g"] = Number(p.gForce, 2),
                ["distanceFromStartM"] = Number(f.DistanceFromStart, 2),
            };
        }
    }

    /// <summary>What the aircraft is standing on or over: "surface".</summary>
    private sealed class SurfaceSection : IFlightSummarySection
    {
        public string Name => "surface";

        public JsonObject? Describe(FlightSummaryContext f)
        {
            var p = f.Plane;
            if (!p.Exists())
                return null;
            return new JsonObject
            {
                ["onTerrain"] = p!.onTerrain,
                ["onRunway"] = p.onRunway,
                ["onHelipad"] = p.onHelipad,
                ["onRunwayOrTarmac"] = p.onOrHoveringAboveRWYorTarmac,
                ["overWater"] = p.onOrHoveringAboveWater,
                ["inWater"] = p.CurrentlyInWater,
                ["heightAboveGroundM"] = p.groundAltitude < 0 ? null : Number(p.groundAltitude, 2),
                ["runway"] = p.currentlyOnRwy,
                ["airport"] = p.currentlyAtAirport?.airportCode,
            };
        }
    }

    /// <summary>Whether the flight has ended in a crash, and what caused it: "crash".</summary>
    private sealed class CrashSection : IFlightSummarySection
    {
        public string Name => "crash";

        public JsonObject? Describe(FlightSummaryContext f)
        {
            if (!f.Plane.Exists() && f.Manager == null)
                return null;
            return new JsonObject
            {
                ["isDead"] = f.Manager?.isDead ?? false,
                ["criticallyDamaged"] = f.Plane?.isCriticallyDamaged ?? false,
                ["cause"] = f.Plane?.crashCause,
            };
        }
    }

    /// <summary>
    /// For starts on the ground, whether the aircraft stayed put: "ground". The lateral offset is
    /// measured from the centre line of the runway volume nearest the start, positive to the right
    /// looking along the start heading; it is null for starts off a runway.
    /// </summary>
    private sealed class GroundSection : IFlightSummarySection
    {
        public string Name => "ground";

        public JsonObject? Describe(FlightSummaryContext f)
        {
            if (!f.Plane.Exists() || !f.GroundStart)
                return null;
            float heading = f.Heading;
            return new JsonObject
            {
                ["onRunway"] = f.Plane!.onRunway,
                ["heading"] = Number(heading, 2),
                ["startHeading"] = Number(((f.StartHeading % 360f) + 360f) % 360f, 2),
                ["headingChangeDeg"] = Number(AngleDifference(heading, f.StartHeading), 2),
                ["distanceFromStartM"] = Number(f.DistanceFromStart, 2),
                ["lateralOffsetM"] = LateralOffset(f) is float d ? Number(d, 2) : null,
            };
        }

        private static float? LateralOffset(FlightSummaryContext f)
        {
            string name = f.Start.name;
            if (!name.Contains("RWY", StringComparison.OrdinalIgnoreCase) && !name.Contains("runway", StringComparison.OrdinalIgnoreCase))
                return null;
            var runway = NearestRunwayVolume(f);
            Vector3 centre = runway != null ? runway.Transform.Position - f.MapOrigin : f.StartPoint;
            Quaternion along = runway?.Transform.Rotation ?? Rotations.Euler(0f, f.StartHeading, 0f);
            var right = Vector3.Transform(Vector3.UnitX, along);
            var forward = Vector3.Transform(Vector3.UnitZ, along);
            var startForward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, f.StartHeading, 0f));
            float sign = Vector3.Dot(forward, startForward) < 0 ? -1f : 1f;
            var d = f.Position - centre;
            return sign * (d.X * right.X + d.Z * right.Z);
        }

        /// <summary>The runway volume ("&lt;code&gt;_RWY…") of the start's airport closest to the start point.</summary>
        private static SceneObject? NearestRunwayVolume(FlightSummaryContext f)
        {
            var prefs = f.Runtime.Prefs;
            string code = MapsData.GetStartingPoint(prefs.GetString(PrefKeys.CurrentLocation), prefs.GetString(PrefKeys.CurrentStartingPoint)).airport.airportCode;
            var map = f.Manager?.currentLocation?.location;
            if (code.Length == 0 || !map.Exists())
                return null;
            string prefix = code + "_RWY";
            SceneObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var o in map!.Walk())
            {
                if (!o.Name.StartsWith(prefix, StringComparison.Ordinal))
                    continue;
                float distance = Vector3.Distance(o.Transform.Position - f.MapOrigin, f.StartPoint);
                if (distance < bestDistance)
                {
                    best = o;
                    bestDistance = distance;
                }
            }
            return best;
        }
    }
}
