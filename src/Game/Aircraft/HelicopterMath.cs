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

    /// <summary>sign(x) × |x|^p, 0 at 0: the shaped stick for roll and pitch.</summary>
    public static float SignedPower(float x, float p) => MathF.Sign(x) * MathF.Pow(MathF.Abs(x), p);
}
