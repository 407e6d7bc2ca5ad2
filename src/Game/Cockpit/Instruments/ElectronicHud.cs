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

/// <summary>
/// The electronic head-up display: a pitch ladder that moves with pitch and turns with bank, a
/// bank pointer, the flight-path marker where the aircraft is really going, and the speed,
/// altitude, Mach, vertical speed, g, angle-of-attack and heading readouts.
/// </summary>
public sealed class ElectronicHUD_UIcontroller : FlightDisplay
{
    public const string PositiveLinePath = "ElectronicHUDprefabs/HorizonPositiveDegreesLine";
    public const string NegativeLinePath = "ElectronicHUDprefabs/HorizonNegativeDegreesLine";

    public Label? velocityLabel, altitudeLabel, machLabel, verticalSpeedLabel, gForceLabel, AoALabel, HeadingLabel;

    /// <summary>Canvas units the ladder moves per degree of pitch.</summary>
    public float artHorizonTranslationCoef = 10f;
    public Transform? artHorizonTranslationPivot, artHorizonMainPivot;
    public Transform? mainHorizonLine;
    public Transform? bankAngleMarkerPivot;

    /// <summary>Canvas units between two ladder lines (5 degrees).</summary>
    public float horizonLinesOffset = 50f;
    public float velocityVectorTranslationCoef = 1f;
    public RectTransform? velocityMarker;
    public Component? commonResourcesScript;

    /// <summary>Sets the ladder's scale from the active camera's field of view before the first frame,
    /// so that a ladder line sits on the horizon the camera shows at that pitch.</summary>
    public bool matchCameraFieldOfView = true;

    /// <summary>The colour the ladder lines (white templates) take.</summary>
    public Color32 ladderColor = Color32.White;

    private Vector3 basePosition;
    private bool trueAirspeed;
    private readonly ShownReading speed = new(), feet = new(), mach = new(), vs = new(), tenthsG = new(), tenthsAoa = new(), heading = new();
    private readonly List<SceneObject> ladder = new(36);
    private readonly List<int> ladderDegrees = new(36);

    /// <summary>Ladder lines further than this from the current pitch lie outside the display and are
    /// switched off, so the interface does not lay out three dozen hidden lines every frame.</summary>
    public float ladderVisibleRange = 25f;

    public IReadOnlyList<SceneObject> Ladder => ladder;

    protected override void Prepare()
    {
        trueAirspeed = StoredSettings.ReadAirspeedType(Runtime.Prefs) == AirspeedType.TAS;
        if (artHorizonTranslationPivot != null) basePosition = artHorizonTranslationPivot.LocalPosition;
        if (matchCameraFieldOfView && link?.ActiveCamera is { } cam && SceneObject.GetComponentInParent<Canvas>() is { } canvas)
        {
            float height = canvas.ReferenceResolution.Y;
            artHorizonTranslationCoef = height / 2f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * MathF.PI / 180f;
            horizonLinesOffset = artHorizonTranslationCoef * 5f;
        }
        BuildLadder();
    }

    private void BuildLadder()
    {
        if (mainHorizonLine == null) return;
        var up = AttitudeIndicatorGageController.LocalUp(mainHorizonLine);
        AddLines(Runtime.Resources.Load<Template>(PositiveLinePath), up, 1);
        AddLines(Runtime.Resources.Load<Template>(NegativeLinePath), up, -1);
    }

