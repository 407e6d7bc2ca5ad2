using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The animation of one engine's propeller, rotor or turbine, and the engine's presence: before the
/// first frame it reports its engine to the flight model. It spins with the engine's state and
/// thrust, fades the blur disc in as the engine winds up, writes the engine speed for the RPM or N1
/// gauge, fails its engine when the spinning part strikes something, and lays jet contrails in cold air.
/// </summary>
[ExecutionOrder(ExecutionOrders.Engines)]
public sealed class PropellerSpin : Component, ITriggerReceiver
{
    /// <summary>Resource path of the contrail effect; a plain white trail is used when it is not registered.</summary>
    public const string ContrailsResource = "VisualFX/ContrailsSmoke";

    /// <summary>Distance of the contrail behind the spinning part, m.</summary>
    public const float ContrailDistanceBehind = 15f;

    /// <summary>Extra spin speed at full thrust, degrees per second.</summary>
    public float RotationSpdCoeff;

    /// <summary>Spin speed at idle, degrees per second.</summary>
    public float BaseRotationSpdCoeff;

    /// <summary>The spinning part; this object when unset.</summary>
    public SceneObject? Prop;

    /// <summary>The blur disc shown while the engine runs.</summary>
    public SceneObject? PropellerSpinBlur;

    public SceneObject? Player;
    public float normThrustFractionOfMilThrustAbsolute;
    public PlaneBehavior? planeBehaviorScript;

    /// <summary>Spin speed now, degrees per second.</summary>
    public float propellerRotationSpd;

    public Material? PropellerSpinBlurMat;
    public char primarySpinAxis;
    public Vector3 spinAxis;
    public int engineNumber = 1;
    public SceneObject? engineSmoke;
    public float tempLimitForContrails = -36f;
    public bool isMainMenuScene;
    public float updateRateInSeconds = 0.4f;
    public EngineInfo? engineInfo;
    public float propellerBlurAlphaWhenRunning;
    public float helicopterRotorAccelDecelCoeff = 0.3f;
    public float jetEngineRotorAccelDecelCoeff = 0.3f;
    public float propellerEngineRotorAccelDecelCoeff = 1f;
    public ParticleEffect? contrailsSmoke;

    /// <summary>Gauge values at idle and at full thrust.</summary>
    public float IdleRPM, MaxRPM;

    public float defaultStartLifetimeOfContrails;

    private Windrose.Engine.Timer? contrailTimer;

    protected override void OnStart()
    {
        engineSmoke?.SetActive(false);
        planeBehaviorScript ??= AircraftAnimation.FindPlane(this);
        Player = planeBehaviorScript?.SceneObject;
        isMainMenuScene = (SceneObject.Scene?.Name ?? "").ToLowerInvariant().Contains("main menu", StringComparison.Ordinal);
        if (engineNumber == 0)
            engineNumber = 1;
        engineInfo = Report();

        var blur = PropellerSpinBlur?.GetComponent<MeshRenderer>();
        if (blur != null)
        {
            PropellerSpinBlurMat = blur.Material;
            propellerBlurAlphaWhenRunning = PropellerSpinBlurMat.Alpha;
        }
        spinAxis = AircraftAnimation.SpinAxis(primarySpinAxis);
        Prop ??= SceneObject;

        if (planeBehaviorScript != null && planeBehaviorScript.IsJetEnginesType && !isMainMenuScene)
        {
            AddContrails(planeBehaviorScript);
            contrailTimer = InvokeRepeating(ContrailCheck, Runtime.Random.Range(0f, updateRateInSeconds), updateRateInSeconds);
        }
    }

