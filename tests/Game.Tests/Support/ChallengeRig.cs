using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Challenges;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Challenges;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using RealChallengeManager = Windrose.Game.Challenges.ChallengeManager;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// A challenge flown on the small fixture: both maps flat (<see cref="TestMap"/>), every challenge
/// aircraft the test trainer, the race group of No. 1 three rings 300 m apart ahead of the start, and
/// the real run-time with its interface.
/// </summary>
internal sealed class ChallengeRig : IDisposable
{
    public const float RingSpacing = 300f;

    public ChallengeRig(int index, Action<Engine.Storage.Prefs>? setUp = null, bool fixtureGroups = true)
    {
        Harness = new FlightHarness(p =>
        {
            p.SetInt(PrefKeys.RunChallengeNo, index);
            setUp?.Invoke(p);
        }, r =>
        {
            TestMap.Register(r, "CapeVerde");
            TestMap.Register(r, "GrandCanyons");
            ChallengeContent.Register(r);
            foreach (var info in ChallengesData.challenges)
                r.Register(FlightScenePreLoad.AircraftResourceFolder + info.aircraftName, TestAircraft.Template);
            if (fixtureGroups)
                r.RegisterTemplate(RealChallengeManager.GroupResourceFolder + "MarkerGroup1", ThreeRings);
        });
        Harness.Start();
    }

    public FlightHarness Harness { get; }
    public Runtime Runtime => Harness.Runtime;
    public RealChallengeManager Manager => Runtime.Find("ChallengeManager")!.GetComponent<RealChallengeManager>()!;
    public PlaneBehavior Plane => Harness.Plane;
    public Rigidbody Body => Plane.GetComponent<Rigidbody>()!;

    /// <summary>Three rings straight ahead of the group's origin (local +z), each with its trigger volume.</summary>
    private static void ThreeRings(SceneObject root)
    {
        for (int i = 0; i < 3; i++)
        {
            var ring = new SceneObject(root.Runtime, "Ring" + (i + 1), root.Transform);
            ring.Transform.LocalPosition = new Vector3(0f, 0f, i * RingSpacing);
            ring.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(60f, 60f, 20f);
                c.IsTrigger = true;
            });
            ring.AddComponent<CheckpointHitDetection>();
        }
    }

    /// <summary>Stops the flight model, so the test sets the surface flags and the speed itself.</summary>
    public void HoldAircraft(Vector3 velocity)
    {
        Plane.Enabled = false;
        Body.UseGravity = false;
        Body.Velocity = velocity;
    }

    /// <summary>The flags a touchdown gives, or none.</summary>
    public void Surface(bool terrain, bool runway = false, bool helipad = false)
    {
        Plane.onTerrain = terrain;
        Plane.onRunway = runway;
        Plane.onHelipad = helipad;
    }

    public void Run(float seconds) => Harness.Run(seconds);

    /// <summary>Puts the aircraft at a place, its body with it, and lets the physics see it.</summary>
    public void MoveTo(Vector3 position)
    {
        Plane.PlaceAt(position, Plane.Transform.Rotation);
        Harness.Run(0.06f);
    }

    public void Dispose() => Harness.Dispose();
}
