using static Windrose.Game.Aircraft.FlightMath;

namespace Windrose.Game.Aircraft;

/// <summary>The air and load a fixed-wing aircraft flies in: its mass (kg), the height (m) and the true airspeed (m/s),
/// in calm standard air with a sea-level temperature (°C).</summary>
public readonly record struct FlightCondition(float Mass, float Altitude, float TrueAirspeed, float SeaLevelTemperature = 15f)
{
    public float Temperature => Atmosphere.Temperature(SeaLevelTemperature, Altitude);
    public float Density => Atmosphere.Density(Atmosphere.Pressure(Altitude), Temperature);
    public float Mach => Atmosphere.MachNumber(TrueAirspeed, Temperature);
}

/// <summary>
/// A steady, straight, wings-level flight of a fixed-wing aircraft: the attitude of the body above its flight path
/// (degrees), the angle of attack the flight model reads (its sign convention: negative when the wing lifts), the
/// thrust it takes, the elevator input (the trimmed pitch input, positive nose down) that balances the pitching
/// moments, the flight path (degrees, positive climbing), the lift and the drag along the path (N). Where the wing
/// cannot carry the weight at that speed, or the elevator cannot hold the angle, <see cref="Feasible"/> is false.
/// </summary>
public readonly record struct SteadyFlightState(float BodyAboveFlightPath, float AngleOfAttack, float Thrust, float ElevatorInput,
    float FlightPath, float Lift, float Drag, bool Feasible);

/// <summary>
/// Solves the balance of the fixed-wing force branch for a steady, straight flight, with the same forces the physics
/// step applies (lift, drag, the elevator's virtual tail, thrust at its point, the propeller slipstream): for the
/// trimmed starts, the flight test's polar and the checks of the roster's coefficients.
/// </summary>
public static class SteadyFlight
{
    /// <summary>
    /// Level flight where the thrust can hold it; otherwise the steady climb or descent at the nearest thrust the
    /// engines give (full, or idle), or with no engine at all the glide. <paramref name="thrustRange"/> gives the
    /// thrust at idle and at full dry power in that condition (N).
    /// </summary>
    public static SteadyFlightState Level(PlaneBehavior p, in FlightCondition c, (float Idle, float Full) thrustRange) =>
        Solve(p, c, thrustRange, fixedThrust: null);

    /// <summary>The steady straight flight at a set thrust (N): a climb, a glide, or level flight where it balances.</summary>
    public static SteadyFlightState AtThrust(PlaneBehavior p, in FlightCondition c, float thrust) =>
        Solve(p, c, (thrust, thrust), fixedThrust: thrust);

