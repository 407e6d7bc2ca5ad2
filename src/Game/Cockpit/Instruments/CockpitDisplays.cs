using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>
/// What a label shows: a reading (a whole number of knots, feet, tenths of a g …) and its text. The text is
/// made only when the reading changes, and the last few readings keep their texts, so a display wavering
/// among neighbouring readings in steady flight (a heading across north, an altitude held to a few feet)
/// builds no strings.
/// </summary>
public sealed class ShownReading
{
    private const int Kept = 16;
    private readonly long[] keys = new long[Kept];
    private readonly string?[] texts = new string?[Kept];
    private int next;
    private long reading;
    private bool set;

    /// <summary>The text for <paramref name="now"/> when it differs from the reading shown, else null;
    /// <paramref name="make"/> builds it from <paramref name="state"/> when it is not kept.</summary>
    public string? Next<T>(long now, T state, Func<T, string> make)
    {
        if (set && now == reading) return null;
        reading = now;
        set = true;
        for (int i = 0; i < Kept; i++)
        {
            if (texts[i] != null && keys[i] == now)
                return texts[i];
        }
        string text = make(state);
        keys[next] = now;
        texts[next] = text;
        next = (next + 1) % Kept;
        return text;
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
        int kts = InstrumentMath.Rounded(trueAirspeed ? p.currentTAS : p.currentIAS);
        if (AirspeedLabel != null && speed.Next(kts, kts, static v => InstrumentMath.Heading000(v)) is { } k) AirspeedLabel.Text = k;
        int ft = InstrumentMath.PfdAltitude(p.altitudeInMetres);
        if (AltimeterLabel != null && altitude.Next(ft, ft, static v => Engine.Maths.Fmt.Int(v)) is { } a) AltimeterLabel.Text = a;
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
        if (HeadingLabel != null && heading.Next(h, h, static v => InstrumentMath.Heading000(v)) is { } t) HeadingLabel.Text = t;
    }
}
