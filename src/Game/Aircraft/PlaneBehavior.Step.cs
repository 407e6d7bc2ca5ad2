using System.Numerics;
using Windrose.Engine.Physics;
using Windrose.Game.Common;

namespace Windrose.Game.Aircraft;

public sealed partial class PlaneBehavior
{
    /// <summary>The elevator's virtual tail, body axes relative to the centre of mass.</summary>
    private static readonly Vector3 VirtualTail = new(0f, 0f, -Aerodynamics.VirtualTailArmM);

    private Rigidbody? body;

    // Internal state of the flight model; previous-step values stand until the step replaces them.
    private Vector3 localVel;
    private float localVelYplusZvector;
    private float localVelXplusZvector;
    private float AngVelx, AngVely, AngVelz;
    private bool stalling;

    /// <summary>The two half-wings' lift this step (N), for the induced drag.</summary>
    private float wingLift;
    private float dragCoeffBaseCorrectedForYaw;
    private float groundEffectEquationSlopeCoeff = 2f;
    private Vector3 lastPhysicsTimeStepVelocity;
    private float lastTimestepAltitudeInMetres;
    /// <summary>Velocity of the ship the aircraft stands on (world, m/s).</summary>
    public Vector3 parentVelocityIfOnMovingPlatform;
    private bool calculateAdvancedPropEffects;

    /// <summary>The air the aircraft flies through, read every step: calm standard air unless the flight has a weather model.</summary>
    internal IAircraftWeather weather = IAircraftWeather.Calm;

    /// <summary>The thermals a glider's weather gave it (they write <see cref="thermalsVector"/>), or null.</summary>
    public Windrose.Engine.Component? thermalsManageScript;

    /// <summary>Height of the map's reference level (the current location's origin), world y.</summary>
    internal float referenceLevelY;

    /// <summary>
    /// The current map's object, whose height is the reference of every altitude. Read each step:
    /// an origin shift moves it (and the aircraft) vertically too.
    /// </summary>
    internal Windrose.Engine.SceneObject? referenceLevelObject;

    /// <summary>How many forces or torques were refused this flight because they were not finite.</summary>
    public int rejectedNonFiniteForces { get; private set; }

    /// <summary>The rigid body the flight model drives.</summary>
    public Rigidbody? Body => body;

    /// <summary>Whether the wing is stalled (roll control and damping at a fifth).</summary>
    public bool Stalling => stalling;

    protected override void OnPhysicsStep() => StepFlightModel();

