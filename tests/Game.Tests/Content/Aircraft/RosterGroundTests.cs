/*
 * Puts each powered fixed-wing aircraft of the roster in a FlightTestRig and steps the simulation
 * to judge how it stands, taxis, brakes and lands. The theory data comes from FixedWingExcept, and
 * Parked gives the ground tests their common start at rest. Tests that need to know the runway add
 * a volume for it before running. Those that move off first let the aircraft settle and then
 * release the parking brake, while the landing starts in the air on the glide path.
 */
using System.Numerics;
using Windrose.Engine.Maths;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Tests.Aircraft.Ground;
using Windrose.Game.Tests.Support;
using Xunit.Abstractions;

namespace Windrose.Game.Tests.Content.Aircraft;

/// <summary>Every fixed-wing aircraft of the roster parked, taxiing, braking and landing.</summary>
public class RosterGroundTests(ITestOutputHelper output)
{
    /// <summary>The fixed-wing aircraft that stand on their gear. The glider's main wheels are 0.24 m apart, so it
    /// settles onto a wing tip within seconds of being placed (with or without brakes): it is left out here.</summary>
    public static TheoryData<string> FixedWing() => FixedWingExcept();

    public static TheoryData<string> FixedWingExcept(params string[] leftOut)
    {
        var data = new TheoryData<string>();
        foreach (var d in AircraftRoster.All)
        {
            // The definition is applied to a bare behaviour outside any scene, just to read its
            // type and glider flag without building the model.
            var probe = new PlaneBehavior();
            d.Configure(probe);
            if (probe.aircraftType == AircraftType.FixedWing && !probe.isGlider && !leftOut.Contains(d.Name))
                data.Add(d.Name);
        }
        return data;
    }

    // Shortfalls of the aircraft models found by these tests, run apart below so that they show as skipped with
    // their reasons until the models are mended.
    public static TheoryData<string> TurningOnTheGround() => FixedWing();

    private static AircraftDefinition Def(string name) => AircraftRoster.Find(name)!;

    private static FlightTestRig Parked(AircraftDefinition d) =>
        new(AircraftRoster.TemplateOf(d), 0.5f, 0.5f, new Vector3(0f, d.Layout.SpawnHeight, 0f), Quaternion.Identity, "stopped");

