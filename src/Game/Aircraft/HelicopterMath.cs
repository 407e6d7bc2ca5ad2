namespace Windrose.Game.Aircraft;

/// <summary>The helicopter's force formulas, free of the scene so they can be checked on their own.</summary>
public static class HelicopterMath
{
    /// <summary>Rotor thrust: collective share of the available thrust, less the axial flow's unloading (N).</summary>
    public static float RotorThrust(float maxThrust, float collectiveFraction, float localVelY, float axialDragCoeff) =>
        maxThrust * collectiveFraction - localVelY * axialDragCoeff;

    /// <summary>
    /// Control authority A (half at no thrust, full at all engines' sea-level thrust) and damping factor
    /// B (three quarters to full).
    /// </summary>
    public static (float Authority, float Damping) Authority(float thrust, float seaLevelMaxThrustWithAllEngines)
    {
        float share = seaLevelMaxThrustWithAllEngines > 0f ? thrust / seaLevelMaxThrustWithAllEngines : 0f;
        return (0.5f + 0.5f * share, 0.75f + 0.25f * share);
    }

    /// <summary>Sideslip beyond which the tail fin is stalled, degrees.</summary>
    public const float FinStallSlip = 15f;

    /// <summary>
    /// The sideslip the fin's side force follows: the slip itself up to the stall, then held there. A stalled fin in
    /// air from the side is a flat plate broadside on, whose push is about what it lifts at the stall; a force that kept
    /// growing to 90° of slip turned a hover in a light crosswind harder than the tail rotor could hold.
    /// </summary>
    public static float FinSlip(float angleOfAttackYaw) => Math.Clamp(angleOfAttackYaw, -FinStallSlip, FinStallSlip);

    /// <summary>sign(x) × |x|^p, 0 at 0: the shaped stick for roll and pitch.</summary>
    public static float SignedPower(float x, float p) => MathF.Sign(x) * MathF.Pow(MathF.Abs(x), p);
}
