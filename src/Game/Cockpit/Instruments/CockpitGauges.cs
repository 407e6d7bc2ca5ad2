using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>
/// A needle, card or picture in the cockpit model. It finds the aircraft and the manager before its
/// first frame, switches itself off on the aircraft shown in the main menu, and moves only while the
/// player looks from inside the cockpit: outside, a gauge costs nothing.
/// </summary>
public abstract class CockpitGauge : Component
{
    private protected FlightLink? link;

    /// <summary>The aircraft read, found by the tag "Player" unless a subclass finds its own.</summary>
    protected PlaneBehavior? plane => link?.Plane;

    protected override void OnStart()
    {
        if (FlightLink.InMainMenu(Runtime))
        {
            Enabled = false;
            return;
        }
        link = FlightLink.Find(Runtime, FindAircraft());
        Prepare();
    }

    protected virtual PlaneBehavior? FindAircraft() => null;

    /// <summary>Before the first frame, after the partners are found.</summary>
    protected virtual void Prepare() { }

    protected override void OnPhysicsStep()
    {
        if (link?.Plane == null) return;
        AlwaysStep(link.Plane);
        if (link.ActiveCameraIsInterior) InteriorStep(link.Plane);
    }

    /// <summary>Work done whatever the camera (only the primary flight display's attitude picture).</summary>
    protected virtual void AlwaysStep(PlaneBehavior p) { }

    protected abstract void InteriorStep(PlaneBehavior p);

    /// <summary>Turns a pivot to an angle about one of its local axes.</summary>
    protected static void Turn(Transform? pivot, Vector3 axis, float degrees)
    {
        if (pivot == null || !float.IsFinite(degrees)) return;
        pivot.LocalRotation = Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
    }
}

public sealed class AirspeedIndicatorGageController : CockpitGauge
{
    public Transform? needle;
    public Transform? VneTicPivot;
    public float angleOfNeedleAtVne = 300f;
    public float needleAngleAtZeroIAS;
    private float needleAngleChangeWithRespectToIASchange;

    protected override void Prepare()
    {
        float vne = plane?.Vne ?? 0f;
        needleAngleChangeWithRespectToIASchange = vne > 0f ? angleOfNeedleAtVne / vne : 0f;
        Turn(VneTicPivot, Vector3.UnitZ, needleAngleAtZeroIAS + angleOfNeedleAtVne);
    }

    protected override void InteriorStep(PlaneBehavior p) =>
        Turn(needle, Vector3.UnitX, -needleAngleAtZeroIAS - p.currentIAS * needleAngleChangeWithRespectToIASchange);
}

public sealed class AltimeterGageController : CockpitGauge
{
    public Transform? hundredthNeedlePivot, thousandthNeedlePivot, tenThousandthNeedlePivot;

    protected override void InteriorStep(PlaneBehavior p)
    {
        var a = InstrumentMath.AltimeterNeedles(p.altitudeInMetres * Units.FeetPerMetre);
        Turn(hundredthNeedlePivot, Vector3.UnitX, a.X);
        Turn(thousandthNeedlePivot, Vector3.UnitX, a.Y);
        Turn(tenThousandthNeedlePivot, Vector3.UnitX, a.Z);
    }
}

public sealed class AttitudeIndicatorGageController : CockpitGauge
{
    public Transform? bankScaleIndicatorPivot;
    public Transform? pitchAndRollIndicatorTranslationPivot;
    public Transform? pitchAndRollIndicatorMainPivot;
    public float artHorizonTranslationCoef1 = 0.00069f;
    public float maxPitchAndRollTranslationLimit = 0.02f;
    private Vector3 basePosition;

    protected override void Prepare()
    {
        if (pitchAndRollIndicatorTranslationPivot != null) basePosition = pitchAndRollIndicatorTranslationPivot.LocalPosition;
    }

