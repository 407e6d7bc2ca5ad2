using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The tail rotor: it turns in step with the main rotor, and a strike on it (the ground, a building,
/// the sea) fails the helicopter's engine.
/// </summary>
public sealed class HeliTailRotorSpin : Component, ITriggerReceiver
{
    /// <summary>Extra spin speed at full thrust, degrees per second (the tail rotor follows the main rotor instead).</summary>
    public float RotationSpdCoeff;

    /// <summary>Spin speed while the main rotor turns at its own base speed, degrees per second.</summary>
    public float BaseRotationSpdCoeff;

    public SceneObject? Prop;
    public SceneObject? PropellerSpinBlur;
    public char primarySpinAxis;

    /// <summary>The main rotor's engine animation.</summary>
    public PropellerSpin? mainRotorSpinScript;

    /// <summary>Spin speed now, degrees per second.</summary>
    public float propellerRotationSpd;

    private Vector3 spinAxis;

    protected override void OnStart()
    {
        spinAxis = AircraftAnimation.SpinAxis(primarySpinAxis);
        Prop ??= SceneObject;
    }

    protected override void OnFrame() => Animate(Time.DeltaTime);

    internal void Animate(float frameTime)
    {
        var main = mainRotorSpinScript;
        propellerRotationSpd = main != null && main.BaseRotationSpdCoeff != 0f
            ? BaseRotationSpdCoeff * (main.propellerRotationSpd / main.BaseRotationSpdCoeff)
            : 0f;
        if (Prop.Exists())
            AircraftAnimation.Spin(Prop!.Transform, spinAxis, propellerRotationSpd * frameTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        var main = mainRotorSpinScript;
        if (main?.engineInfo == null || main.engineInfo.state == EngineState.Failed)
            return;
        if (PropellerSpin.StrikeFailure(other) is bool smoke)
            main.FailTheEngine(smoke);
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
