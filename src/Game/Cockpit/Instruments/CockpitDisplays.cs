using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Menu.Common;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>Remembers the number a label shows, so its text is rebuilt only when the number changes.</summary>
public struct ShownNumber
{
    private int value;
    private bool set;

    public bool Changed(int now)
    {
        if (set && now == value) return false;
        value = now;
        set = true;
        return true;
    }
}

/// <summary>The airspeed and altitude fields and the attitude picture of a glass cockpit's main screen.</summary>
public sealed class PFDcontroller : CockpitGauge
{
    public Label? AirspeedLabel, AltimeterLabel;
    public float artHorizonTranslationCoef = 0.001f;
    public Transform? artHorizonTranslationPivot, artHorizonMainPivot;

    private Vector3 basePosition;
    private bool trueAirspeed;
    private ShownNumber speed, altitude;

    protected override void Prepare()
    {
        trueAirspeed = Runtime.Prefs.GetString(PrefKeys.AirspeedType) == "TAS";
        if (artHorizonTranslationPivot != null) basePosition = artHorizonTranslationPivot.LocalPosition;
    }

    protected override void AlwaysStep(PlaneBehavior p)
    {
        if (artHorizonTranslationPivot != null)
            artHorizonTranslationPivot.LocalPosition = basePosition
                - AttitudeIndicatorGageController.LocalUp(artHorizonTranslationPivot) * p.currentPitchAngle * artHorizonTranslationCoef;
        Turn(artHorizonMainPivot, Vector3.UnitZ, p.currentBankAngle);
    }

    protected override void InteriorStep(PlaneBehavior p)
    {
        int kts = InstrumentMath.Rounded(trueAirspeed ? p.currentTAS : p.currentIAS);
        if (AirspeedLabel != null && speed.Changed(kts)) AirspeedLabel.Text = InstrumentMath.Heading000(kts);
        int ft = InstrumentMath.PfdAltitude(p.altitudeInMetres);
        if (AltimeterLabel != null && altitude.Changed(ft)) AltimeterLabel.Text = Engine.Maths.Fmt.Int(ft);
    }
}

/// <summary>The heading field of the navigation screen.</summary>
public sealed class NavigationDisplayAvionicsUIcontroller : CockpitGauge
{
    public Label? HeadingLabel;
    private ShownNumber heading;

    protected override void InteriorStep(PlaneBehavior p)
    {
        int h = InstrumentMath.Rounded(p.currentHeading);
        if (HeadingLabel != null && heading.Changed(h)) HeadingLabel.Text = InstrumentMath.Heading000(h);
    }
}
