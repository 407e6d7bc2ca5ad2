using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The afterburner flame of one engine: it grows and brightens with the afterburner, flickers while
/// the engine runs, keeps a short pale core at dry power and fades away when the engine stops.
/// </summary>
public sealed class AfterburnerEffectAnimator : Component
{
    /// <summary>The flame's engine.</summary>
    public PropellerSpin? engineController;

    public float minimumOpacityAtLowestAB = 0.2f;
    public float opacityLerpCoeff = 3f;
    public float ZscaleAtMinimumAB = 0.5f;
    public float zScaleVariationCoeff = 0.01f;
    public float opacityRandomFluctuationCoeff = 0.04f;
    public float zScaleLerpCoeff = 3f;
    public float currentOpacityOfAB;
    public float currentzScaleOfAB;

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    protected override void OnStart()
    {
        renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        // Each piece of the flame fades on its own copy, so other users of the material are untouched.
        foreach (var r in renderers)
            _ = r.Material;
        Apply(false, 0f, 0f, 0f, 0f);
    }

    protected override void OnPhysicsStep()
    {
        bool on = engineController?.engineInfo?.state == EngineState.On;
        float ab = engineController?.planeBehaviorScript?.afterburnerPercentage ?? 0f;
        var random = Runtime.Random;
        Apply(on, ab, Time.DeltaTime, random.Range(-1f, 1f), random.Range(-1f, 1f));
    }

    /// <summary>One step of the flame; <paramref name="jitterOpacity"/> and <paramref name="jitterLength"/> are draws in [−1, 1].</summary>
    internal void Apply(bool engineOn, float afterburnerPercentage, float dt, float jitterOpacity, float jitterLength)
    {
        float target = engineOn && afterburnerPercentage > 0f
            ? minimumOpacityAtLowestAB + afterburnerPercentage * (1f - minimumOpacityAtLowestAB)
            : 0f;
        float jitter = engineOn ? jitterOpacity * opacityRandomFluctuationCoeff * currentOpacityOfAB : 0f;
        currentOpacityOfAB = MathUtil.Clamp01(currentOpacityOfAB + (target - currentOpacityOfAB) * MathUtil.Clamp01(opacityLerpCoeff * dt) + jitter);
        foreach (var r in renderers)
            r.Material.SetFloat(Material.BaseAlpha, currentOpacityOfAB);

        float lengthTarget = engineOn ? ZscaleAtMinimumAB + (1f - ZscaleAtMinimumAB) * afterburnerPercentage : 0f;
        currentzScaleOfAB += (lengthTarget - currentzScaleOfAB) * MathUtil.Clamp01(zScaleLerpCoeff * dt);
        float flicker = engineOn ? jitterLength * zScaleVariationCoeff * currentzScaleOfAB : 0f;
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y, currentzScaleOfAB + flicker);
    }
}
