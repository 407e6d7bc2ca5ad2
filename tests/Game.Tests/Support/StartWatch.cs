using System.Globalization;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Game.Cockpit;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// Watches a flight frame by frame from its first frame: how far the aircraft got from its start point
/// (across the ground, in the frame of the map or of the ship it starts on) and from its start heading,
/// the largest bank and pitch, the lowest height above the ground, how often the stall warning showed
/// and whether the aircraft was lost.
/// </summary>
internal sealed class StartWatch
{
    public StartPosition Start { get; private set; } = new();
    public int Frames { get; private set; }
    public float Drift { get; private set; }
    public float Rise { get; private set; }
    public float HeadingError { get; private set; }
    public float Bank { get; private set; }
    public float Pitch { get; private set; }
    public float LowestGroundAltitude { get; private set; } = float.PositiveInfinity;
    /// <summary>Frames that showed the stall warning.</summary>
    public int StallWarnings { get; private set; }
    public bool Lost { get; private set; }
    public bool Airborne { get; private set; } = true;

    private float firstHeight;

    public void Attach(PlayerPathRig rig) => rig.AfterFlightFrame += Observe;

    public void Observe(PlayerPathRig rig)
    {
        var plane = rig.Plane;
        if (rig.FlightFrames == 1)
        {
            Start = rig.PreLoad.StartPosition;
            Frames = 0;
        }
        else if (Frames == 0)
        {
            return; // frames of a flight before the one being watched
        }
        Frames++;
        var (position, heading) = InStartFrame(rig);
        if (Frames == 1)
            firstHeight = position.Y;
        Rise = MathF.Max(Rise, MathF.Abs(position.Y - firstHeight));
        Drift = MathF.Max(Drift, new Vector2(position.X - Start.coords.X, position.Z - Start.coords.Z).Length());
        HeadingError = MathF.Max(HeadingError, MathF.Abs(MathUtil.DeltaAngle(Start.rotation.Y, heading)));
        var euler = plane.Transform.EulerAngles;
        Bank = MathF.Max(Bank, MathF.Abs(MathUtil.DeltaAngle(0f, euler.Z)));
        Pitch = MathF.Max(Pitch, MathF.Abs(MathUtil.DeltaAngle(0f, euler.X)));
        if (plane.groundAltitude >= 0f)
            LowestGroundAltitude = MathF.Min(LowestGroundAltitude, plane.groundAltitude);
        if (plane.stallWarningActive)
            StallWarnings++;
        Lost |= rig.Manage.isDead;
        Airborne &= !plane.onTerrain && !plane.CurrentlyInWater;
    }

    /// <summary>The aircraft's position and heading in the frame its start is given in: the map, or the ship it starts on.</summary>
    private (Vector3 Position, float Heading) InStartFrame(PlayerPathRig rig)
    {
        var t = rig.Plane.Transform;
        if (!Start.isRelatedToAircraftCarrier && !Start.isRelatedToDestroyerShip)
            return (rig.MapPosition(rig.Plane.SceneObject), t.EulerAngles.Y);
        var ship = rig.Runtime.FindWithTag(Start.isRelatedToAircraftCarrier ? FlightScenePreLoad.CarrierTag : FlightScenePreLoad.DestroyerTag)!.Transform;
        var inverse = Quaternion.Inverse(ship.Rotation);
        var local = Vector3.Transform(t.Position - ship.Position, inverse);
        var yaw = Vector3.Transform(t.Forward, inverse);
        return (local, MathF.Atan2(yaw.X, yaw.Z) * MathUtil.Rad2Deg);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"drift {Drift:0.00} m, rise {Rise:0.00} m, heading ±{HeadingError:0.0}°, bank {Bank:0.0}°, pitch {Pitch:0.0}°, lowest {LowestGroundAltitude:0} m, stall warnings {StallWarnings}, lost {Lost}");
}

/// <summary>Names of the catalogue's maps and starting points the start tests fly from.</summary>
internal static class StartNames
{
    public const string CapeVerde = "Cape Verde", Canyons = "Grand Canyons, USA";
    public const string SaoFilipe = "Sao Filipe Airport (GVSF)", Esperadinha = "Esperadinha Airport (GVBR)";
    public const string Kgcn = "Grand Canyon Nat'l Park Airport (KGCN)", Caverns = "Grand Canyon Caverns Airport (L37)";
    public const string West = "Grand Canyon West Helipad";
}
