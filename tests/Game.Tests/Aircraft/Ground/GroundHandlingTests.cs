/*
 * Drives a complete simulated aircraft through ground scenarios and measures how far, how fast and
 * how level it moves. Each test builds a rig, sets the brakes and pilot, then steps the world
 * while recording extremes. Two components at the end act as drivers during the physics step:
 * TaxiDriver writes throttle, rudder and brakes itself, so the rig's pilot is disabled beside it,
 * while GlidePathPilot sets the throttle but flies through the targets of that pilot and needs it.
 * Speeds are in metres per second and are multiplied by 1.94384 where knots are wanted.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Tests.Support;
using Xunit.Abstractions;

namespace Windrose.Game.Tests.Aircraft.Ground;

/// <summary>The test aircraft parked, taxiing, braking and landing on flat ground with a runway volume.</summary>
public class GroundHandlingTests(ITestOutputHelper output)
{
    [Fact]
    public void Parked_on_the_parking_brake_for_ten_minutes_it_neither_creeps_nor_jitters()
    {
        using var rig = GroundRig.Parked();
        GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 0f, new Vector3(30f, 8f, 400f));
        // Settling onto the gear is over before the start position is taken, so it does not count
        // as creep.
        rig.Run(2f);
        Assert.True(rig.Plane.parkingBrake);
        Vector3 start = rig.Body.Position;
        float maxSpeed = 0f, maxRate = 0f;
        for (int minute = 0; minute < 10; minute++)
        {
            // Peak speeds are sampled for 50 steps after each 59 s stretch, which keeps the
            // sampling short. Creep is measured over the whole time, so slow drift between the
            // samples still shows.
            rig.Run(59f);
            for (int i = 0; i < 50; i++)
            {
                rig.Step();
                maxSpeed = MathF.Max(maxSpeed, rig.Body.Velocity.Length());
                maxRate = MathF.Max(maxRate, rig.Body.AngularVelocity.Length());
            }
        }
        float creep = Vector3.Distance(start, rig.Body.Position);
        output.WriteLine($"creep {creep * 100f:0.000} cm, largest speed {maxSpeed:0.00000} m/s, largest rate {maxRate:0.00000} rad/s");
        Assert.True(creep < 0.05f, $"crept {creep} m");
        Assert.True(maxSpeed < 0.01f && maxRate < 0.01f, $"jitters: {maxSpeed} m/s, {maxRate} rad/s");
        Assert.True(rig.Plane.onRunway);
    }

    [Fact]
    public void Taxis_at_ten_knots_and_turns_with_the_nose_wheel()
    {
        using var rig = GroundRig.Parked();
        // The cold start sets the parking brake and the toggle only flips it, so one step has to
        // run before the toggle can release it.
        rig.Step();
        rig.Plane.toggleParkingBrake();
        var driver = rig.Aircraft.AddComponent<TaxiDriver>(d => d.targetKnots = 10f);
        rig.Pilot.Enabled = false;
        rig.Run(25f);
        float knots = rig.Body.Velocity.Length() * 1.94384f;
        Assert.InRange(knots, 8.5f, 11.5f);
        // DeltaAngle takes the short way round, so a heading of 359° counts as 1° off north and
        // not as 359°.
        Assert.InRange(MathUtil.DeltaAngle(0f, rig.Plane.currentHeading), -3f, 3f);

        driver.targetHeading = 90f;
        rig.Run(25f);
        output.WriteLine($"heading {rig.Plane.currentHeading:0.0}°, {rig.Body.Velocity.Length() * 1.94384f:0.0} kt");
        Assert.InRange(MathUtil.DeltaAngle(90f, rig.Plane.currentHeading), -5f, 5f);
        // The speed band is wider than on the straight because the turn disturbs the speed hold.
        Assert.InRange(rig.Body.Velocity.Length() * 1.94384f, 7f, 13f);
        Assert.InRange(rig.Plane.currentBankAngle, -3f, 3f);
        Assert.True(rig.Plane.onTerrain);
    }

    [Fact]
    public void Stops_from_sixty_knots_on_the_wheel_brake_without_tipping_over()
    {
        using var rig = GroundRig.Parked();
        rig.Run(1f);
        rig.Plane.toggleParkingBrake();
        rig.Pilot.pitchMode = PitchMode.Attitude; // stick held to keep the nose where it is
        rig.Pilot.targetHeading = 0f;
        // The speed is given to the body directly, along the nose, and the aircraft rolls freely
        // for a second before the brakes go on.
        rig.Body.Velocity = new Vector3(0f, 0f, GroundRig.Knots(60f));
        rig.Run(1f);
        rig.Plane.wheelBrakeOn();
        float startZ = rig.Body.Position.Z, minPitch = 0f, maxPitch = 0f, lowest = float.MaxValue, seconds = 0f;
        // The loop also ends after 60 s, so an aircraft that never stops fails the check below
        // instead of hanging the test.
        while (rig.Body.Velocity.Length() > 0.05f && seconds < 60f)
        {
            rig.Step();
            seconds += rig.StepSeconds;
            minPitch = MathF.Min(minPitch, rig.Plane.currentPitchAngle);
            maxPitch = MathF.Max(maxPitch, rig.Plane.currentPitchAngle);
            lowest = MathF.Min(lowest, rig.Body.Position.Y);
        }
        output.WriteLine($"stopped in {seconds:0.0} s over {rig.Body.Position.Z - startZ:0} m; pitch {minPitch:0.0}..{maxPitch:0.0}°, lowest {lowest:0.00} m");
        Assert.True(rig.Body.Velocity.Length() <= 0.05f, "did not stop");
        Assert.InRange(minPitch, -4f, 0.5f);
        Assert.InRange(maxPitch, -0.5f, 4f);
        // A nose or gear that digs in shows up as a drop of more than 0.35 m below the resting
        // height.
        Assert.True(lowest > TestAircraft.RestHeight - 0.35f, $"sank to {lowest} m");
        Assert.True(rig.Plane.onTerrain);
        // Five more seconds prove that the aircraft stays stopped and does not roll off again once
        // the gear has rebounded.
        rig.Run(5f);
        Assert.True(rig.Body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Lands_from_a_three_degree_approach_and_reports_the_runway()
    {
        // Runway 14 of the test: 30 m wide and 1500 m long from the threshold at z = 0, flown northwards.
        const float aimPoint = 150f, startDistance = 1500f;
        // The path is measured to the aim point, not the threshold: 1650 m × tan 3° gives a start
        // about 86 m up.
        float height = (startDistance + aimPoint) * MathF.Tan(3f * MathUtil.Deg2Rad);
        using var rig = new FlightTestRig(TestAircraft.Template, 0.5f, 0.5f, new Vector3(0f, height, -startDistance), Quaternion.Identity,
            "approach");
        // The volume is placed by its centre, so 750 with a length of 1500 covers z from 0 to
        // 1500. Its name carries both the airport code and the runway checked at the end.
        GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 750f, new Vector3(30f, 8f, 1500f));
        var approach = rig.Aircraft.AddComponent<GlidePathPilot>(g => g.aimPointZ = aimPoint);
        // NaN stands for not yet touched down. If the wheels never meet the ground it stays NaN
        // and fails the range check on the touchdown point.
        float seconds = 0f, touchdownZ = float.NaN, sinkAtTouchdown = 0f;
        while (seconds < 120f && !(rig.Plane.onRunway && rig.Body.Velocity.Length() < 15f))
        {
            rig.Step();
            seconds += rig.StepSeconds;
            // Only the first contact is recorded, so a bounce does not overwrite the touchdown
            // point or the sink rate. The brakes go on at the same moment.
            if (float.IsNaN(touchdownZ) && rig.Plane.onTerrain)
            {
                touchdownZ = rig.Body.Position.Z;
                sinkAtTouchdown = rig.Plane.verticalSpeedInMetresPerS;
                rig.Plane.wheelBrakeOn();
            }
        }
        var p = rig.Plane;
        output.WriteLine($"touchdown at {touchdownZ:0} m sinking {sinkAtTouchdown:0.00} m/s; {seconds:0} s; onRunway {p.onRunway} {p.currentlyOnRwy}");
        Assert.True(p.onRunway);
        Assert.Equal("RWY14", p.currentlyOnRwy);
        Assert.Equal("GVSF", p.currentlyAtAirport?.airportCode);
        Assert.InRange(touchdownZ, 0f, 900f);
        // Sinking is negative, so this allows up to 3 m/s down and only a slight climb at contact.
        Assert.InRange(sinkAtTouchdown, -3f, 0.5f);
        Assert.False(rig.HasNonFiniteState());
    }

    /// <summary>Holds a taxi speed with the throttle and steers the nose wheel to a heading, as a pilot on the ground.</summary>
    [ExecutionOrder(-100)]
    internal sealed class TaxiDriver : Component
    {
        public float targetKnots;
        public float targetHeading;
        public float steeringLock = 30f;
        private PlaneBehavior plane = null!;
        /// <summary>
        /// Accumulated speed error in knot-seconds; it supplies the throttle that steady rolling
        /// needs once the error itself is near zero.
        /// </summary>
        private float integral;

        protected override void OnCreate() => plane = GetComponent<PlaneBehavior>()!;

        /// <summary>
        /// The brakes work with a gap: on above the target plus 1.5 kt, off below the target, and
        /// unchanged in between, so they do not chatter around the target.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            float knots = plane.Body!.Velocity.Length() * 1.94384f;
            float error = targetKnots - knots;
            // The limits keep a long acceleration or a braked stretch from building up a large
            // correction; times 0.03 they allow from -0.15 to +0.6 of throttle.
            integral = Math.Clamp(integral + error * Time.DeltaTime, -5f, 20f);
            plane.throttlePos = Math.Clamp(0.1f + 0.08f * error + 0.03f * integral, 0f, 1f);
            // Idle thrust alone speeds the aircraft up on a level runway: a dab of the brakes holds it back.
            if (knots > targetKnots + 1.5f && !plane.currentlyBraking)
                plane.wheelBrakeOn();
            else if (knots < targetKnots && plane.currentlyBraking)
                plane.wheelBrakeOff();
            // The sign is turned so that a positive rate means a rising heading, matching the
            // heading error it is weighed against.
            float yawRate = -plane.angularVelocityLocalAxis.Y * MathUtil.Rad2Deg;
            // The error asks for rudder and the turn rate takes some back, which stops the nose
            // swinging past the target. An error of 5° while turning at 2°/s gives 0.4 - 0.2 =
            // 0.2; with no turn rate, full rudder is reached at 12.5°.
            plane.InputRudder = Math.Clamp(0.08f * MathUtil.DeltaAngle(plane.currentHeading, targetHeading) - 0.1f * yawRate, -1f, 1f);
            GroundRig.SteerNoseWheel(plane, steeringLock);
        }
    }

    /// <summary>Flies the 3° glide path to the aim point at the approach speed, flares and closes the throttle.</summary>
    [ExecutionOrder(-110)]
    internal sealed class GlidePathPilot : Component
    {
        public float aimPointZ;
        public float restHeight = TestAircraft.RestHeight;
        private PlaneBehavior plane = null!;
        private TestPilot pilot = null!;
        /// <summary>
        /// Latched: once set it is not cleared, so a bounce back above 6 m does not open the
        /// throttle again.
        /// </summary>
        private bool flaring;

        protected override void OnStart()
        {
            plane = GetComponent<PlaneBehavior>()!;
            pilot = GetComponent<TestPilot>()!;
            // The pilot holds the path by altitude, which leaves the throttle free to control
            // speed.
            pilot.pitchMode = PitchMode.Altitude;
            pilot.targetHeading = 0f;
            // Half flaps: the approach speeds are flown with flaps, and with full flaps the big jets will not come down.
            if (plane.HasFlaps)
            {
                plane.flapsPercent = 0.5f;
                plane.flapsState = FlapsPos.Down;
            }
        }

        protected override void OnPhysicsStep()
        {
            float z = plane.Transform.Position.Z;
            // Height of the wheels above the ground, which holds because the test's ground lies at
            // altitude zero.
            float height = plane.altitudeInMetres - restHeight;
            if (!flaring && height < 6f)
                flaring = true;
            if (flaring)
            {
                // Throttle closed, sinking at about a metre a second onto the runway, then the nose down.
                plane.throttlePos = 0f;
                if (plane.onTerrain)
                {
                    pilot.pitchMode = PitchMode.Attitude;
                    pilot.targetPitch = 0f;
                }
                else
                {
                    // The target moves down with the aircraft, staying 4 m below it, so the pilot
                    // keeps asking for a descent until the wheels touch.
                    pilot.targetAltitude = plane.altitudeInMetres - 4f;
                }
                // Steering starts in the flare and continues through the landing roll, since this
                // branch then runs on every step.
                GroundRig.SteerNoseWheel(plane);
                return;
            }
            // Past the aim point the distance is cut to zero, so the target stays at resting
            // height and does not go below ground.
            pilot.targetAltitude = restHeight + MathF.Max(0f, aimPointZ - z) * MathF.Tan(3f * MathUtil.Deg2Rad);
            float approachKnots = plane.approachSpd * 1.94384f;
            // Speed with the throttle, and more of it when below the path.
            float belowPath = pilot.targetAltitude - plane.altitudeInMetres;
            // Being 10 kt slow and 2 m low gives 0.35 + 0.5 + 0.1 = 0.95; being fast or high
            // closes the throttle in the same way.
            plane.throttlePos = Math.Clamp(0.35f + 0.05f * (approachKnots - plane.currentIAS) + 0.05f * belowPath, 0f, 1f);
        }
    }
}