    private void AddLines(Template? template, Vector3 up, int sign)
    {
        if (template == null || mainHorizonLine == null) return;
        for (int i = 1; i <= 18; i++)
        {
            var line = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity, mainHorizonLine.Parent);
            line.Transform.LocalRotation = mainHorizonLine.LocalRotation;
            line.Transform.LocalPosition = mainHorizonLine.LocalPosition + up * horizonLinesOffset * i * sign;
            string degrees = Fmt.Int(5 * i * sign);
            foreach (var side in new[] { "LeftSide", "RightSide" })
            {
                var label = line.FindChild(side)?.FindChild("label")?.GetComponent<Label>();
                if (label != null) label.Text = degrees;
            }
            foreach (var g in line.GetComponentsInChildren<Graphic>())
                g.Color = ladderColor;
            ladder.Add(line);
            ladderDegrees.Add(5 * i * sign);
        }
    }

    protected override void Step(PlaneBehavior p)
    {
        Transform.Rotation = Quaternion.Identity;
        if (artHorizonTranslationPivot != null)
            artHorizonTranslationPivot.LocalPosition = basePosition
                - AttitudeIndicatorGageController.LocalUp(artHorizonTranslationPivot) * p.currentPitchAngle * artHorizonTranslationCoef;
        var bank = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.currentBankAngle * (MathF.PI / 180f));
        if (artHorizonMainPivot != null) artHorizonMainPivot.LocalRotation = bank;
        if (bankAngleMarkerPivot != null) bankAngleMarkerPivot.LocalRotation = bank;
        for (int i = 0; i < ladder.Count; i++)
        {
            bool near = MathF.Abs(ladderDegrees[i] - p.currentPitchAngle) <= ladderVisibleRange;
            if (ladder[i].ActiveSelf != near) ladder[i].SetActive(near);
        }

        Span<char> buffer = stackalloc char[64];
        int ft = InstrumentMath.Rounded(p.altitudeInMetres * Units.FeetPerMetre);
        if (altitudeLabel != null && feet.Changed(ft)) altitudeLabel.SetText(ReadoutText.Int(buffer, ft).Written);
        int kts = InstrumentMath.Rounded(trueAirspeed ? p.currentTAS : p.currentIAS);
        if (velocityLabel != null && speed.Changed(kts)) velocityLabel.SetText(ReadoutText.Int(buffer, kts).Written);
        if (machLabel != null && mach.Changed(InstrumentMath.Rounded(p.MachNumber * 100f))) machLabel.SetText(ReadoutText.Mach(buffer, p.MachNumber).Written);
        float fpm = p.verticalSpeedInMetresPerS * Units.FeetPerMinutePerMetrePerSecond;
        int tens = InstrumentMath.VerticalSpeedTens(float.IsFinite(fpm) ? fpm : 0f);
        if (verticalSpeedLabel != null && vs.Changed(fpm >= 0f ? tens * 2 : tens * 2 - 1))
            verticalSpeedLabel.SetText(ReadoutText.VerticalSpeed(buffer, p.verticalSpeedInMetresPerS, " VS").Written);
        if (gForceLabel != null && tenthsG.Changed(InstrumentMath.Rounded(p.gForce * 10f))) gForceLabel.SetText(ReadoutText.G(buffer, p.gForce).Written);
        if (AoALabel != null && tenthsAoa.Changed(InstrumentMath.Rounded(p.AngleOfAttack * 10f))) AoALabel.SetText(ReadoutText.AoA(buffer, p.AngleOfAttack).Written);
        int h = InstrumentMath.Rounded(p.currentHeading);
        if (HeadingLabel != null && heading.Changed(h)) HeadingLabel.SetText(ReadoutText.Heading000(buffer, "H ", h).Written);

        PlaceFlightPathMarker(p);
    }

    /// <summary>Puts the marker where a point far along the flight path appears; hides it when that point is behind the camera.</summary>
    private void PlaceFlightPathMarker(PlaneBehavior p)
    {
        if (velocityMarker == null) return;
        var cam = link?.ActiveCamera;
        var parent = velocityMarker.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (cam == null || parent == null) return;
        var far = cam.Transform.Position + p.absoluteVelocity * 50000f;
        if (p.absoluteVelocity.LengthSquared() < 1e-6f) far = cam.Transform.Position + cam.Transform.Forward * 50000f;
        var screen = cam.WorldToScreenPoint(far);
        var local = Vector2.Zero;
        bool visible = screen.Z > 0f && parent.ScreenToLocal(new Vector2(screen.X, screen.Y), out local);
        if (visible != velocityMarker.SceneObject.ActiveSelf) velocityMarker.SceneObject.SetActive(visible);
        if (!visible) return;
        // The parent's local frame has its origin at the parent's pivot: convert to an offset from the marker's anchor.
        var rect = parent.LocalRect;
        var anchor = new Vector2(rect.X + rect.Width * velocityMarker.AnchorMin.X, rect.Y + rect.Height * velocityMarker.AnchorMin.Y);
        velocityMarker.Transform.LocalPosition = new Vector3(local - anchor, 0f);
    }
}

/// <summary>The button that switches between the basic instruments and the electronic head-up display.</summary>
public sealed class ElectronicHUDbtnController : FlightDisplay, IHudButton
{
    public Button? MilitaryHUDbutton;
    public Label? HUDbtnLabel;
    private Color32 defaultColor, defaultLabelColor;
    private Image? image;
    private bool prepared;

    protected override void Prepare()
    {
        MilitaryHUDbutton ??= GetComponent<Button>();
        image = MilitaryHUDbutton?.SceneObject.GetComponent<Image>();
        defaultColor = image?.Color ?? Color32.White;
        // Off, the caption keeps the colour it was built with, readable on the button's own colour.
        defaultLabelColor = HUDbtnLabel?.Color ?? UiColours.DarkGreyTextOnLight;
        prepared = true;
        if (plane is { hudType: HUDtype.Basic })
        {
            // The aircraft has no head-up display to switch to.
            SceneObject.SetActive(false);
            return;
        }
        MilitaryHUDbutton?.OnClick.AddListener(() =>
        {
            link?.ToggleElectronicHud();
            UpdateButtonColor();
        });
        UpdateButtonColor();
    }

    /// <summary>Green while the head-up display shows, the button's own colour otherwise.</summary>
    public void UpdateButtonColor()
    {
        // Before its set-up the button's own colours are not known yet; the set-up colours it then.
        if (!prepared) return;
        bool shown = link?.ElectronicHudShown ?? false;
        if (image != null) image.Color = shown ? UiColours.GreenButton : defaultColor;
        if (HUDbtnLabel != null) HUDbtnLabel.Color = shown ? UiColours.WhiteTextOnRed : defaultLabelColor;
    }

    /// <summary>
    /// The name the in-flight manager calls after each switch. Before this button's own set-up it does
    /// nothing: the set-up colours the button from the display as it then stands.
    /// </summary>
    public void UpdateBtnColor() => UpdateButtonColor();
}
