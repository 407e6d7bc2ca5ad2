using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>
/// The reading a label shows (a whole number of knots, feet, tenths of a g …): its text is written only
/// when the reading changes.
/// </summary>
public sealed class ShownReading
{
    private long reading;
    private bool set;

    /// <summary>True when <paramref name="now"/> differs from the reading shown, which it then becomes.</summary>
    public bool Changed(long now)
    {
        if (set && now == reading) return false;
        reading = now;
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
    private readonly ShownReading speed = new(), altitude = new();

    protected override void Prepare()
    {
        trueAirspeed = StoredSettings.ReadAirspeedType(Runtime.Prefs) == AirspeedType.TAS;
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
        Span<char> buffer = stackalloc char[64];
        int kts = InstrumentMath.Rounded(trueAirspeed ? p.currentTAS : p.currentIAS);
        if (AirspeedLabel != null && speed.Changed(kts)) AirspeedLabel.SetText(ReadoutText.Heading000(buffer, "", kts).Written);
        int ft = InstrumentMath.PfdAltitude(p.altitudeInMetres);
        if (AltimeterLabel != null && altitude.Changed(ft)) AltimeterLabel.SetText(ReadoutText.Int(buffer, ft).Written);
    }
}

/// <summary>The heading field of the navigation screen.</summary>
public sealed class NavigationDisplayAvionicsUIcontroller : CockpitGauge
{
    public Label? HeadingLabel;
    private readonly ShownReading heading = new();

    protected override void InteriorStep(PlaneBehavior p)
    {
        int h = InstrumentMath.Rounded(p.currentHeading);
        if (HeadingLabel != null && heading.Changed(h)) HeadingLabel.SetText(ReadoutText.Heading000(stackalloc char[64], "", h).Written);
    }
}
