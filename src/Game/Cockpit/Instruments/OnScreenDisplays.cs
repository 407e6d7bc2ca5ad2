/*
 * Shows the flown aircraft's state as labels, pictures and lamps over the player's view.
 * FlightDisplay finds the shared FlightLink at start, calls Prepare once it is held, and then
 * passes the plane to Step on physics steps. Displays that need another pace leave Step empty and
 * refresh from a repeating timer, which they cancel when destroyed, or from OnFrame. Labels are
 * mostly written through a ShownReading, keyed on the rounded value, so that text is rebuilt in a
 * stack buffer only when the reading changes. The figures and thresholds come from InstrumentMath.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>An on-screen display: finds the aircraft and the manager before its first frame and
/// shows the new state every physics step (or on its own timer).</summary>
public abstract class FlightDisplay : Component
{
    private protected FlightLink? link;

    /// <summary>
    /// Null before OnStart and whenever the link has no plane, so code reached from timers or
    /// OnFrame must check it; Step gets a plane already checked.
    /// </summary>
    protected PlaneBehavior? plane => link?.Plane;

    protected override void OnStart()
    {
        // The link must come before Prepare, because overrides of Prepare read the plane through
        // it.
        link = FlightLink.Find(Runtime);
        Prepare();
    }

    /// <summary>
    /// Runs after the link lookup, but the plane may still be null here.
    /// </summary>
    protected virtual void Prepare() { }

    protected override void OnPhysicsStep()
    {
        if (link?.Plane != null) Step(link.Plane);
    }

    protected virtual void Step(PlaneBehavior p) { }
}

public sealed class VelocityDisplay : FlightDisplay
{
    public Label? velocityDisplay, machDisplay, AirspeedTypeIndicator;
    /// <summary>
    /// Read from the stored settings in Prepare only, so the display keeps its airspeed type for as
    /// long as it lives.
    /// </summary>
    private bool trueAirspeed;
    private readonly ShownReading speed = new(), mach = new();

    protected override void Prepare()
    {
        trueAirspeed = StoredSettings.ReadAirspeedType(Runtime.Prefs) == AirspeedType.TAS;
        // The pattern fails for a null plane, so the Mach label is hidden only when a plane is
        // present and is known not to be a jet.
        if (machDisplay != null && plane is { IsJetEnginesType: false }) machDisplay.SceneObject.SetActive(false);
        if (AirspeedTypeIndicator != null) AirspeedTypeIndicator.Text = trueAirspeed ? "TAS" : "IAS";
    }

    protected override void Step(PlaneBehavior p)
    {
        Span<char> buffer = stackalloc char[64];
        int kts = InstrumentMath.Rounded(trueAirspeed ? p.currentTAS : p.currentIAS);
        if (velocityDisplay != null && speed.Changed(kts)) velocityDisplay.SetText(ReadoutText.Int(buffer, kts, " kts").Written);
        // Keyed in hundredths because the text has two decimals: Mach 0.784 gives key 78 and reads
        // 0.78M.
        if (machDisplay != null && mach.Changed(InstrumentMath.Rounded(p.MachNumber * 100f))) machDisplay.SetText(ReadoutText.Mach(buffer, p.MachNumber).Written);
    }
}

public sealed class AltitudeDisplay : FlightDisplay
{
    public Label? altitudeDisplay;
    private readonly ShownReading feet = new();

    protected override void Step(PlaneBehavior p)
    {
        // The rounded feet serve as both key and text, so the label is rewritten just when its
        // number differs.
        int ft = InstrumentMath.Rounded(p.altitudeInMetres * Units.FeetPerMetre);
        if (altitudeDisplay != null && feet.Changed(ft)) altitudeDisplay.SetText(ReadoutText.Int(stackalloc char[64], ft, " ft").Written);
    }
}

public sealed class HeadingDisplay : FlightDisplay
{
    /// <summary>The compass rose picture, turned by the heading.</summary>
    public RectTransform? headingIndicator;
    public Label? headingDisplay;
    private readonly ShownReading heading = new();

    protected override void Step(PlaneBehavior p)
    {
        // Rounding is for the label alone; the rose below turns by the unrounded heading and so
        // moves smoothly between whole degrees.
        int h = InstrumentMath.Rounded(p.currentHeading);
        if (headingDisplay != null && heading.Changed(h)) headingDisplay.SetText(ReadoutText.Int(stackalloc char[64], h, "°").Written);
        // Counter-clockwise positive on the screen: turning right brings east round to the top.
        if (headingIndicator != null) headingIndicator.Rotation = p.currentHeading;
    }
}

public sealed class VerticalSpeedIndicator : FlightDisplay
{
    public Label? verticalSpeedDisplay;
    /// <summary>
    /// Seconds between refreshes, read once when Prepare starts the timer; a later change does not
    /// alter the running timer.
    /// </summary>
    public float updateTimeStep = 0.15f;
    private readonly ShownReading shown = new();
    private Engine.Timer? timer;

    protected override void Prepare() => timer = InvokeRepeating(Refresh, 0f, updateTimeStep);

    private void Refresh()
    {
        if (plane == null || verticalSpeedDisplay == null) return;
        float fpm = plane.verticalSpeedInMetresPerS * Units.FeetPerMinutePerMetrePerSecond;
        // The key below doubles the tens to leave room for the sign: +4 fpm gives 0, -4 gives -1,
        // +10 gives 20 and -10 gives -21.
        int tens = InstrumentMath.VerticalSpeedTens(float.IsFinite(fpm) ? fpm : 0f);
        // The sign belongs to the reading, so -4 fpm (shown as 0) keeps no "+" either way it is rebuilt.
        if (shown.Changed(fpm >= 0f ? tens * 2 : tens * 2 - 1))
            verticalSpeedDisplay.SetText(ReadoutText.VerticalSpeed(stackalloc char[64], plane.verticalSpeedInMetresPerS, " fpm").Written);
    }

    protected override void OnDestroyed() => timer?.Cancel();
}

public sealed class ArtificialHorizon : FlightDisplay
{
    public RectTransform? artificialHorizonBkg, bankingScale;
    public float artHorizonTranslationCoef1 = 0.01f, artHorizonTranslationCoef2 = 0.0067f;

    /// <summary>Canvas units per unit of the picture's anchored-position formula: the picture moves
    /// by pitch × coefficient × this, so the ladder spacing matches the picture's size.</summary>
    public float translationScale = 1f;

    /// <summary>
    /// The picture's resting place, taken once in Prepare. Step offsets from it afresh instead of
    /// from the last position, so errors cannot build up.
    /// </summary>
    private Vector2 basePosition, basePivot;

    protected override void Prepare()
    {
        // Sets both coefficients again at start, so only values assigned after Prepare have an
        // effect.
        artHorizonTranslationCoef1 = 0.01f;
        artHorizonTranslationCoef2 = 0.0067f;
        if (artificialHorizonBkg == null) return;
        basePosition = artificialHorizonBkg.AnchoredPosition;
        basePivot = artificialHorizonBkg.Pivot;
    }

    protected override void Step(PlaneBehavior p)
    {
        if (artificialHorizonBkg != null)
        {
            float pitch = p.currentPitchAngle;
            // Position and pivot shift together with pitch: at 10 degrees and a scale of 1, the
            // anchored y drops by 0.1 and the pivot's y rises by 0.067.
            artificialHorizonBkg.AnchoredPosition = basePosition - new Vector2(0f, pitch * artHorizonTranslationCoef1 * translationScale);
            artificialHorizonBkg.Pivot = basePivot + new Vector2(0f, pitch * artHorizonTranslationCoef2);
            artificialHorizonBkg.Rotation = p.currentBankAngle;
        }
        if (bankingScale != null) bankingScale.Rotation = p.currentBankAngle;
    }
}

public sealed class FuelDisplay : FlightDisplay
{
    public Label? FuelDisplayLabel;
    public Image? FuelIcon;
    public Color32 lowFuelAmountColor = new(236, 84, 72);
    public Color32 normalFuelAmountColor = Color32.White;
    private readonly ShownReading shown = new();
    private Engine.Timer? timer;

    protected override void Prepare() => timer = InvokeRepeating(Refresh, 0f, 0.5f);

    private void Refresh()
    {
        var p = plane;
        if (p == null) return;
        // Internal and drop tank fuel count against their joint capacity: with a factor of 1, a
        // half-full 100 and a full drop load of 100 give 75 percent. No capacity at all gives 0,
        // which also turns the icon to the low colour.
        float percent = InstrumentMath.FuelPercent(p.fakeFuelWeightChangeFactor, p.totalFuel, p.currentFuelPercent, p.totalFuelDropTank, p.currentDropTankFuelPercent);
        if (FuelDisplayLabel != null && shown.Changed(MathUtil.RoundAwayFromZero(percent)))
            FuelDisplayLabel.SetText(new ReadoutText(stackalloc char[64]).Append(percent, "0").Append("%").Written);
        // Compares the unrounded percentage, so 9.6 reads 10% yet already has the low colour.
        if (FuelIcon != null) FuelIcon.Color = percent < 10f ? lowFuelAmountColor : normalFuelAmountColor;
    }

    protected override void OnDestroyed() => timer?.Cancel();
}

public sealed class RPM_N1gaugeController : FlightDisplay
{
    public Label? RPM_N1label;
    private readonly System.Text.StringBuilder text = new(64);
    private readonly List<EngineInfo> ordered = new(8);
    private readonly ShownReading shown = new();
    private int lastHash = int.MinValue;

    protected override void Prepare()
    {
        // A glider has no engine readings to show, so the whole scene object goes, not just the
        // label.
        if (plane is { isGlider: true })
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        if (plane != null)
        {
            ordered.AddRange(plane.EngineInfos);
            // Readings carry no engine number in the text, so their order is what tells the
            // engines apart.
            ordered.Sort(static (a, b) => a.engineNumber.CompareTo(b.engineNumber));
        }
    }

    protected override void OnFrame()
    {
        var p = plane;
        if (p == null || RPM_N1label == null || p.isGlider) return;
        if (ordered.Count != p.EngineInfos.Count) Prepare();
        // Up to four engines' whole readings packed into one key (a turbine flag on top); more, or readings
        // beyond 16 bits, are shown as they come without keeping their texts.
        bool turbine = p.IsJetEnginesType || p.aircraftType == AircraftType.Helicopter;
        long key = turbine ? 1 : 0;
        bool packed = ordered.Count <= 4;
        foreach (var e in ordered)
        {
            int r = MathUtil.RoundAwayFromZero(e.engineRPM_N1);
            // One reading outside the 16-bit range is enough to send the whole set down the hash
            // path below.
            packed &= r is >= 0 and < 0x10000;
            // The mask keeps a negative reading from spilling its sign bits over its neighbours.
            // Two turbines at 85 and 90 give 1, 85 and 90 in successive 16-bit fields.
            key = (key << 16) | (uint)(r & 0xFFFF);
        }
        if (!packed)
        {
            // HashCode is seeded per process, so the result is good only for comparing within this
            // run and must not be stored.
            var hash = new HashCode();
            foreach (var e in ordered) hash.Add(MathUtil.RoundAwayFromZero(e.engineRPM_N1));
            if (hash.ToHashCode() is var h && h != lastHash)
            {
                lastHash = h;
                Show(RPM_N1label, turbine);
            }
            return;
        }
        if (shown.Changed(key)) Show(RPM_N1label, turbine);
    }

    /// <summary>Writes the readings into the label; a long list of engines goes the way of a string.</summary>
    private void Show(Label label, bool turbine)
    {
        // Eight engines fit the 400 characters below even at the extremes: a float takes at most
        // 39 digits and a sign, so with two spaces each that is 8 × 42 + 5 = 341.
        if (ordered.Count > 8)
        {
            label.Text = Text(turbine, ordered, text);
            return;
        }
        label.SetText(ReadoutText.Rpm(stackalloc char[400], turbine, ordered).Written);
    }

    /// <summary>"N1  " or "RPM  " and each engine's value followed by two spaces.</summary>
    public static string Text(bool turbine, IReadOnlyList<EngineInfo> engines, System.Text.StringBuilder? sb = null)
    {
        // A builder passed in is cleared first, so the caller loses what it held; without one a
        // new builder is made.
        sb ??= new System.Text.StringBuilder(64);
        sb.Clear().Append(turbine ? "N1  " : "RPM  ");
        foreach (var e in engines) sb.Append(Fmt.F0(e.engineRPM_N1)).Append("  ");
        return sb.ToString();
    }
}

public sealed class VspeedsIndicator : FlightDisplay
{
    public Image? lamp;
    public Color32 red = new(236, 60, 52), yellow = new(246, 196, 48), green = new(64, 210, 110), transparent = Color32.Clear;
    private Engine.Timer? timer;

    /// <summary>
    /// Updated even when there is no lamp; it is Off until the first refresh and keeps its last
    /// value while no plane is linked.
    /// </summary>
    public SpeedBand CurrentBand { get; private set; }

    protected override void Prepare()
    {
        lamp ??= GetComponent<Image>();
        // A random phase, so lamps of several displays do not all update in the same frame.
        timer = InvokeRepeating(Refresh, Runtime.Random.Range(0f, 0.1f), 0.1f);
    }

    private void Refresh()
    {
        var p = plane;
        if (p == null) return;
        // Red is tested first, and yellow is for propeller aircraft only: at 150 with Vno 140 and
        // Vne 180 a propeller aircraft shows yellow, a jet within its Mmo green.
        CurrentBand = InstrumentMath.Band(p.currentIAS, p.MachNumber, p.Vne, p.Vno, p.Vs, p.Mmo, p.IsJetEnginesType);
        if (lamp != null)
            lamp.Color = CurrentBand switch
            {
                SpeedBand.Red => red,
                SpeedBand.Yellow => yellow,
                SpeedBand.Green => green,
                _ => transparent,
            };
    }

    protected override void OnDestroyed() => timer?.Cancel();
}

/// <summary>The g-load readout and the blackout and redout tint over the whole screen.</summary>
public sealed class GForceLabel : FlightDisplay
{
    public Label? gForceLabel;
    public Color32 redText = new(255, 70, 60), yellowText = new(255, 214, 64);
    public SceneObject? blackout_redoutPanelObj;
    /// <summary>
    /// Rate per second at which the tint closes on its target, for blackout and redout alike;
    /// fading away does not use it.
    /// </summary>
    public float redoutBlackoutFadeInCoeff = 0.43f;

    private Image? background, panel;
    /// <summary>
    /// Carried from one physics step to the next, as TintStep moves it on from its last value;
    /// stays within 0 to 1.
    /// </summary>
    private float alpha;
    private readonly ShownReading tenths = new();

    public float TintAlpha => alpha;

    protected override void Prepare()
    {
        background = GetComponent<Image>();
        panel = blackout_redoutPanelObj?.GetComponent<Image>();
    }

    protected override void Step(PlaneBehavior p)
    {
        // A load that is not finite counts as 1 g, which hides the label and lets the tint fade
        // instead of spoiling alpha for later steps.
        float g = float.IsFinite(p.gForce) ? p.gForce : 1f;
        // At 8 g the target is (8 - 7.2) × 0.5 = 0.4, so from 0 a step of 0.02 s brings alpha to
        // 0.43 × 0.02 × 0.4 = 0.00344.
        alpha = InstrumentMath.TintStep(alpha, g, redoutBlackoutFadeInCoeff, Time.DeltaTime, out var kind);
        if (panel != null)
        {
            // Fading keeps the panel's present colour and changes only its alpha, so a red tint
            // fades as red and a black one as black.
            panel.Color = kind switch
            {
                TintKind.Blackout => InstrumentMath.WithAlpha(Color32.Black, alpha),
                TintKind.Redout => InstrumentMath.WithAlpha(new Color32(200, 0, 0), alpha),
                _ => InstrumentMath.WithAlpha(panel.Color, alpha),
            };
        }

        var style = InstrumentMath.GStyle(g);
        // Comes after the tint, which therefore works without a label.
        if (gForceLabel == null) return;
        // Hidden covers -1.75 to 4.5 g. The text and its key are left alone, so they still match
        // when the label returns.
        if (style == GLabelStyle.Hidden)
        {
            SetShown(false);
            return;
        }
        SetShown(true);
        if (background != null)
            background.Color = style == GLabelStyle.WhiteOnRed ? InstrumentMath.WithAlpha(new Color32(220, 30, 30), 0.25f) : InstrumentMath.WithAlpha(Color32.Black, 0.25f);
        gForceLabel.Color = style switch
        {
            GLabelStyle.Yellow => yellowText,
            GLabelStyle.Red => redText,
            _ => Color32.White,
        };
        // Keyed in tenths to suit the one decimal shown: 5.23 g gives key 52 and reads 5.2G.
        if (tenths.Changed(InstrumentMath.Rounded(g * 10f))) gForceLabel.SetText(ReadoutText.G(stackalloc char[64], g).Written);
    }

    private void SetShown(bool shown)
    {
        // Touches Enabled only when it differs, since this runs every physics step.
        if (gForceLabel != null && gForceLabel.Enabled != shown) gForceLabel.Enabled = shown;
        if (background != null && background.Enabled != shown) background.Enabled = shown;
    }
}