    /// <summary>The flight model's physics step, in its fixed order.</summary>
    internal void StepFlightModel()
    {
        if (body == null || body.IsDestroyed)
            return;
        if (trimmedStartPending)
            ApplyTrimmedStart();
        float dt = Time.DeltaTime;
        Quaternion rotation = Transform.Rotation;
        Quaternion toBody = Quaternion.Conjugate(rotation);
        Vector3 velocity = body.Velocity;

        // Motion and altitude.
        absoluteVelocity = velocity;
        absoluteVelocityLocalAxis = Vector3.Transform(velocity, toBody);
        absoluteVelocityMag = velocity.Length();
        lastTimestepAltitudeInMetres = altitudeInMetres;
        if (referenceLevelObject is { IsDestroyed: false } reference) referenceLevelY = reference.Transform.Position.Y;
        altitudeInMetres = Transform.Position.Y - referenceLevelY;
        verticalSpeedInMetresPerS = (altitudeInMetres - lastTimestepAltitudeInMetres) / dt;

        // Trim.
        inputYtrimmed = Math.Clamp(inputY - elevatorTrimPercent * ElevatorTrimEffectMultiplier, -1f, 1f);

        // Air velocity with turbulence and thermals.
        UpdateWindRelativeVelocity(rotation, velocity);

        // Sideslip drag, airspeeds, overspeed.
        dragCoeffBaseCorrectedForYaw = FlightMath.DragCoeffCorrectedForYaw(dragCoeffBase, AngleOfAttackYaw);
        currentTAS = windRelVelocityMag * Units.KnotsPerMetrePerSecond;
        currentIAS = Atmosphere.IndicatedAirspeed(currentTAS, altitudeInMetres);
        overspeedWarningActive = currentIAS > Vne || (IsJetEnginesType && MachNumber > Mmo);

        // Fuel.
        if (!isGlider)
            BurnFuel(dt);

        // g-load and attitude.
        gForce = FlightMath.GLoad(velocity, lastPhysicsTimeStepVelocity, dt, rotation);
        lastPhysicsTimeStepVelocity = velocity;
        if (aircraftType == AircraftType.FixedWing)
            wingTipTrailsEmitting = gForce > 3.75f || gForce < -3.5f;
        ReadAttitude();

        // Atmosphere and Mach.
        airTemperatureAtAircraftAltitude = Atmosphere.Temperature(weather.seaLevelTemperature, altitudeInMetres);
        airDensityAtAircraftAltitude = Atmosphere.Density(Atmosphere.Pressure(altitudeInMetres), airTemperatureAtAircraftAltitude);
        MachNumber = Atmosphere.MachNumber(windRelVelocityMag, airTemperatureAtAircraftAltitude);

        // Thrust lapse, on the previous step's forward air speed.
        currentThrustLapse = ThrustLapseAt(altitudeInMetres, MachNumber);
        maxThrust = EngineMath.MaxThrust(seaLevelMaxThrust, seaLevelMaxThrustWithAllEnginesRunning, thrustCorrectForAltCoeff,
            altitudeInMetres, localVel.Z, approachSpd, VelThrustTuningCoeff) * currentThrustLapse;

        // Air velocity in body axes with the slipstream of the previous step's thrust.
        localVel = Vector3.Transform(windRelVelocity, toBody);
        if (seaLevelMaxThrust != 0f)
            localVel.Z += thrust / seaLevelMaxThrust * localVelZincreaseAtMaxThrust;
        localVelYplusZvector = MathF.Sqrt(localVel.Y * localVel.Y + localVel.Z * localVel.Z);
        localVelXplusZvector = MathF.Sqrt(localVel.X * localVel.X + localVel.Z * localVel.Z);

        // Rates and angles of attack.
        angularVelocityLocalAxis = -Vector3.Transform(body.AngularVelocity, toBody);
        AngVelx = angularVelocityLocalAxis.X;
        AngVely = angularVelocityLocalAxis.Y;
        AngVelz = angularVelocityLocalAxis.Z;
        (AngleOfAttack, AngleOfAttackYaw) = FlightMath.AnglesOfAttack(localVel, windRelVelocityMag);

        // Thrust.
        if (aircraftType != AircraftType.Helicopter)
            thrust = EngineMath.Thrust(maxThrust, NormThrustFractionOfMilThrust, HasAfterburners, AfterburnersExtraThrust * currentThrustLapse,
                afterburnerPercentage, runningEngines.Count, EngineInfos.Count);

        // Forces.
        if (aircraftType == AircraftType.FixedWing)
            ApplyFixedWingForces(rotation);
        else if (aircraftType == AircraftType.Helicopter)
            ApplyHelicopterForces(rotation);

        // Ground contact of the main tyres, last: the forces above used the previous one (the stall warning asks the tyres itself).
        UpdateOnTerrainFromTires();
    }

    /// <summary>Bank, pitch and heading from the aircraft's pose.</summary>
    private void ReadAttitude()
    {
        Vector3 euler = Transform.EulerAngles;
        currentBankAngle = FlightMath.BankAngle(euler.Z);
        currentPitchAngle = FlightMath.PitchAngle(euler.X);
        currentHeading = euler.Y;
    }

    private void UpdateWindRelativeVelocity(Quaternion rotation, Vector3 velocity)
    {
        IAircraftWeather air = weather;
        Vector3 wind = air.windVector;
        float turbulence = air.turbulenceLevel;
        if (turbulence > 0f || (air.thermals > 0f && isGlider))
        {
            float amplitude = turbulence * FlightMath.TurbulenceGustAtFullLevel;
            Vector3 gust = FlightMath.TurbulenceGust(Time.TimeSeconds, windRelVelocityMag, amplitude, rotation);
            wind += gust * FlightMath.TurbulenceHeightFactor(groundAltitude);
            float roll = FlightMath.TurbulenceRollTorque(gust, rotation, amplitude, Wingspan);
            if (roll != 0f)
                ApplyTorque(Vector3.Transform(Vector3.UnitZ, rotation) * roll);
            if (thermalsManageScript != null)
                wind += thermalsVector;
        }
        windVectorWithTurbulenceAndThermals = wind;
        windRelVelocity = velocity + parentVelocityIfOnMovingPlatform - wind;
        windRelVelocityMag = windRelVelocity.Length();
    }

