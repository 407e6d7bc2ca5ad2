using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The fuel and payload editor, in the main menu's aircraft page and in flight: two sliders with their
/// loads in pounds and kilograms, the maximum take-off weight warning and the count of auxiliary tanks.
/// The sliders write the stored fuel and payload fractions that the next flight starts with.
/// </summary>
public sealed class FuelAndPayloadGadgetController : Component
{
    public const string MainMenuScene = "Main Menu";
    public const float MenuFuelFraction = 0.5f;
    public const float MenuPayloadFraction = 0.28f;

    public Slider? fuelSlider;
    public Slider? payloadSlider;
    public Button? continueFromFuelAndPayloadEditButton;
    public Label? fuelLabel;
    public Label? payloadLabel;
    public Label? auxTanksLabel;
    public SceneObject? auxTanksLabelContainer;
    public SceneObject? MTOWexceededWarning;

    /// <summary>In the main menu, the aircraft the aircraft menu shows (set by that menu).</summary>
    public PlaneBehavior? aircraftInMenu;

    /// <summary>Called when the in-flight editor is closed with the continue button.</summary>
    public Action? closedInFlight;

    private PlaneBehavior? aircraft;
    private float totalFuel, totalPayload, emptyWeight, mtow;

    private bool InMainMenu => Runtime.ActiveScene.Name == MainMenuScene;

    protected override void OnStart()
    {
        fuelSlider?.OnValueChanged.AddListener(_ => UpdateFuelLabel());
        payloadSlider?.OnValueChanged.AddListener(_ => UpdatePayloadLabel());
        if (InMainMenu)
            continueFromFuelAndPayloadEditButton?.SceneObject.SetActive(false);
        else
            continueFromFuelAndPayloadEditButton?.OnClick.AddListener(Close);
        UpdateGadget();
    }

    private void Close()
    {
        closedInFlight?.Invoke();
        Runtime.Destroy(SceneObject);
    }

    /// <summary>Takes the aircraft's figures and the starting slider values, then refreshes every label.</summary>
    public void UpdateGadget()
    {
        Runtime.Prefs.SetString(PrefKeys.TRACKERExceedingMTOW, "");
        bool menu = InMainMenu;
        aircraft = menu ? aircraftInMenu : Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        if (aircraft == null)
            return;
        totalFuel = aircraft.totalFuel * aircraft.fakeFuelWeightChangeFactor;
        totalPayload = aircraft.totalPayload * aircraft.fakePayloadChangeFactor;
        float authoredMass = menu ? aircraft.GetComponent<Rigidbody>()?.Mass ?? 0f : aircraft.emptyWeight;
        emptyWeight = authoredMass * aircraft.fakeEmptyWeightChangeFactor;
        mtow = aircraft.MTOW;

        fuelSlider?.SetValueWithoutNotify(menu ? MenuFuelFraction : aircraft.currentFuelPercent);
        payloadSlider?.SetValueWithoutNotify(menu ? MenuPayloadFraction : aircraft.currentPayloadPercent);
        if (aircraft.isGlider && fuelSlider != null)
        {
            fuelSlider.Interactable = false;
            fuelSlider.SetValueWithoutNotify(0f);
        }
        UpdateFuelLabel();
        UpdatePayloadLabel();
        UpdateAuxTanksNumberLabel();
    }

    private void UpdateFuelLabel()
    {
        if (aircraft == null)
            return;
        if (aircraft.isGlider)
        {
            if (fuelLabel != null)
                fuelLabel.Text = "N/A";
            Runtime.Prefs.SetFloat(PrefKeys.FuelPercent, 0f);
        }
        else
        {
            float fraction = fuelSlider?.Value ?? 0f;
            if (fuelLabel != null)
                fuelLabel.Text = Weight(fraction * totalFuel);
            Runtime.Prefs.SetFloat(PrefKeys.FuelPercent, fraction);
        }
        CheckWeight();
    }

    private void UpdatePayloadLabel()
    {
        if (aircraft == null)
            return;
        float fraction = payloadSlider?.Value ?? 0f;
        if (payloadLabel != null)
            payloadLabel.Text = Weight(fraction * totalPayload);
        Runtime.Prefs.SetFloat(PrefKeys.PayloadPercent, fraction);
        CheckWeight();
    }

    private static string Weight(float kg) => Fmt.F0(Units.KilogramsToPounds(kg)) + "lb / " + Fmt.F0(kg) + "kg";

    private void CheckWeight()
    {
        bool exceeded = mtow < emptyWeight + (fuelSlider?.Value ?? 0f) * totalFuel + (payloadSlider?.Value ?? 0f) * totalPayload;
        MTOWexceededWarning?.SetActive(exceeded);
        Runtime.Prefs.SetString(PrefKeys.TRACKERExceedingMTOW, exceeded ? "True" : "");
    }

    /// <summary>Shows "AUX +" and the number of drop tanks when the aircraft carries any.</summary>
    public void UpdateAuxTanksNumberLabel()
    {
        int tanks = aircraft?.dropTanks.Count ?? 0;
        auxTanksLabelContainer?.SetActive(tanks > 0);
        if (tanks > 0 && auxTanksLabel != null)
            auxTanksLabel.Text = "AUX +" + Fmt.Int(tanks);
    }
}