    [Theory]
    [MemberData(nameof(FixedWing))]
    public void Parked_for_ten_minutes(string name)
    {
        using var rig = Parked(Def(name));
        // The volume is what makes the plane report onRunway. Its name carries the runway after
        // the underscore, which the landing test expects back as RWY14.
        GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 0f, new Vector3(80f, 30f, 400f));
        // Lets the gear settle first, so that the initial sag is not counted as creep.
        rig.Run(5f);
        Assert.True(rig.Plane.parkingBrake);
        Vector3 start = rig.Body.Position;
        float maxSpeed = 0f;
        // Each round runs freely for 59 s and then samples the speed over 50 single steps, which
        // fills the minute at a step of 0.02 s. Slow drift shows in the distance from the start;
        // shaking on the spot shows only in the sampled speed.
        for (int minute = 0; minute < 10; minute++)
        {
            rig.Run(59f);
            for (int i = 0; i < 50; i++)
            {
                rig.Step();
                maxSpeed = MathF.Max(maxSpeed, rig.Body.Velocity.Length());
            }
        }
        float creep = Vector3.Distance(start, rig.Body.Position);
        output.WriteLine($"{name}: creep {creep * 100f:0.00} cm, largest speed {maxSpeed:0.0000} m/s");
        Assert.True(creep < 0.05f, $"crept {creep} m");
        Assert.True(maxSpeed < 0.01f, $"jitters at {maxSpeed} m/s");
        Assert.True(rig.Plane.onRunway);
    }

    [Theory]
    [MemberData(nameof(TurningOnTheGround))]
    public void Taxis_at_ten_knots_and_turns(string name)
    {
        using var rig = Parked(Def(name));
        rig.Run(3f);
        // The aircraft starts with the parking brake set, so the toggle releases it; a second call
        // would set it again.
        rig.Plane.toggleParkingBrake();
        // The rig's own pilot is switched off so that it does not work the controls against the
        // taxi driver.
        rig.Pilot.Enabled = false;
        var driver = rig.Aircraft.AddComponent<GroundHandlingTests.TaxiDriver>(t =>
        {
            t.targetKnots = 10f;
            t.steeringLock = Def(name).Layout.MaxSteeringAngle;
        });
        rig.Run(40f);
        // Converts m/s to knots: 5.14 m/s is about 10 kt.
        float knots = rig.Body.Velocity.Length() * 1.94384f;
        output.WriteLine($"{name}: {knots:0.0} kt heading {rig.Plane.currentHeading:0.0}");
        Assert.InRange(knots, 7f, 13f);
        // The first 40 s were straight ahead, so the speed was checked before the turn. Of the 60
        // degrees asked for, at least 20 must be done after another 40 s, and the overshoot may
        // not pass 8.
        driver.targetHeading = 60f;
        rig.Run(40f);
        knots = rig.Body.Velocity.Length() * 1.94384f;
        output.WriteLine($"{name}: {knots:0.0} kt heading {rig.Plane.currentHeading:0.0} bank {rig.Plane.currentBankAngle:0.0}");
        // Every aircraft must be well into the turn: at taxi speeds the air damps no yaw, the tyres do.
        Assert.InRange(MathUtil.DeltaAngle(0f, rig.Plane.currentHeading), 20f, 68f);
        Assert.InRange(rig.Plane.currentBankAngle, -5f, 5f);
        Assert.InRange(knots, 5f, 15f);
        Assert.True(rig.Plane.onTerrain);
    }

    [Theory]
    [MemberData(nameof(FixedWing))]
    public void Stops_from_sixty_knots(string name)
    {
        var d = Def(name);
        using var rig = Parked(d);
        rig.Run(3f);
        rig.Plane.toggleParkingBrake();
        // The resting pitch, nose-high on a tail-dragger, is both the attitude the pilot holds and
        // the baseline for the pitch limits below.
        float pitch0 = rig.Plane.currentPitchAngle;
        rig.Pilot.pitchMode = PitchMode.Attitude;
        rig.Pilot.targetPitch = pitch0;
        rig.Pilot.targetHeading = 0f;
        // The speed is given at once instead of by a take-off run; the wheels then roll for half a
        // second before the brakes go on.
        rig.Body.Velocity = rig.Aircraft.Transform.Forward * GroundRig.Knots(60f);
        rig.Run(0.5f);
        rig.Plane.wheelBrakeOn();
        float seconds = 0f, minPitch = pitch0, maxPitch = pitch0;
        // Ends at near standstill or after 90 s; the check after the loop tells the two apart.
        while (rig.Body.Velocity.Length() > 0.05f && seconds < 90f)
        {
            rig.Step();
            seconds += rig.StepSeconds;
            minPitch = MathF.Min(minPitch, rig.Plane.currentPitchAngle);
            maxPitch = MathF.Max(maxPitch, rig.Plane.currentPitchAngle);
        }
        output.WriteLine($"{name}: stopped in {seconds:0.0} s; pitch {pitch0:0.0}° ranged {minPitch:0.0}..{maxPitch:0.0}°");
        Assert.True(rig.Body.Velocity.Length() <= 0.05f, "did not stop");
        rig.Run(3f);
        // Not over on its nose (a tail-dragger may lift its tail to level).
        Assert.True(minPitch > -10f, $"pitched down to {minPitch}°");
        // The upward limit is relative to the resting pitch, while the downward one is absolute,
        // since a tail-dragger resting at 12 degrees may properly come down to level.
        Assert.True(maxPitch < pitch0 + 3f, $"pitched up to {maxPitch}°");
        Assert.True(rig.Plane.onTerrain);
    }

    /// <summary>Slow enough that the wing carries little of the weight, so the tyres' grip shows plainly.</summary>
    [Theory]
    [MemberData(nameof(FixedWing))]
    public void A_full_brake_stop_on_a_dry_runway_decelerates_within_the_tyres_grip(string name)
    {
        var subject = FlightTestProgram.FindSubject(name)!;
        var stop = FlightTestProgram.BrakedStop(subject, Def(name).TypicalMass, GroundRig.Knots(25f), landing: false);
        output.WriteLine($"{name}: {stop.Distance:0.0} m, {stop.Deceleration:0.00} g, most grip used {stop.MostGripUsed:0.000}");
        // Deceleration is in g. From 25 kt, about 12.9 m/s, a stop at 0.5 g takes some 17 m.
        Assert.InRange(stop.Deceleration, 0.3f, 0.6f);
        Assert.True(stop.MostGripUsed <= 1.0001f, $"a wheel braked at {stop.MostGripUsed:0.000} × its grip");
    }

    [Theory]
    [MemberData(nameof(FixedWing))]
    public void Lands_from_a_three_degree_approach(string name)
    {
        var d = Def(name);
        const float aimPoint = 300f, startDistance = 2500f;
        float rest = d.Layout.SpawnHeight;
        // Places the start on the three-degree path to the aim point: 2500 + 300 = 2800 m out
        // gives about 147 m above the resting height. The glide path pilot gets the same aim point
        // and resting height, so it begins with no height error.
        float height = rest + (startDistance + aimPoint) * MathF.Tan(3f * MathUtil.Deg2Rad);
        using var rig = new FlightTestRig(AircraftRoster.TemplateOf(d), 0.3f, 0.3f, new Vector3(0f, height, -startDistance), Quaternion.Identity,
            "approach");
        GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 1500f, new Vector3(60f, 30f, 3000f));
        rig.Aircraft.AddComponent<GroundHandlingTests.GlidePathPilot>(g =>
        {
            g.aimPointZ = aimPoint;
            g.restHeight = rest;
        });
        float seconds = 0f, touchdownZ = float.NaN;
        while (seconds < 200f && !(rig.Plane.onRunway && rig.Body.Velocity.Length() < 20f))
        {
            rig.Step();
            seconds += rig.StepSeconds;
            // NaN marks that the wheels have not touched yet, so the first contact alone sets the
            // touchdown point and applies the brakes; a bounce does not overwrite it.
            if (float.IsNaN(touchdownZ) && rig.Plane.onTerrain)
            {
                touchdownZ = rig.Body.Position.Z;
                rig.Plane.wheelBrakeOn();
            }
        }
        output.WriteLine($"{name}: touchdown at {touchdownZ:0} m after {seconds:0} s; {rig.Plane.currentlyOnRwy}");
        Assert.True(rig.Plane.onRunway);
        Assert.Equal("RWY14", rig.Plane.currentlyOnRwy);
        Assert.InRange(touchdownZ, 0f, 2000f);
    }
}