    private void ApplyFixedWingForces(Quaternion rotation)
    {
        Rigidbody rb = body!;
        float rho = airDensityAtAircraftAltitude;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 position = Transform.Position;
        Vector3 centre = rb.WorldCenterOfMass;
        float stallScale = stalling ? 0.2f : 1f;
        // Ailerons and rudder fade with dynamic pressure and Mach; the elevator keeps the whole of its power, which the
        // trim at every speed needs.
        float control = Aerodynamics.ControlPower(0.5f * rho * localVelYplusZvector * localVelYplusZvector, MachNumber,
            fullControlDynamicPressure, controlPowerAtMach2);

        // Thrust at the thrust point.
        ApplyForceAt(forward * thrust, position + Vector3.Transform(thrustCenterRelToAircraft, rotation));

        // Propeller torque and its yaw.
        if (!IsJetEnginesType && calculateAdvancedPropEffects && seaLevelMaxThrust != 0f)
        {
            float a = thrust / seaLevelMaxThrust;
            if (a > 0f)
            {
                ApplyTorque(forward * (advancedPropEffectsMaxTorque * a));
                ApplyTorque(up * (advancedPropEffectsMaxTorque * a * -0.5f));
            }
        }

        // Roll and pitch damping, roll control.
        ApplyTorque(forward * (AngVelz * cRollDamp * stallScale));
        ApplyTorque(right * (AngVelx * cPitchDamp));
        ApplyTorque(-forward * (control * Aerodynamics.RollControlTorque(inputX, cRoll, stalling, rho, localVel.Z)));

        // The elevator as a virtual tail far behind the centre of mass.
        float ct = Aerodynamics.TailCoefficient(AngleOfAttack, criticalAOA, inputYtrimmed, cLiftInputCoeff, cLiftElevAoACoef, cLiftBaseElev);
        ApplyForceAt(-up * Aerodynamics.TailForce(rho, ct, localVelYplusZvector, cLiftElevToVelocityResponseCoef),
            centre + Vector3.Transform(VirtualTail, rotation));

        // Lift with stall, drag.
        ApplyHalfWingLift(rb, rotation, position, centre, right, up, rho);
        ApplyDrag(rho);
        handleGroundSteering();

        // Yaw damper, fin, yaw damping.
        float rudder = Aerodynamics.YawDamperRudder(hasYawDamper, groundAltitude, InputRudder, AngleOfAttackYaw);
        inputRudderWithYawDamp = rudder;
        float fin = Aerodynamics.FinForce(localVel.Z, AngleOfAttackYaw, rudder * control, cRudderInputCoeff, cRudder, rho, localVelXplusZvector);
        ApplyForceAt(-right * fin, centre + Vector3.Transform(rudderPosBehindCGforYawForce, rotation));
        ApplyTorque(up * (Aerodynamics.YawDampingAirspeedFactor(rho, windRelVelocityMag, Vs) * Aerodynamics.YawDampingTorque(cYawDamp, AngVely)));
    }

    private void ApplyHalfWingLift(Rigidbody rb, Quaternion rotation, Vector3 position, Vector3 centre, Vector3 right, Vector3 up, float rho)
    {
        // Extra forward speed of the right wing from the yaw rate.
        Vector3 tipVelocity = rb.GetPointVelocity(position + right * (Wingspan / 2f));
        float d = Vector3.Transform(tipVelocity, Quaternion.Conjugate(rotation)).Z - absoluteVelocityLocalAxis.Z;

        var (left, rightAngle) = Aerodynamics.HalfWingAngles(localVel.Y, localVel.Z, windRelVelocityMag, d, AngleOfAttackYaw,
            dihedral_wingsweep_AoAchangePerYawAngle);
        LiftCurve curve = CurrentLiftCurve();
        float cl = Aerodynamics.HalfWingCoefficient(curve, left, criticalAOA, ref stalling);
        float cr = Aerodynamics.HalfWingCoefficient(curve, rightAngle, criticalAOA, ref stalling);
        float lever = asymmetricLiftReductionFactor * Wingspan / 4f;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float leftLift = Aerodynamics.HalfWingLift(rho, localVelYplusZvector - d, cl);
        float rightLift = Aerodynamics.HalfWingLift(rho, localVelYplusZvector + d, cr);
        var (leftUp, leftForward) = Aerodynamics.LiftDirection(localVel.Y, localVel.Z - d);
        var (rightUp, rightForward) = Aerodynamics.LiftDirection(localVel.Y, localVel.Z + d);
        ApplyForceAt((up * leftUp + forward * leftForward) * leftLift,
            centre + Vector3.Transform(new Vector3(-lever, 0f, centerOfLiftOffsetFromCG), rotation));
        ApplyForceAt((up * rightUp + forward * rightForward) * rightLift,
            centre + Vector3.Transform(new Vector3(lever, 0f, centerOfLiftOffsetFromCG), rotation));
        wingLift = leftLift + rightLift;
        UpdateStallWarning();
    }

