using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.FlightTest.Fixtures;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>AnimationTest</c>: the animated test trainer held still in the air at full throttle with the
/// stick rolled and pulled, rudder and flaps out: deflected surfaces, a spinning propeller behind its
/// blur disc and a lit afterburner flame, seen from behind on the left.
/// </summary>
public static class AnimationTestScene
{
    public const string Name = "AnimationTest";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        // The engine's default haze, thicker than the flight's; it hardly shows this close to the aircraft.
        new ClearDay { HazeDensity = 0.0001f, HazeColour = new Vector3(0.66f, 0.75f, 0.85f), SunHeading = 60f, SunColour = Vector3.One, SunIntensity = 1.1f }.Apply(rt);
        var terrain = new SceneObject(rt, "Terrain");
        terrain.AddComponent<TerrainSurface>(t =>
        {
            t.Height = static (_, _) => 0f;
            t.Size = 20000;
            t.HasWater = false;
            t.MinHeight = -10;
            t.MaxHeight = 100;
        });
        yield return 0.5f;

        var aircraft = rt.Instantiate(TestAnimatedAircraft.Template, new Vector3(0f, 30f, 0f), Quaternion.Identity);
        aircraft.GetComponent<Rigidbody>()!.IsKinematic = true;
        var plane = aircraft.GetComponent<PlaneBehavior>()!;
        aircraft.AddComponent<AnimationTestPose>();

        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(-7.5f, 33.2f, -11f);
        cam.Transform.LookAt(new Vector3(0f, 30.2f, -1.5f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClipPlane = 0.2f;
            c.FarClipPlane = 30000f;
        });
        yield return 1f;
    }
}

/// <summary>Holds the test trainer's controls where every moving part shows.</summary>
internal sealed class AnimationTestPose : Component
{
    private PlaneBehavior plane = null!;
    private PlaneComponentsAnimation anim = null!;

    protected override void OnStart()
    {
        plane = GetComponent<PlaneBehavior>()!;
        anim = GetComponent<PlaneComponentsAnimation>()!;
        // The flight's stored fuel may be empty on this machine; the picture needs running engines.
        plane.SetAircraftFuelAndPayload(1f, 0.5f);
        plane.throttlePos = 1f;
        anim.AnimateFlaps(0.5f);
        anim.AnimateSpeedbrakes(1f);
    }

    protected override void OnPhysicsStep()
    {
        plane.inputX = 0.8f;
        plane.inputY = -0.7f;
        plane.InputRudder = 0.8f;
    }
}
