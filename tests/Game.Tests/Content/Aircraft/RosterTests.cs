using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Content.Aircraft;

/// <summary>The roster's assets: what each carries by name, and whether its numbers hang together.</summary>
public class RosterTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var d in AircraftRoster.All)
            data.Add(d.Name);
        return data;
    }

    public static TheoryData<string> FixedWingNames()
    {
        var data = new TheoryData<string>();
        foreach (var d in AircraftRoster.All)
            if (Configured(d).aircraftType == AircraftType.FixedWing)
                data.Add(d.Name);
        return data;
    }

    private static PlaneBehavior Configured(AircraftDefinition d)
    {
        var p = new PlaneBehavior();
        d.Configure(p);
        return p;
    }

    private static AircraftDefinition Def(string name) => AircraftRoster.Find(name)!;

    [Fact]
    public void The_roster_holds_the_thirteen_aircraft_with_the_default_first()
    {
        var names = AircraftRoster.All.Select(d => d.Name).ToList();
        Assert.Equal(new[]
        {
            "Waco YMF-5", "Jodel D140", "Junkers F13a", "Extra 330sc", "Douglas DC-3", "Boeing 737-800", "Boeing 787-8",
            "Airbus A380-800", "Concorde", "Eurocopter EC-135", "ASK 21", "F-18 Hornet", "MiG-29",
        }, names);
        Assert.Equal(AircraftRoster.DefaultAircraft, names[0]);
        Assert.All(names, n => Assert.DoesNotContain('/', n));
        Assert.Equal(names.Count, AircraftRoster.All.Select(d => d.TargetId).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_asset_carries_the_parts_the_game_finds_by_name(string name)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        AircraftRoster.Register(rt.Resources);
        Windrose.Game.Content.Audio.AircraftSounds.Register(rt.Resources);
        var template = rt.Resources.Load<Template>(AircraftRoster.PathOf(name));
        Assert.NotNull(template);
        var root = rt.Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        var d = Def(name);
        var p = root.GetComponent<PlaneBehavior>()!;

        Assert.Equal("Player", root.Tag);
        Assert.Equal(d.EmptyMass, root.GetComponent<Rigidbody>()!.Mass);
        // The pilot flies from working instruments in the cockpit view: round gauges in the light and vintage types, a
        // primary flight and a navigation screen in the airliners and the fighters.
        if (p.hudType == HUDtype.Basic)
        {
            Assert.NotNull(root.GetComponentInChildren<Windrose.Game.Cockpit.Instruments.AirspeedIndicatorGageController>(includeInactive: true));
            Assert.NotNull(root.GetComponentInChildren<Windrose.Game.Cockpit.Instruments.AttitudeIndicatorGageController>(includeInactive: true));
        }
        else
        {
            var screens = root.GetComponentsInChildren<Windrose.Game.Cockpit.Instruments.GlassScreen>(true).Select(s => s.page).Order();
            Assert.Equal([Windrose.Game.Cockpit.Instruments.ScreenPage.PrimaryFlight, Windrose.Game.Cockpit.Instruments.ScreenPage.Navigation], screens);
        }
        var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.DoesNotContain(c.SceneObject.Layer, new[] { Layers.Terrain, Layers.Water, GameLayers.MarineVehicle }));

        // Tyres: both mains and the nose or tail wheel, each with its wheel contact; retractable gear needs all three.
        if (p.aircraftType != AircraftType.Helicopter)
        {
            string third = p.isTailDragger ? "BackTire" : "FrontTire";
            foreach (var tyre in new[] { "LeftTire", "RightTire", third })
                Assert.NotNull(root.Walk().First(o => o.Name == tyre).GetComponent<WheelContact>());
            Assert.Equal(p.isTailDragger ? "BackTire" : "FrontTire",
                root.FindChild("FrontTireSteeringAssembly")?.Transform.Children.First().SceneObject.Name ?? third);
        }

        // Engines numbered 1..N from the leftmost to the rightmost, each reported once (by its spinning
        // part, before the first frame).
        rt.Tick(rt.Time.FixedDeltaTime);
        var engines = d.Layout.Engines;
        Assert.Equal(engines.Count, p.EngineInfos.Count);
        Assert.Equal(Enumerable.Range(1, engines.Count), engines.OrderBy(e => e.Position.X).Select(e => e.EngineNumber));
        foreach (var e in engines)
        {
            var part = root.FindChild("Engine" + e.EngineNumber)!;
            Assert.Contains(part.GetComponents<Collider>(), c => c.IsTrigger);
        }
        Assert.Equal(p.isGlider, engines.Count == 0);

        var cams = root.FindChild("AdditionalCameras")!;
        Assert.Contains(cams.Walk(), o => o.Tag == "CockpitCam");
        Assert.NotNull(root.FindChild("EngineSoundManage"));
        for (int i = 1; i <= 6; i++)
            Assert.NotNull(root.FindChild("crash" + i + "sound"));
        Assert.NotNull(root.FindChild("splash1sound"));
        Assert.Equal(p.HasAerobaticSmoke, root.FindChild("AirshowSmoke")?.GetComponent<Windrose.Engine.Rendering.ParticleEffect>() != null);
        // Every warning it names is a sound the game has.
        foreach (var warning in new[] { p.StallWarningSoundName, p.OverspeedWarningSoundName })
            Assert.NotNull(rt.Resources.Load<Windrose.Engine.Audio.AudioClip>(PlaneBehavior.WarningSoundFolder + warning));

        // The lights menu needs the first five kinds; every powered aircraft has them.
        if (!p.isGlider)
            foreach (var kind in new[] { "landinglight", "taxilight", "navlight", "strobelight", "beaconlight" })
                Assert.Contains(root.Walk(), o => o.Name.ToLowerInvariant().Contains(kind, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Mass_balance_and_gear_agree(string name)
    {
        var d = Def(name);
        var p = Configured(d);
        Assert.True(p.MTOW >= d.TypicalMass, "the usual flying mass is above the maximum");
        Assert.True(d.EmptyMass + p.totalFuel + p.totalPayload >= d.TypicalMass - 1f, "fuel and payload cannot make up the usual mass");
        Assert.True(p.momentOfInertia.X > 0f && p.momentOfInertia.Y > 0f && p.momentOfInertia.Z > 0f);

        var tires = d.Layout.Tires;
        if (p.aircraftType == AircraftType.Helicopter)
        {
            Assert.NotNull(d.Layout.Skids);
            // Ground effect is only worked out below one Wingspan: it must reach beyond the rotor's reach.
            Assert.True(p.Wingspan >= p.heliMainRotorDiameter + p.heliMainRotorHeightAboveCenter);
            return;
        }
        var main = tires.First(t => t.Name == "LeftTire");
        var single = tires.First(t => t.Name is "FrontTire" or "BackTire");
        if (p.isTailDragger)
        {
            Assert.True(main.Top.Z > 0f && single.Top.Z < 0f, "a tail-dragger's centre of mass lies behind its main wheels");
        }
        else
        {
            Assert.True(main.Top.Z < 0f && single.Top.Z > 0f, "a tricycle's centre of mass lies ahead of its main wheels");
        }
        // Placed level at its spawn height the main tyres are on the ground, the others not below it.
        float spawn = d.Layout.SpawnHeight;
        Assert.InRange(spawn - main.RestGroundDepth, 0f, 0.1f);
        Assert.All(tires, t => Assert.True(t.RestGroundDepth <= spawn + 1e-3f, t.Name + " is below the ground"));
        Assert.Equal(p.hasRetractableGear, tires.Where(t => t.Name != "BackTire").All(t => t.Retractable));
    }

    [Theory]
    [MemberData(nameof(FixedWingNames))]
    public void Level_flight_at_the_cruise_speed_needs_neither_a_stall_nor_more_thrust_than_there_is(string name)
    {
        var d = Def(name);
        var p = Configured(d);
        var (alpha, thrust, drag) = LevelFlight(d, p, d.TypicalMass * Coefficients.Gravity, CruiseSpeed(d, p));
        Assert.InRange(-alpha, -4f, 0.8f * p.criticalAOA);
        if (p.isGlider)
        {
            Assert.InRange(d.TypicalMass * Coefficients.Gravity / drag, 20f, 45f); // a training glider's glide ratio
            return;
        }
        Assert.InRange(thrust / drag, 0.75f, 1.8f);
    }

    public static TheoryData<string> JetNames()
    {
        var data = new TheoryData<string>();
        foreach (var d in AircraftRoster.All)
        {
            var p = Configured(d);
            if (p.aircraftType == AircraftType.FixedWing && p.IsJetEnginesType)
                data.Add(d.Name);
        }
        return data;
    }

    /// <summary>
    /// At a set throttle a jet's speed settles only where the surplus of thrust over drag falls as the speed grows
    /// (the front of the drag curve); on the back of it the aircraft either runs away or slows until it sinks.
    /// </summary>
    [Theory]
    [MemberData(nameof(JetNames))]
    public void A_jet_cruises_on_the_front_of_its_drag_curve(string name)
    {
        var d = Def(name);
        var p = Configured(d);
        float weight = d.TypicalMass * Coefficients.Gravity;
        float Surplus(float v)
        {
            var (_, thrust, drag) = LevelFlight(d, p, weight, v);
            return (thrust - drag) / weight;
        }
        float v = CruiseSpeed(d, p);
        Assert.True(Surplus(0.97f * v) > Surplus(v) && Surplus(v) > Surplus(1.03f * v),
            $"{name}: surplus {Surplus(0.97f * v):F4}, {Surplus(v):F4}, {Surplus(1.03f * v):F4} of the weight at 97, 100, 103 % of the cruise speed");
    }

    /// <summary>
    /// Level flight at <paramref name="v"/> (true, m/s) at the type's cruise height, solved on the force branch's own
    /// balance: the angle of attack, the thrust at the published cruise throttle (0.9 of the dry range where there is
    /// none), and the thrust level flight takes.
    /// </summary>
    private static (float Alpha, float Thrust, float Drag) LevelFlight(AircraftDefinition d, PlaneBehavior p, float weight, float v)
    {
        // Cruise speeds are true airspeeds at the published cruise height of the type.
        float h = CruiseHeight(d, p);
        var c = new FlightCondition(weight / Coefficients.Gravity, h, v);
        p.gearState = GearPos.Up;
        var level = SteadyFlight.Level(p, c, (0f, float.MaxValue));
        float available = EngineMath.MaxThrust(p.maxThrust, p.maxThrust, p.thrustCorrectForAltCoeff, h, v, p.approachSpd,
            p.VelThrustTuningCoeff) * p.ThrustLapseAt(h, c.Mach);
        var t = FlightTestTargets.LoadBuiltIn().Find(d.TargetId);
        float thrust = t?.cruiseThrottleFraction != null
            ? available * FlightTestProgram.CruiseThrustFraction(p, t, h)
            : available * EngineMath.NormThrustFraction(0.9f * (p.HasAfterburners ? p.afterburnerThreshold : 1f),
                p.thrustFractionAtIdle, p.HasAfterburners, p.afterburnerThreshold, out _);
        return (level.AngleOfAttack, thrust, level.Thrust);
    }

    /// <summary>
    /// The drag polar puts the best glide where real aircraft have it, about 1.3-1.5 × the stall speed. Fighters and the
    /// slender delta are the exception, in the real aircraft as here: their leading-edge vortices lift far beyond their
    /// best-glide lift coefficient (1.5-1.7 against 0.4; 1 against 0.16), so they glide best near twice the stall.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoweredFixedWingNames))]
    public void The_best_glide_comes_at_the_speed_real_aircraft_of_the_kind_have_it(string name)
    {
        var subject = FlightTestProgram.FindSubject(name)!;
        var polar = PolarAnalysis.For(subject, FlightTestTargets.LoadBuiltIn().Find(subject.TargetId)!)!;
        float ratio = polar.BestGlideKts / polar.StallKts;
        var p = Configured(Def(name));
        if (p.HasAfterburners)
            Assert.InRange(ratio, 1.8f, 2.6f);
        else
            Assert.InRange(ratio, 1.2f, 1.6f);
    }

    /// <summary>The lapse with height: well above the published ceiling no speed gives even 100 fpm (the fighters once
    /// climbed at tens of thousands of feet a minute there, and Concorde faster the higher it went).</summary>
    [Theory]
    [MemberData(nameof(PoweredFixedWingNames))]
    public void Above_its_ceiling_no_speed_gives_a_climb(string name)
    {
        var subject = FlightTestProgram.FindSubject(name)!;
        var t = FlightTestTargets.LoadBuiltIn().Find(subject.TargetId)!;
        using var rig = new FlightTestRig(subject.Template, 1f, 0.5f, new Vector3(0f, 3000f, 0f), Quaternion.Identity, "stopped");
        rig.Step();
        rig.Plane.gearState = GearPos.Up;
        float above = MathF.Min(1.25f * t.serviceCeilingFt!.Value * FlightTestProgram.FeetToMetres, FlightTestProgram.CeilingSearchTopM);
        var (fpm, _) = PolarAnalysis.BestClimb(rig.Plane, t.testMassKg!.Value, above, t.climbUsesAfterburner == true);
        Assert.True(fpm < FlightTestProgram.ServiceCeilingClimbFpm, $"{name} still climbs {fpm:0} fpm at {above:0} m");
    }

    /// <summary>Control power fades where it should: the large delta rolls slowly at Mach 2 high up, briskly in the circuit;
    /// the fighter's roll does not run away at low level and high speed; the airliner keeps its published range.</summary>
    [Theory]
    [InlineData("Concorde", 55000f, 1150f, 3f, 12f)]
    [InlineData("Concorde", 1500f, 250f, 15f, 40f)]
    [InlineData("F-18 Hornet", 1000f, 500f, 150f, 250f)]
    [InlineData("Boeing 737-800", 35000f, 450f, 10f, 25f)]
    public void The_roll_rate_on_full_aileron(string name, float feet, float knots, float slowest, float fastest)
    {
        var subject = FlightTestProgram.FindSubject(name)!;
        float rate = FlightTestProgram.RollRate(subject, FlightTestTargets.LoadBuiltIn().Find(subject.TargetId)!,
            feet * FlightTestProgram.FeetToMetres, knots / Units.KnotsPerMetrePerSecond);
        Assert.InRange(rate, slowest, fastest);
    }

    public static TheoryData<string> PoweredFixedWingNames()
    {
        var data = new TheoryData<string>();
        foreach (var d in AircraftRoster.All)
            if (Configured(d) is { aircraftType: AircraftType.FixedWing, isGlider: false })
                data.Add(d.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(FixedWingNames))]
    public void The_wing_stalls_near_the_published_stall_speed(string name)
    {
        var d = Def(name);
        var p = Configured(d);
        var curve = new LiftCurve(p.IsJetEnginesType, p.cLiftBase, p.CLtoAoACoeff, 1f, 1f, 1f, 0f, 1f);
        float v = p.Vs / Units.KnotsPerMetrePerSecond;
        float lift = Coefficients.SeaLevelDensity * v * v * curve.Evaluate(-p.criticalAOA);
        Assert.InRange(lift / (d.TypicalMass * Coefficients.Gravity), 0.88f, 1.12f);
        // The elevator can hold the wing at the stall angle.
        float needed = Coefficients.ElevatorTrimBase(p.centerOfLiftOffsetFromCG, p.cLiftBase, p.CLtoAoACoeff, p.criticalAOA,
            p.cLiftElevAoACoef) - p.cLiftBaseElev;
        Assert.True(p.cLiftInputCoeff * 0.8f >= needed, "full up elevator cannot reach the stall");
    }

    [Fact]
    public void Every_aircraft_stands_on_its_gear_without_tipping_over()
    {
        foreach (var d in AircraftRoster.All)
        {
            var rt = new Runtime(new RuntimeOptions { Seed = 1 });
            var ground = new SceneObject(rt, "Terrain") { Layer = Layers.Terrain };
            ground.AddComponent<TerrainCollider>(t => t.HeightFunction = static (_, _) => 0f);
            var root = rt.Instantiate(AircraftRoster.TemplateOf(d), new Vector3(0f, d.Layout.SpawnHeight, 0f), Quaternion.Identity);
            var body = root.GetComponent<Rigidbody>()!;
            for (int i = 0; i < 250; i++)
                rt.Tick(rt.Time.FixedDeltaTime);
            var p = root.GetComponent<PlaneBehavior>()!;
            Assert.True(float.IsFinite(body.Position.Y), d.Name);
            Assert.True(MathF.Abs(p.currentBankAngle) < 5f, $"{d.Name} leans {p.currentBankAngle}°");
            Assert.True(body.Position.Y > 0.3f * d.Layout.SpawnHeight, $"{d.Name} sank to {body.Position.Y} m");
            Assert.True(body.Velocity.Length() < 3f, $"{d.Name} moves at {body.Velocity.Length()} m/s");
            // Nacelles and propeller discs clear the ground: a strike would fail the engine.
            Assert.All(p.EngineInfos, e => Assert.NotEqual(EngineState.Failed, e.state));
        }
    }

    [Fact]
    public void A_helicopter_without_power_comes_down_at_an_autorotation_rate()
    {
        foreach (var d in AircraftRoster.All)
        {
            var p = Configured(d);
            if (p.aircraftType != AircraftType.Helicopter)
                continue;
            // With no engine thrust the rotor's axial flow carries the weight twice over, on the thrust and as drag.
            float sink = d.TypicalMass * Coefficients.Gravity / (2f * p.mainRotorAxialDragCoeff);
            Assert.InRange(sink * Units.FeetPerMinutePerMetrePerSecond, 800f, 2200f);
        }
    }

    /// <summary>The height (m) at which the definition's cruise speed holds: high for jets, low for propellers.</summary>
    /// <summary>The type's published cruise (true, m/s); the glider, without one, flies its start speed. The start
    /// speed itself is for the low mid-air starts, not for the cruise height.</summary>
    private static float CruiseSpeed(AircraftDefinition d, PlaneBehavior p) =>
        FlightTestTargets.LoadBuiltIn().Find(d.TargetId)?.cruiseTasKts is float knots ? knots / Units.KnotsPerMetrePerSecond : p.cruiseSpd;

    private static float CruiseHeight(AircraftDefinition d, PlaneBehavior p) =>
        FlightTestTargets.LoadBuiltIn().Find(d.TargetId)?.cruiseAltitudeFt is float feet ? feet * FlightTestProgram.FeetToMetres
        : p.HasAfterburners && p.Mmo > 1.5f ? 16764f
        : p.HasAfterburners ? 10668f
        : p.IsJetEnginesType ? 11000f
        : p.isGlider ? 300f
        : p.Vne > 180f ? 2000f : 1524f;

}

/// <summary>A mid-air start puts each aircraft at its start speed at the catalogue's start heights.</summary>
public class MidAirStartTests
{
    [Theory]
    [MemberData(nameof(RosterTests.Names), MemberType = typeof(RosterTests))]
    public void The_cruise_start_speed_is_within_the_normal_operating_range_at_every_mid_air_start(string name)
    {
        var plane = new PlaneBehavior();
        AircraftRoster.Find(name)!.Configure(plane);
        var heights = Windrose.Game.World.MapsData.Maps.SelectMany(m => m.startPoints).SelectMany(sp => sp.positions)
            .Where(pos => pos.velocityType == "cruise").Select(pos => pos.coords.Y).ToList();
        Assert.NotEmpty(heights);
        float knots = plane.cruiseSpd * Units.KnotsPerMetrePerSecond;
        foreach (float h in heights)
        {
            float ias = Atmosphere.IndicatedAirspeed(knots, h);
            Assert.InRange(ias, plane.Vs * 1.2f, plane.Vno);
        }
    }

    /// <summary>A start trimmed for level flight holds its height and speed with nobody at the controls, and a pull
    /// sets off a swing that dies away rather than grows. (The glider, trimmed for its glide, comes down.)</summary>
    [Theory]
    [MemberData(nameof(RosterGroundTests.FixedWing), MemberType = typeof(RosterGroundTests))]
    public void A_mid_air_start_flies_level_hands_off_and_settles_after_a_pull(string name)
    {
        var subject = FlightTestProgram.FindSubject(name)!;
        var t = FlightTestTargets.LoadBuiltIn().Find(subject.TargetId)!;
        var hold = FlightTestProgram.HandsOff(subject, t);
        Assert.InRange(hold.HeightErrorFt, 0f, FlightTestProgram.HandsOffHeightToleranceFt);
        Assert.InRange(hold.SpeedErrorKts, 0f, FlightTestProgram.HandsOffSpeedToleranceKts);
        Assert.True(hold.PullLateErrorKts <= hold.PullEarlyErrorKts,
            $"after the pull the speed error grew from {hold.PullEarlyErrorKts:0.0} to {hold.PullLateErrorKts:0.0} kt");
    }

    [Theory]
    [InlineData("Boeing 737-800")]
    [InlineData("Airbus A380-800")]
    public void An_approach_start_in_the_landing_configuration_flies_level_hands_off(string name)
    {
        var d = AircraftRoster.Find(name)!;
        // Full fuel and half the payload: heavier than the clean wing could carry at the approach speed.
        using var rig = new FlightTestRig(AircraftRoster.TemplateOf(d), 1f, 0.5f, new Vector3(0f, 900f, 0f), Quaternion.Identity, "approach");
        // As the flight scene starts an approach: flaps down, in trim.
        rig.Plane.SetFlapsAtOnce(1f);
        rig.Plane.TrimForLevelFlightAtStart();
        rig.Pilot.Enabled = false;
        rig.Step();
        float height = rig.Plane.altitudeInMetres, speed = rig.Plane.currentTAS;
        Assert.True(rig.Plane.trimmedStart.Feasible, "the landing configuration cannot hold the approach speed level");
        rig.Run(30f);
        Assert.InRange(rig.Plane.altitudeInMetres - height, -45f, 45f);
        Assert.InRange(rig.Plane.currentTAS - speed, -10f, 10f);
    }
}