    /// <summary>The lift curve of this step's configuration, Mach and ground effect.</summary>
    internal LiftCurve CurrentLiftCurve() => new(IsJetEnginesType, cLiftBase, CLtoAoACoeff,
        Aerodynamics.FlapLiftFactor(HasFlaps, ClMultiplierForFullyExtendedFlaps, flapsPercent),
        Aerodynamics.MachLiftFactor(MachNumber, ClReductionPercentAtMach2), groundEffectMultiplier,
        speedBrakeDeployPercent * SpoilersClReducer,
        Aerodynamics.AdditionalPartsLiftFactor(additionalPartsAnimationDeployPercent, AdditionalPartsAnimationClMultiplier));

    /// <summary>Lift coefficient at an angle of attack in degrees, in this step's configuration.</summary>
    public float evaluateClGivenAoA(float alpha) => CurrentLiftCurve().Evaluate(alpha);

    private void UpdateStallWarning()
    {
        if (MathF.Abs(AngleOfAttack) < 0.8f * criticalAOA)
        {
            if (stallWarningActive)
                SetStallWarning(false);
            stalling = false;
        }
        else if (!MainTiresOnGround() && !CurrentlyInWater && !PlayerIsDead())
        {
            if (!stallWarningActive)
                SetStallWarning(true);
        }
    }

    private void SetStallWarning(bool on)
    {
        stallWarningActive = on;
        if (stallWarningDisplay != null && !stallWarningDisplay.IsDestroyed)
            stallWarningDisplay.SetActive(on);
    }

    private void ApplyDrag(float rho)
    {
        float flapDrag = HasFlaps ? dragCoeffBase * flapsPercent * CleanConfigDragMultiplierForFlaps : 0f;
        float gear = Aerodynamics.GearDragCoefficient(hasRetractableGear, gearState, GearDrag, gearAnimationProgress);
        float k = Aerodynamics.DragMachMultiplier(MachNumber, Mmo, dragCoeffMultiplierAtMaxDivergence, WingSweep,
            DragReductionFactorPostMaxDivergentDrag);
        float speedBrake = HasSpeedBrakes ? speedBrakeDeployPercent * SpoilersDragEffect : 0f;
        float parts = HasAdditionalPartsAnimation ? additionalPartsAnimationDeployPercent * AdditionalPartsAnimationDragEffect : 0f;
        float cd = Aerodynamics.DragCoefficient(gear, flapDrag, dragCoeffBaseCorrectedForYaw, k, CDtoAoACoeff, AngleOfAttack, speedBrake, parts);
        float induced = Aerodynamics.InducedDrag(wingLift, rho, localVelYplusZvector, spanEfficiency, Wingspan, groundEffectMultiplier,
            MachNumber, WingAspectRatio);
        if (windRelVelocityMag > 1e-5f)
            ApplyForce(-windRelVelocity / windRelVelocityMag * (cd * rho * 0.5f * windRelVelocityMag * windRelVelocityMag + induced));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Every force goes through these three, so a non-finite value can never reach the body.
    private void ApplyForce(Vector3 force)
    {
        if (IsFinite(force))
            body!.AddForce(force);
        else
            rejectedNonFiniteForces++;
    }

    private void ApplyForceAt(Vector3 force, Vector3 point)
    {
        if (IsFinite(force) && IsFinite(point))
            body!.AddForceAtPosition(force, point);
        else
            rejectedNonFiniteForces++;
    }

    private void ApplyTorque(Vector3 torque)
    {
        if (IsFinite(torque))
            body!.AddTorque(torque);
        else
            rejectedNonFiniteForces++;
    }
}