    protected override void InteriorStep(PlaneBehavior p)
    {
        float offset = Math.Clamp(p.currentPitchAngle * artHorizonTranslationCoef1, -maxPitchAndRollTranslationLimit, maxPitchAndRollTranslationLimit);
        if (pitchAndRollIndicatorTranslationPivot != null)
            pitchAndRollIndicatorTranslationPivot.LocalPosition = basePosition - LocalUp(pitchAndRollIndicatorTranslationPivot) * offset;
        Turn(pitchAndRollIndicatorMainPivot, Vector3.UnitX, p.currentBankAngle);
        Turn(bankScaleIndicatorPivot, Vector3.UnitX, p.currentBankAngle);
    }

    /// <summary>The pivot's up direction in its parent's axes.</summary>
    internal static Vector3 LocalUp(Transform t) => Vector3.Transform(Vector3.UnitY, t.LocalRotation);
}

public sealed class CompassGageController : CockpitGauge
{
    public Transform? compassPivot;
    public float compassInertialDriftCoef = 100f;

    /// <summary>How fast the card's remembered turn rate catches up with the aircraft's (per second):
    /// the card swings out as a turn starts and back as it ends, and settles in a steady turn.</summary>
    public float driftSettleRate = 0.8f;

    private float storedYawRate;

    protected override void InteriorStep(PlaneBehavior p)
    {
        var w = link!.Body?.AngularVelocity ?? Vector3.Zero;
        float yawRate = w.Y; // about the world vertical, rad/s
        float dt = Time.DeltaTime;
        storedYawRate += (yawRate - storedYawRate) * Math.Clamp(driftSettleRate * dt, 0f, 1f);
        float drift = MathF.Abs(yawRate - storedYawRate) * compassInertialDriftCoef * MathF.Sign(yawRate - storedYawRate);
        Turn(compassPivot, Vector3.UnitY, 360f - p.currentHeading + drift);
    }
}

public sealed class HeadingIndicatorGageController : CockpitGauge
{
    public Transform? headingIndicatorFacePivot;

    protected override void InteriorStep(PlaneBehavior p) => Turn(headingIndicatorFacePivot, Vector3.UnitX, p.currentHeading);
}

public sealed class TurnCoordinatorGageController : CockpitGauge
{
    public Transform? ballPivot, turnCoordinatorPivot;
    public float driftAngleToBallPivotCoef = 2f;
    public float maxTurnRatePivotAngle = 15f;
    public float maxTurnRateSensed = 3f;
    public float ballPivotAngleLimit = 15f;

    protected override PlaneBehavior? FindAircraft() => SceneObject.GetComponentInParent<PlaneBehavior>();

    protected override void InteriorStep(PlaneBehavior p)
    {
        var v = p.absoluteVelocityLocalAxis;
        float drift = 0f;
        if (v.Length() >= 0.00001f)
        {
            var horizontal = Vector3.Normalize(v);
            horizontal.Y = 0f;
            drift = InstrumentMath.SignedAngle(Vector3.UnitZ, horizontal, Vector3.UnitY);
        }
        Turn(ballPivot, Vector3.UnitX, Math.Clamp(drift * driftAngleToBallPivotCoef, -ballPivotAngleLimit, ballPivotAngleLimit));
        float yawRate = p.angularVelocityLocalAxis.Y * InstrumentMath.DegreesPerRadian;
        Turn(turnCoordinatorPivot, Vector3.UnitX, maxTurnRatePivotAngle * Math.Clamp(yawRate / maxTurnRateSensed, -1f, 1f));
    }
}

public sealed class VerticalSpeedIndicatorGageController : CockpitGauge
{
    public Transform? needlePivot;
    public float VSIcalibrationMultiplier = 1f;

    protected override void InteriorStep(PlaneBehavior p) =>
        Turn(needlePivot, Vector3.UnitX, InstrumentMath.VsiNeedle(p.verticalSpeedInMetresPerS * Units.FeetPerMinutePerMetrePerSecond, VSIcalibrationMultiplier));
}
