using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.World;

namespace Windrose.Game.Aircraft;

/// <summary>Tells the flight model when the helicopter's skids stand on the ground or on a ship's deck.</summary>
public sealed class HeliLandingSkidMonitor : Component
{
    public const float Interval = 0.1f;

    public PlaneBehavior? planeBehaviorScript;
    public Rigidbody? aircraftRB;

    private int mask;
    private Windrose.Engine.Timer? timer;

    protected override void OnStart()
    {
        planeBehaviorScript ??= AircraftAnimation.FindPlane(this);
        aircraftRB ??= planeBehaviorScript?.Body ?? planeBehaviorScript?.GetComponent<Rigidbody>();
        mask = Layers.Mask(Layers.Terrain) | Layers.Mask(GameLayers.MarineVehicle);
        timer = InvokeRepeating(Check, 0f, Interval);
    }

    /// <summary>A ray from the centre of mass down the aircraft's own axis, a fifth longer than the skids sit below it.</summary>
    public void Check()
    {
        var plane = planeBehaviorScript;
        if (plane == null || plane.IsDestroyed)
            return;
        Transform t = plane.Transform;
        Vector3 origin = t.Position + Vector3.Transform(plane.centerOfMass, t.Rotation);
        plane.onTerrain = Runtime.Physics.Raycast(origin, -t.Up, out RaycastHit _, plane.heliLandingSkidDistanceBelowCG * 1.2f, mask);
    }

    protected override void OnDestroyed() => timer?.Cancel();
}
