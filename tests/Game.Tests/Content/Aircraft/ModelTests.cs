/*
 * Builds roster aircraft from their templates in a fresh runtime and inspects the resulting scene
 * objects. ModelTests compares the wired parts with the aircraft's definition and behaviour flags,
 * drives flaps and gear to see the geometry move, and measures lights against the skin triangle by
 * triangle. CockpitSightTests casts a ray from the cockpit camera to each dial and tests it
 * against the airframe's triangles. Both hold the body kinematic and tick once before they read
 * anything. The geometric tests gather their offenders in a list, so one failure names them
 * together.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Ui;

namespace Windrose.Game.Tests.Content.Aircraft;

/// <summary>The procedural models: moving parts wired to the animation, clips of the right length, shared meshes.</summary>
public class ModelTests
{
    private static (Runtime Rt, SceneObject Root) Built(string name)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var root = rt.Instantiate(AircraftRoster.TemplateOf(AircraftRoster.Find(name)!), new Vector3(0f, 100f, 0f), Quaternion.Identity);
        // Kinematic before the first tick, so that gravity does not start the aircraft falling
        // while a test measures it. The single fixed step gives the components a chance to run
        // before they are inspected.
        root.GetComponent<Windrose.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        rt.Tick(rt.Time.FixedDeltaTime);
        return (rt, root);
    }

    [Theory]
    [MemberData(nameof(RosterTests.Names), MemberType = typeof(RosterTests))]
    public void Every_moving_part_is_wired_to_its_animation(string name)
    {
        var (rt, root) = Built(name);
        var d = AircraftRoster.Find(name)!;
        var p = root.GetComponent<PlaneBehavior>()!;
        var anim = root.GetComponent<PlaneComponentsAnimation>()!;
        bool heli = p.aircraftType == AircraftType.Helicopter;
        Assert.Equal(heli, root.GetComponent<HeliLandingSkidMonitor>() != null);
        Assert.Equal(heli, rt.Find("HelicopterDust")?.GetComponent<HelicopterDust>() != null);

        if (p.aircraftType == AircraftType.FixedWing)
        {
            Assert.NotEmpty(anim.leftAileronRotPivots);
            Assert.Equal(anim.leftAileronRotPivots.Length, anim.rightAileronRotPivots.Length);
            // An aircraft without elevator pivots, such as a tailless delta, must get its pitch
            // control from the ailerons instead, so its elevon flags have to be set.
            Assert.True(anim.elevatorRotPivots.Length > 0 || anim.correspondingElevonFlags.All(f => f), "no pitch control");
        }
        // Outside the fixed-wing block on purpose: a helicopter needs rudder pivots too.
        Assert.NotEmpty(anim.rudderRotPivots);
        // Comparing two booleans checks both directions: a missing animation fails, and so does
        // one on an aircraft that lacks the equipment.
        Assert.Equal(p.HasFlaps, anim.flapsExtendRetractAnimation != null);
        Assert.Equal(p.HasSpeedBrakes, anim.speedbrakesAnimation != null);
        Assert.Equal(p.hasRetractableGear, anim.gearExtendRetractAnimation != null);
        if (anim.gearExtendRetractAnimation is { } gear)
        {
            // The clips last the gear's travel time.
            Assert.Equal(d.Layout.GearTravelSeconds, gear.States[PlaneComponentsAnimation.GearDownState].Clip.Length);
            Assert.Equal(d.Layout.GearTravelSeconds, gear.States[PlaneComponentsAnimation.GearUpState].Clip.Length);
        }
        Assert.Equal(name == Concorde.Name, anim.additionalPartsAnimation != null);

        // One spinning animation per engine part, with the engine's number; every engine reported once.
        foreach (var e in d.Layout.Engines)
        {
            var spin = root.FindChild("Engine" + e.EngineNumber)!.GetComponent<PropellerSpin>()!;
            Assert.Equal(e.EngineNumber, spin.engineNumber);
            // Follows the link out and back: the engine info held by the spin script must point to
            // that same script, not to another engine's.
            Assert.Same(spin, spin.engineInfo!.propOrTurbineAnimScript);
        }
        Assert.Equal(d.Layout.Engines.Count, p.EngineInfos.Count);
        int flames = root.GetComponentsInChildren<AfterburnerEffectAnimator>(true).Count();
        // One flame per engine with afterburners, otherwise none: a twin gives 2 or 0, and 1 would
        // fail.
        Assert.Equal(p.HasAfterburners ? d.Layout.Engines.Count : 0, flames);
        if (p.aircraftType == AircraftType.Helicopter)
            Assert.NotNull(root.GetComponentInChildren<HeliTailRotorSpin>(true)!.mainRotorSpinScript);

        // The paint goes on through the main material, and the cockpit has its panel and stick.
        var main = Assert.IsType<Material>(p.MainMaterial);
        Assert.NotNull(main.GetTexture(Material.BaseMap));
        Assert.Contains(root.GetComponentsInChildren<MeshRenderer>(true), r => r.SharedMaterial == main);
        Assert.NotNull(root.GetComponent<AircraftParts>()!.instrumentPanel);
        Assert.NotNull(root.GetComponentInChildren<YokeAnimation>(true));
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(true), r => r.Mesh!.Validate());
    }

    [Theory]
    [InlineData("Boeing 737-800")]
    [InlineData("Douglas DC-3")]
    [InlineData("F-18 Hornet")]
    public void Flaps_go_down_and_the_gear_folds_away(string name)
    {
        var (rt, root) = Built(name);
        var parts = root.GetComponent<AircraftParts>()!;
        var anim = root.GetComponent<PlaneComponentsAnimation>()!;
        var flap = parts.flapPivots[0].Transform;
        // Takes a point one unit behind the flap's pivot and expresses its height in the
        // aircraft's own frame, so the aircraft's position 100 m up does not enter. If the pivot
        // only turns, starting level, the 0.3 drop asked for below means about 17 degrees of flap.
        float TrailingEdgeHeight() => root.Transform.InverseTransformPoint(flap.TransformPoint(new Vector3(0f, 0f, -1f))).Y;
        float up = TrailingEdgeHeight();
        // No tick follows before the height is read again, so AnimateFlaps has to pose the flap
        // within the call.
        anim.AnimateFlaps(1f);
        Assert.True(TrailingEdgeHeight() < up - 0.3f, "the flap's trailing edge did not go down");

        var wheels = parts.gearLegs.Select(l => l.Transform).ToList();
        // ToList takes the heights now, while the gear is down. Left lazy, the query would run
        // after the retraction and compare the legs with themselves. The order matches wheels, so
        // one index serves both lists.
        var down = wheels.Select(w => root.Transform.InverseTransformPoint(w.TransformPoint(new Vector3(0f, -1f, 0f))).Y).ToList();
        // The state is set to Down first because the animation is expected to leave that state and
        // end in Up.
        root.GetComponent<PlaneBehavior>()!.gearState = GearPos.Down;
        anim.StartGearAnimation();
        float travel = AircraftRoster.Find(name)!.Layout.GearTravelSeconds;
        // Runs half a second beyond the travel time so that the end of the clip is processed: a
        // gear taking 10 s gets about 105 ticks of 0.1 s.
        for (float t = 0f; t < travel + 0.5f; t += 0.1f)
            rt.Tick(0.1);
        Assert.Equal(GearPos.Up, root.GetComponent<PlaneBehavior>()!.gearState);
        for (int i = 0; i < wheels.Count; i++)
            Assert.True(root.Transform.InverseTransformPoint(wheels[i].TransformPoint(new Vector3(0f, -1f, 0f))).Y > down[i] + 0.5f,
                wheels[i].SceneObject.Name + " did not fold up");
    }

    // Lights placed where the real aircraft has them but the simpler shape has no skin glow in the air beside it.
    [Theory]
    [MemberData(nameof(RosterTests.Names), MemberType = typeof(RosterTests))]
    public void Every_light_sits_on_the_skin(string name)
    {
        var (_, root) = Built(name);
        var def = AircraftRoster.Find(name)!;
        // Rebuilds the object names from the layout: the light's kind gives the base, and a side,
        // if there is one, follows an underscore. These names both pick out the lights and keep
        // them out of the skin below.
        var lightNames = def.Layout.Lights.Select(l => AircraftBuilder.LightName(l.Kind) + (l.Side.Length > 0 ? "_" + l.Side : "")).ToHashSet();
        var lights = root.Transform.Children.Where(c => lightNames.Contains(c.SceneObject.Name) && c.SceneObject.GetComponent<MeshRenderer>() != null).ToList();
        // The lights must be left out of the skin, or each would find its own mesh at no distance
        // and pass wherever it was. Transparent parts are left out as well, so a light beside
        // glass alone does not count as mounted.
        var skin = root.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.Mesh != null && !r.SharedMaterial!.IsTransparent && !lightNames.Contains(r.SceneObject.Name)).ToList();
        var floating = new List<string>();
        foreach (var light in lights)
        {
            var p = light.Position;
            // Starts at the largest float, so a light with no skin to measure against is reported
            // as floating.
            float best = float.MaxValue;
            foreach (var r in skin)
            {
                var m = r.Transform.LocalToWorldMatrix;
                var v = r.Mesh!.Vertices;
                var t = r.Mesh.Triangles;
                // Three indices make one triangle; the i + 2 bound keeps the last read inside the
                // array.
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    // The corners are moved to world space first because the light's position is
                    // in world space and each part has its own transform.
                    var q = AircraftModel.ClosestOnTriangle(p, Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m));
                    best = MathF.Min(best, Vector3.Distance(p, q));
                }
            }
            // Up to 3 cm is accepted: a light 0.02 off passes, one 0.05 off is listed with its
            // distance.
            if (best > 0.03f)
                floating.Add($"{light.SceneObject.Name} {best:0.00} m off");
        }
        Assert.Empty(floating);
    }

    [Fact]
    public void Copies_share_their_meshes_but_not_their_paint()
    {
        // Each call makes its own runtime, so the meshes have to be shared across runtimes, not
        // just within one scene.
        var (_, a) = Built(WacoYmf5.Name);
        var (_, b) = Built(WacoYmf5.Name);
        var meshesA = a.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).ToHashSet();
        // Only meshes whose name starts with the aircraft's name and a slash are held to the
        // sharing rule; others on the object are not examined.
        var modelled = b.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Mesh!.Name.StartsWith(WacoYmf5.Name + "/", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this count keeps a changed naming scheme from
        // emptying the check unnoticed.
        Assert.True(modelled.Count > 20);
        Assert.All(modelled, r => Assert.Contains(r.Mesh, meshesA));
        // A material common to both would make repainting one aircraft change the other.
        Assert.NotSame(a.GetComponent<PlaneBehavior>()!.MainMaterial, b.GetComponent<PlaneBehavior>()!.MainMaterial);
    }
}

/// <summary>From the pilot's seat, the working gauges are in sight: no part of the airframe hides them.</summary>
public class CockpitSightTests
{
    [Theory]
    [MemberData(nameof(RosterTests.Names), MemberType = typeof(RosterTests))]
    public void The_pilot_sees_every_gauge_in_the_cockpit_view(string name)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var root = rt.Instantiate(AircraftRoster.TemplateOf(AircraftRoster.Find(name)!), new Vector3(0f, 100f, 0f), Quaternion.Identity);
        root.GetComponent<Windrose.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        rt.Tick(rt.Time.FixedDeltaTime);
        var camera = root.FindChild("AdditionalCameras")!.FindChild("CockpitCamera")!.GetComponent<Camera>()!;
        var eye = camera.Transform.Position;
        // Round gauges, or a glass cockpit's screens.
        var gauges = root.Transform.Children.Select(c => c.SceneObject)
            .First(o => o.FindChild("AirspeedIndicator") != null || o.Name == CockpitPanelBuilder.GlassPanelName);
        // The gauge object found above decides the list: with an airspeed indicator it is the five
        // round dials, otherwise the two screens of the glass panel.
        string[] dials = gauges.FindChild("AirspeedIndicator") != null
            ? ["AirspeedIndicator", "Altimeter", "TurnCoordinator", "HeadingIndicator", "VerticalSpeedIndicator"]
            : ["PrimaryFlightDisplay", "NavigationDisplay"];

        // What may stand between: glass, and the cockpit's own furniture (panel, stick, the gauges).
        var cockpit = root.GetComponent<AircraftParts>()!.instrumentPanel!.Transform.Parent!.SceneObject;
        // The panel's parent is taken as the cockpit, so everything beneath it is exempt. Moving
        // the panel to another parent changes what may hide a dial.
        bool Ignored(MeshRenderer r) => r.SharedMaterial?.Blend == BlendMode.Transparent
            || r.Transform.IsChildOf(cockpit.Transform) || r.Transform.IsChildOf(gauges.Transform);
        var blockers = root.GetComponentsInChildren<MeshRenderer>(false).Where(r => r.Mesh != null && !Ignored(r)).ToList();

        var hidden = new List<string>();
        foreach (string dial in dials)
        {
            var target = gauges.FindChild(dial)!.Transform.Position;
            // A dial outside the view is still tested for blockers, so it can be listed twice,
            // once for each reason.
            if (!camera.IsVisible(target))
                hidden.Add($"{dial} outside the view");
            var dir = target - eye;
            // The ray stops 3 cm short of the dial, so a surface it is mounted on does not count
            // as hiding it. The length must be taken before dir is normalized on the next line.
            float reach = dir.Length() - 0.03f;
            dir = Vector3.Normalize(dir);
            foreach (var r in blockers)
            {
                if (Hits(r, eye, dir, reach))
                {
                    hidden.Add($"{dial} behind {r.SceneObject.Name}");
                    // One blocker is enough to fail the dial, so the remaining parts are skipped.
                    break;
                }
            }
        }
        Assert.Empty(hidden);
    }

    // Faces are drawn one-sided unless the material says otherwise: from inside a hull its skin is not seen.
    private static bool Hits(MeshRenderer r, Vector3 origin, Vector3 dir, float reach)
    {
        var m = r.Transform.LocalToWorldMatrix;
        var v = r.Mesh!.Vertices;
        var n = r.Mesh.Normals;
        var t = r.Mesh.Triangles;
        bool bothSides = r.SharedMaterial?.DoubleSided ?? false;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // The sum of the three corner normals serves as the face's direction; only the sign
            // matters, so it is not normalized. A positive dot product means the face points away
            // from the eye and is not drawn. A mesh without normals has both sides tested.
            if (!bothSides && n != null && Vector3.Dot(Vector3.TransformNormal(n[t[i]] + n[t[i + 1]] + n[t[i + 2]], m), dir) > 0f)
                continue;
            var a = Vector3.Transform(v[t[i]], m);
            var e1 = Vector3.Transform(v[t[i + 1]], m) - a;
            var e2 = Vector3.Transform(v[t[i + 2]], m) - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // The determinant is near zero when the ray runs parallel to the triangle or the
            // triangle has no area; dividing by it would give meaningless coordinates.
            if (MathF.Abs(det) < 1e-9f)
                continue;
            var s = origin - a;
            // With w below, u places the crossing point along the two edges from corner a. Inside
            // the triangle both are at least 0 and their sum at most 1: u = 0.7 with w = 0.5 adds
            // up to 1.2 and lies beyond the third edge.
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f)
                continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) / det;
            if (w < 0f || u + w > 1f)
                continue;
            // Because dir has unit length, d is the distance from the eye. Negative values lie
            // behind the pilot, and those beyond reach lie at or past the dial.
            float d = Vector3.Dot(e2, q) / det;
            if (d > 0.01f && d < reach)
                return true;
        }
        return false;
    }
}