    /// <summary>
    /// Announces the engine. An aircraft built without its animations may have reported the engine
    /// already, with no animation behind it: this part then takes that record over instead of adding a
    /// second engine of the same number.
    /// </summary>
    private EngineInfo Report()
    {
        var plane = planeBehaviorScript;
        if (plane == null)
            return new EngineInfo { engineNumber = engineNumber, engineSmoke = engineSmoke, propOrTurbineAnimScript = this };
        foreach (var e in plane.EngineInfos)
        {
            if (e.engineNumber == engineNumber && e.propOrTurbineAnimScript == null)
            {
                e.propOrTurbineAnimScript = this;
                e.engineSmoke ??= engineSmoke;
                if (engineSmoke == null)
                {
                    engineSmoke = e.engineSmoke;
                    engineSmoke?.SetActive(false);
                }
                return e;
            }
        }
        return plane.reportEngineIsPresent(engineNumber, engineSmoke, this);
    }

    private void AddContrails(PlaneBehavior plane)
    {
        Transform prop = Prop!.Transform;
        Quaternion rotation = plane.Transform.Rotation;
        Vector3 position = prop.Position - plane.Transform.Forward * ContrailDistanceBehind;
        var template = Runtime.Resources.Load<Template>(ContrailsResource);
        SceneObject smoke = template != null
            ? Runtime.Instantiate(template, position, rotation, prop)
            : BuildDefaultContrail(position, rotation, prop);
        contrailsSmoke = smoke.GetComponentInChildren<ParticleEffect>(true);
        if (contrailsSmoke == null)
            return;
        contrailsSmoke.EmissionEnabled = false;
        contrailsSmoke.Material ??= new Material("Contrail") { Blend = BlendMode.Transparent };
        defaultStartLifetimeOfContrails = contrailsSmoke.StartLifetime;
    }

