using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Tests.Support;

/// <summary>The test aircraft on the flight-test rig's flat ground, with runway-style volumes to place.</summary>
internal static class GroundRig
{
    /// <summary>Standing on its wheels, or dropped from <paramref name="drop"/> metres above them.</summary>
    public static FlightTestRig Parked(Action<PlaneBehavior>? adjust = null, float x = 0f, float z = 0f, float heading = 0f, float drop = 0f) =>
        new(TestAircraft.Template, 1f, 0.5f, new Vector3(x, TestAircraft.RestHeight + drop, z), Rotations.Euler(0f, heading, 0f), "stopped", adjust);

    public static FlightTestRig Flying(Action<PlaneBehavior>? adjust = null, float altitude = 1000f) =>
        new(TestAircraft.Template, 1f, 0.5f, new Vector3(0f, altitude, 0f), Quaternion.Identity, "cruise", adjust);

    /// <summary>A trigger volume laid on the ground like an airport's: <paramref name="size"/> wide, high and long, centred at x, z.</summary>
    public static BoxCollider Volume(Runtime runtime, string name, float x, float z, Vector3 size, int layer = Layers.Default)
    {
        var o = new SceneObject(runtime, name) { Layer = layer };
        o.Transform.Position = new Vector3(x, size.Y / 2f - 1f, z);
        return o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
    }

    /// <summary>Steers the nose wheel with the rudder as the aircraft's animation does; a tail wheel the other way.
    /// An aircraft whose animation steers its wheel is left to it, as in the game.</summary>
    public static void SteerNoseWheel(PlaneBehavior plane, float maxAngle = 30f)
    {
        if (plane.GetComponent<PlaneComponentsAnimation>()?.FrontTireSteeringAssembly != null)
            return;
        if (plane.backOrFrontTire?.Contact is { } wheel)
            wheel.SteerAngle = maxAngle * plane.InputRudder * (plane.isTailDragger ? -1f : 1f);
    }

    public static float Knots(float kt) => kt / 1.94384f;
}
