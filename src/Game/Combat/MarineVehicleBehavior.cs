using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;

namespace Windrose.Game.Combat;

/// <summary>
/// A ship under way at 30 knots. Without a route it holds the heading it was created with; with one
/// it sails round the route's points in a loop, turning at <see cref="rotationSpd"/>, so a long flight
/// never runs it aground. The ship's kinematic body is moved each physics step, which carries an
/// aircraft parked on the deck, and its body velocity is the ship's, which an aircraft boarding reads.
/// </summary>
public sealed class MarineVehicleBehavior : Component, IShipMotion
{
    /// <summary>30 knots.</summary>
    public const float CruiseSpeed = 30f / Units.KnotsPerMetrePerSecond;

    /// <summary>m/s.</summary>
    public float speed = CruiseSpeed;

    /// <summary>Turn rate, degrees per second: about a 900 m turning radius at 30 knots.</summary>
    public float rotationSpd = 1f;

    /// <summary>How near a route point counts as reached, m.</summary>
    public float nextPathPointDistanceThreshold = 800f;

    public int nextWaypointIndex;

    /// <summary>Route points (x, z) in the frame of the ship's parent, sailed in order and round again; empty holds the heading.</summary>
    public Vector2[] route = [];

    private Rigidbody? _body;
    private float _heading;

    /// <summary>The ship's velocity in world space, m/s.</summary>
    public Vector3 velocity { get; private set; }

    protected override void OnCreate()
    {
        _body = GetComponent<Rigidbody>();
        _heading = HeadingOf(Transform.LocalRotation);
        velocity = WorldDirection(_heading) * speed;
        if (_body != null)
            _body.WorldVelocity = velocity;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        var local = Transform.LocalPosition;
        var course = new ShipCourse(new Vector2(local.X, local.Z), _heading, nextWaypointIndex);
        float turn = course.Step(route, speed, rotationSpd, nextPathPointDistanceThreshold, dt);
        _heading = course.Heading;
        nextWaypointIndex = course.NextWaypoint;
        velocity = WorldDirection(_heading) * speed;

        var parent = Transform.Parent;
        var localPos = new Vector3(course.Position.X, local.Y, course.Position.Y);
        var localRot = Rotations.Euler(0, _heading, 0);
        var worldPos = parent?.TransformPoint(localPos) ?? localPos;
        var worldRot = parent != null ? Quaternion.Normalize(parent.Rotation * localRot) : localRot;
        if (_body != null)
        {
            _body.WorldVelocity = velocity;
            _body.WorldAngularVelocity = Vector3.UnitY * (turn * MathF.PI / 180f / dt);
            _body.MovePosition(worldPos);
            _body.MoveRotation(worldRot);
        }
        else
        {
            Transform.SetPositionAndRotation(worldPos, worldRot);
        }
    }

    private Vector3 WorldDirection(float heading)
    {
        float h = heading * MathF.PI / 180f;
        var local = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var parent = Transform.Parent;
        return parent != null ? Vector3.Transform(local, parent.Rotation) : local;
    }

    private static float HeadingOf(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}

/// <summary>Where a ship is in its parent's frame, its heading (degrees, 0 along +z, 90 along +x) and the route point it steers for.</summary>
public struct ShipCourse(Vector2 position, float heading, int nextWaypoint)
{
    public Vector2 Position = position;
    public float Heading = heading;
    public int NextWaypoint = nextWaypoint;

    /// <summary>Turns towards the next route point (no faster than the turn rate) and sails on; returns the turn made, degrees.</summary>
    public float Step(ReadOnlySpan<Vector2> route, float speed, float turnRate, float threshold, float dt)
    {
        float turn = 0f;
        if (route.Length > 0)
        {
            if ((uint)NextWaypoint >= (uint)route.Length) NextWaypoint = 0;
            if (Vector2.Distance(route[NextWaypoint], Position) < threshold)
                NextWaypoint = (NextWaypoint + 1) % route.Length;
            var to = route[NextWaypoint] - Position;
            float wanted = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
            float off = Wrap(wanted - Heading);
            float most = turnRate * dt;
            turn = Math.Clamp(off, -most, most);
            Heading = Wrap(Heading + turn);
        }
        float h = Heading * MathF.PI / 180f;
        Position += new Vector2(MathF.Sin(h), MathF.Cos(h)) * (speed * dt);
        return turn;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