    private static SteadyFlightState Solve(PlaneBehavior p, in FlightCondition c, (float Idle, float Full) range, float? fixedThrust)
    {
        float rho = c.Density, v = c.TrueAirspeed, weight = c.Mass * Gravity, mach = c.Mach;
        var curve = new LiftCurve(p.IsJetEnginesType, p.cLiftBase, p.CLtoAoACoeff,
            Aerodynamics.FlapLiftFactor(p.HasFlaps, p.ClMultiplierForFullyExtendedFlaps, p.flapsPercent),
            Aerodynamics.MachLiftFactor(c.Mach, p.ClReductionPercentAtMach2), 1f, p.speedBrakeDeployPercent * p.SpoilersClReducer,
            Aerodynamics.AdditionalPartsLiftFactor(p.additionalPartsAnimationDeployPercent, p.AdditionalPartsAnimationClMultiplier));
        float machDrag = Aerodynamics.DragMachMultiplier(c.Mach, p.Mmo, p.dragCoeffMultiplierAtMaxDivergence, p.WingSweep,
            p.DragReductionFactorPostMaxDivergentDrag);
        float flapDrag = p.HasFlaps ? p.dragCoeffBase * p.flapsPercent * p.CleanConfigDragMultiplierForFlaps : 0f;
        float gear = Aerodynamics.GearDragCoefficient(p.hasRetractableGear, p.gearState, p.GearDrag, p.gearAnimationProgress);
        float brakes = p.HasSpeedBrakes ? p.speedBrakeDeployPercent * p.SpoilersDragEffect : 0f;
        float parts = p.HasAdditionalPartsAnimation ? p.additionalPartsAnimationDeployPercent * p.AdditionalPartsAnimationDragEffect : 0f;
        float thrustY = p.thrustCenterRelToAircraft.Y;
        float slipPerNewton = p.maxThrust > 0f ? p.localVelZincreaseAtMaxThrust / p.maxThrust : 0f;

        float thrust = fixedThrust ?? range.Idle, tail = 0f, gamma = 0f;
        Forces f = default;
        float alpha = 0f;
        for (int iteration = 0; iteration < 40; iteration++)
        {
            // The body's attitude above the path that carries the weight's share across the path.
            float lo = -15f * Deg2Rad, hi = 80f * Deg2Rad;
            for (int i = 0; i < 50; i++)
            {
                float mid = 0.5f * (lo + hi);
                f = At(mid);
                if (f.Across > 0f)
                    hi = mid;
                else
                    lo = mid;
            }
            alpha = 0.5f * (lo + hi);
            f = At(alpha);
            // Thrust along the path balances drag and the weight's share along it; where the engines cannot, the
            // path tilts until the weight makes up the difference.
            float cos = MathF.Cos(alpha);
            float needed = (f.AlongWithoutThrust + weight * MathF.Sin(gamma)) / MathF.Max(cos, 0.05f);
            if (fixedThrust == null && needed >= range.Idle && needed <= range.Full)
            {
                thrust = needed;
                gamma = 0f;
            }
            else
            {
                thrust = fixedThrust ?? Math.Clamp(needed, range.Idle, range.Full);
                float sinGamma = Math.Clamp((thrust * cos - f.AlongWithoutThrust) / weight, -0.99f, 0.99f);
                gamma = MathF.Asin(sinGamma);
            }
            // The tail force that cancels the pitching moments of lift and thrust.
            tail = (thrust * thrustY - f.LiftAlongBodyUp * p.centerOfLiftOffsetFromCG) / Aerodynamics.VirtualTailArmM;
        }
        f = At(alpha);
        float tailCoefficient = tail / (rho * MathF.Pow(MathF.Abs(f.WingAirspeed), p.cLiftElevToVelocityResponseCoef));
        float free = Aerodynamics.TailCoefficient(f.AngleOfAttack, p.criticalAOA, 0f, p.cLiftInputCoeff, p.cLiftElevAoACoef, p.cLiftBaseElev);
        float u = tailCoefficient - free;
        float input = p.cLiftInputCoeff > 0f ? -Sign0(u) * MathF.Pow(MathF.Abs(u) / p.cLiftInputCoeff, 1f / 0.8f) : float.NaN;
        bool feasible = MathF.Abs(f.AngleOfAttack) < p.criticalAOA * 0.9f && MathF.Abs(input) <= 1f && MathF.Abs(f.Across) < weight * 1e-3f;
        return new SteadyFlightState(alpha * Rad2Deg, f.AngleOfAttack, thrust, input, gamma * Rad2Deg, f.Lift, f.Drag, feasible);

        // The forces at a body attitude a (radians) above the path, with this iteration's thrust, tail and path.
        Forces At(float a)
        {
            float sin = MathF.Sin(a), cos = MathF.Cos(a);
            // Air velocity in body axes, with the slipstream of the thrust on z.
            float vy = -v * sin, vz = v * cos + thrust * slipPerNewton;
            float wingAirspeed = MathF.Sqrt(vy * vy + vz * vz);
            float aoa = AtanRatioDegrees(vy, vz);
            float coefficient = MathF.Abs(aoa) < p.criticalAOA ? curve.Evaluate(aoa) : curve.Evaluate(Sign0(aoa) * p.criticalAOA);
            float lift = rho * wingAirspeed * wingAirspeed * coefficient;
            var (liftUp, liftForward) = Aerodynamics.LiftDirection(vy, vz);
            float cd = Aerodynamics.DragCoefficient(gear, flapDrag, p.dragCoeffBase, machDrag, p.CDtoAoACoeff, aoa, brakes, parts);
            float drag = 0.5f * rho * v * v * cd
                + Aerodynamics.InducedDrag(lift, rho, wingAirspeed, p.spanEfficiency, p.Wingspan, 1f, mach, p.WingAspectRatio);
            // Body up and forward seen in the path's frame: forward = (cos a, sin a), up = (-sin a, cos a).
            float liftAlong = lift * (liftUp * -sin + liftForward * cos);
            float liftAcross = lift * (liftUp * cos + liftForward * sin);
            float across = liftAcross + thrust * sin - tail * cos - weight * MathF.Cos(gamma);
            float alongWithoutThrust = drag - liftAlong - tail * sin;
            return new Forces(across, alongWithoutThrust, lift * liftUp, lift, drag, aoa, wingAirspeed);
        }
    }

    private readonly record struct Forces(float Across, float AlongWithoutThrust, float LiftAlongBodyUp, float Lift, float Drag,
        float AngleOfAttack, float WingAirspeed);
}