    private SceneObject BuildDefaultContrail(Vector3 position, Quaternion rotation, Transform parent)
    {
        var o = new SceneObject(Runtime, "ContrailsSmoke");
        o.Transform.SetPositionAndRotation(position, rotation);
        o.Transform.SetParent(parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.SimulationSpace = SimulationSpace.World;
            p.EmissionRate = 0f;
            p.EmissionPerMetre = 0.25f;
            p.MaxParticles = 1200;
            p.StartLifetime = 14f;
            p.StartSpeed = 0f;
            p.StartSize = 3f;
            p.SizeOverLifetime = FloatCurve.Linear(1f, 4f);
            p.StartColor = new Vector4(1f, 1f, 1f, 0.55f);
            p.ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        });
        return o;
    }

    protected override void OnFrame() => Animate(Time.DeltaTime);

    /// <summary>Wind-up and wind-down rate of this kind of engine, per second.</summary>
    public float AccelDecelCoeff => planeBehaviorScript?.aircraftType == AircraftType.Helicopter
        ? helicopterRotorAccelDecelCoeff
        : planeBehaviorScript?.IsJetEnginesType == true
            ? jetEngineRotorAccelDecelCoeff
            : propellerEngineRotorAccelDecelCoeff;

    /// <summary>One frame of the spin by the engine's state.</summary>
    internal void Animate(float frameTime)
    {
        if (engineInfo == null)
            return;
        float k = AccelDecelCoeff;
        float baseSpeed = BaseRotationSpdCoeff;
        switch (engineInfo.state)
        {
            case EngineState.Starting:
                propellerRotationSpd += (baseSpeed - propellerRotationSpd) * MathUtil.Clamp01(k * frameTime);
                ShowBlur(true);
                if (PropellerSpinBlurMat != null)
                    PropellerSpinBlurMat.Alpha = propellerBlurAlphaWhenRunning * MathUtil.Clamp01(SafeRatio(propellerRotationSpd, baseSpeed));
                engineInfo.engineRPM_N1 = SafeRatio(propellerRotationSpd * IdleRPM, baseSpeed);
                break;
            case EngineState.On when planeBehaviorScript?.aircraftType == AircraftType.Helicopter:
                propellerRotationSpd = baseSpeed;
                ShowRunningBlur();
                engineInfo.engineRPM_N1 = IdleRPM;
                break;
            case EngineState.On:
                normThrustFractionOfMilThrustAbsolute = MathF.Abs(planeBehaviorScript?.NormThrustFractionOfMilThrust ?? 0f);
                float a = normThrustFractionOfMilThrustAbsolute;
                propellerRotationSpd = a * RotationSpdCoeff + baseSpeed;
                ShowRunningBlur();
                engineInfo.engineRPM_N1 = IdleRPM + a * (MaxRPM - IdleRPM);
                break;
            default:
                ShowBlur(false);
                float rate = engineInfo.state == EngineState.Failed ? 2f * k : k;
                propellerRotationSpd -= propellerRotationSpd * MathUtil.Clamp01(rate * frameTime);
                engineInfo.engineRPM_N1 = SafeRatio(propellerRotationSpd * IdleRPM, baseSpeed);
                break;
        }
        if (Prop.Exists())
            AircraftAnimation.Spin(Prop!.Transform, spinAxis, propellerRotationSpd * frameTime);
    }

    private static float SafeRatio(float a, float b) => b != 0f ? a / b : 0f;

    // A disc that faded in during the start shows at its full running alpha once the engine runs.
    private void ShowRunningBlur()
    {
        ShowBlur(true);
        if (PropellerSpinBlurMat != null && PropellerSpinBlurMat.Alpha != propellerBlurAlphaWhenRunning)
            PropellerSpinBlurMat.Alpha = propellerBlurAlphaWhenRunning;
    }

    private void ShowBlur(bool show)
    {
        if (PropellerSpinBlur.Exists() && PropellerSpinBlur!.ActiveSelf != show)
            PropellerSpinBlur.SetActive(show);
    }

    /// <summary>Fails this part's engine (with its smoke when asked).</summary>
    public void FailTheEngine(bool showSmoke)
    {
        planeBehaviorScript?.onEngineFailure(engineNumber, showSmoke);
        if (engineInfo != null)
            engineInfo.state = EngineState.Failed;
    }

    /// <summary>The spinning part strikes something: a solid body fails the engine with smoke, water without.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (isMainMenuScene || engineInfo == null || engineInfo.state == EngineState.Failed)
            return;
        if (StrikeFailure(other) is bool smoke)
            FailTheEngine(smoke);
    }

    /// <summary>Whether touching <paramref name="other"/> fails an engine, and with smoke: null when it does not.</summary>
    internal static bool? StrikeFailure(Collider other)
    {
        if (!other.IsTrigger)
            return true;
        return other.SceneObject.Layer == Layers.Water ? false : null;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Contrail alpha: none at the limit temperature, full 9 °C colder at full thrust.</summary>
    public static float ContrailAlpha(float limit, float temperature, float thrust, float maxThrust) =>
        MathUtil.Clamp01((limit - temperature) / 9f * (0.97f * (maxThrust > 0f ? thrust / maxThrust : 0f) + 0.03f));

    /// <summary>Contrails shorten towards Mach 1.5, down to 15 % of their length.</summary>
    public static float ContrailLifetime(float defaultLifetime, float mach) =>
        mach > 0.77f ? defaultLifetime * MathF.Max((1.5f - mach) / 0.73f, 0.15f) : defaultLifetime;

    private void ContrailCheck()
    {
        var plane = planeBehaviorScript;
        if (contrailsSmoke == null || plane == null || engineInfo == null)
            return;
        float temperature = plane.airTemperatureAtAircraftAltitude;
        if (temperature < tempLimitForContrails)
        {
            bool on = engineInfo.state == EngineState.On;
            if (on && !contrailsSmoke.IsEmitting)
            {
                contrailsSmoke.EmissionEnabled = true;
                contrailsSmoke.Play();
            }
            else if (!on)
            {
                contrailsSmoke.EmissionEnabled = false;
            }
            contrailsSmoke.StartLifetime = ContrailLifetime(defaultStartLifetimeOfContrails, plane.MachNumber);
            contrailsSmoke.Material!.Alpha = ContrailAlpha(tempLimitForContrails, temperature, plane.thrust, plane.maxThrust);
        }
        else
        {
            contrailsSmoke.EmissionEnabled = false;
        }
    }

    protected override void OnDestroyed() => contrailTimer?.Cancel();
}
