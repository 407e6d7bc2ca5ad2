using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Menu;

/// <summary>
/// The in-flight set-up editor opened from the pause menu: time of day, fuel and payload, weather and
/// weaponry. Each editor opens over a white wash-out that takes the pointer, so one is open at a time;
/// when it closes, the flight takes the stored result at once. Every editor stores what it sets, so a
/// change made in flight is also the set-up of the next flight.
/// </summary>
public sealed class EditFlightMenuController : Component, IEditFlightMenu
{
    public const string ObjectName = "EditFlightMenu";
    public const string FuelAndPayloadTemplatePath = "UI/FuelAndPayloadGadgetContainer";
    public const string WeaponryTemplatePath = "UI/WeaponryEditMenu";

    /// <summary>Re-arming needs the aircraft all but stopped: below this speed, m/s.</summary>
    public const float MaxReloadSpeed = 3.5f;

    public const string ReloadRefusedTitle = "Cannot re-load!";
    public const string ReloadRefusedMessage = "You need to be stopped at a friendly airport/warship in order to re-load weaponry!";

    /// <summary>The fuel and payload editor sits above the middle, clear of the aircraft's own controls.</summary>
    public static readonly Vector2 FuelAndPayloadPosition = new(0f, 140f);

    public Button? editTimeButton;
    public Button? editFuelAndPayloadButton;
    public Button? editWeatherButton;
    public Button? editWeaponryButton;
    public Button? backFromEditFlightMenuButton;

    /// <summary>The open editors (at most one of them at a time).</summary>
    public SceneObject? editTimeMenu, fuelAndPayloadMenu, weatherMenu;

    public SceneObject? whiteBkgWashout;
    public PlaneBehavior? planeBehaviorScript;
    public InGameManage? inGameManageScript;
    public IWeaponFireButtons weaponFireButtonController = IWeaponFireButtons.None;

    private SceneObject? weaponryMenu;

    /// <summary>Which editor is open: "time", "fuelAndPayload", "weather", "weaponry", or null.</summary>
    public string? OpenEditor =>
        editTimeMenu.Exists() ? "time"
        : fuelAndPayloadMenu.Exists() ? "fuelAndPayload"
        : weatherMenu.Exists() ? "weather"
        : weaponryMenu.Exists() ? "weaponry"
        : null;

    protected override void OnStart()
    {
        inGameManageScript ??= Runtime.FindFirst<InGameManage>(includeInactive: true);
        planeBehaviorScript ??= inGameManageScript?.planeBehaviorScript
            ?? Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        if (Runtime.FindFirst<IWeaponFireButtons>(includeInactive: true) is { } buttons)
            weaponFireButtonController = buttons;

        if (editWeaponryButton != null)
        {
            if (planeBehaviorScript != null && Utils.checkIfAircraftHasWeaponry(planeBehaviorScript))
                editWeaponryButton.OnClick.AddListener(OnEditWeaponryButtonClick);
            else
                editWeaponryButton.Interactable = false;
        }
        editTimeButton?.OnClick.AddListener(OpenTimeEditor);
        editFuelAndPayloadButton?.OnClick.AddListener(OpenFuelAndPayloadEditor);
        editWeatherButton?.OnClick.AddListener(OpenWeatherEditor);
        backFromEditFlightMenuButton?.OnClick.AddListener(() => SceneObject.SetActive(false));

        // An editor this build does not have is not offered, as in the main menu.
        HideWithoutEditor(editTimeButton, EditTimeMenuGraphicRenderer.TemplatePath);
        HideWithoutEditor(editFuelAndPayloadButton, FuelAndPayloadTemplatePath);
        HideWithoutEditor(editWeatherButton, WeatherMenuManage.TemplatePath);
        HideWithoutEditor(editWeaponryButton, WeaponryTemplatePath);
        whiteBkgWashout?.SetActive(false);
    }

    private void HideWithoutEditor(Button? button, string path)
    {
        if (button != null && !Runtime.Resources.Has(path))
            button.SceneObject.SetActive(false);
    }

    // ------------------------------------------------------------ opening

    public void OpenTimeEditor() => editTimeMenu = Open(EditTimeMenuGraphicRenderer.TemplatePath, Vector2.Zero) ?? editTimeMenu;

    public void OpenWeatherEditor() => weatherMenu = Open(WeatherMenuManage.TemplatePath, Vector2.Zero) ?? weatherMenu;

    public void OpenFuelAndPayloadEditor()
    {
        var editor = Open(FuelAndPayloadTemplatePath, FuelAndPayloadPosition);
        if (editor == null)
            return;
        fuelAndPayloadMenu = editor;
        if (editor.GetComponentInChildren<FuelAndPayloadGadgetController>(includeInactive: true) is { } gadget)
            gadget.closedInFlight = OnEditFuelAndPayloadGadgetClose;
    }

    public void OnEditWeaponryButtonClick()
    {
        if (OpenEditor != null)
            return;
        var p = planeBehaviorScript;
        if (p != null && p.onOrHoveringAboveRWYorTarmac && p.onTerrain && p.absoluteVelocityMag < MaxReloadSpeed)
            weaponryMenu = Open(WeaponryTemplatePath, Vector2.Zero) ?? weaponryMenu;
        else
            inGameManageScript?.ShowDialog(ReloadRefusedMessage, DialogType.Warning, ReloadRefusedTitle);
    }

    /// <summary>
    /// Makes the editor as a child of this menu, over the wash-out. A second request while one is open
    /// (two clicks in a frame, before the wash-out takes the pointer) does nothing: a second editor's
    /// close would take the wash-out from under the first.
    /// </summary>
    private SceneObject? Open(string path, Vector2 at)
    {
        if (OpenEditor != null)
            return null;
        var template = Runtime.Resources.Load<Template>(path);
        if (template == null)
            return null;
        whiteBkgWashout?.SetActive(true);
        var editor = Runtime.Instantiate(template, Transform);
        if (editor.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = at;
            rect.Scale = Vector2.One;
        }
        else
        {
            editor.Transform.LocalPosition = new Vector3(at, 0f);
        }
        editor.Transform.LocalScale = Vector3.One;
        return editor;
    }

    // ------------------------------------------------------------ closing: the flight takes the change

    public void OnEditTimeMenuClose()
    {
        Closed(ref editTimeMenu);
        // Without a day-night cycle the sun stays where the scene put it: only the store changes, and
        // the next flight starts at the new time.
        (inGameManageScript?.dayNightCycle ?? Partners.On(Runtime, "Sun Light", IDayNightCycle.None)).currentTimeOfDay =
            StoredSettings.NormalizedTime(Runtime.Prefs);
    }

    public void OnEditWeatherMenuClose()
    {
        Closed(ref weatherMenu);
        (inGameManageScript?.weather ?? IWeather.None).ReloadWeather();
    }

    /// <summary>The aircraft takes the stored fractions now; its mass follows at its next mass update, once the flight runs again.</summary>
    public void OnEditFuelAndPayloadGadgetClose()
    {
        Closed(ref fuelAndPayloadMenu);
        var prefs = Runtime.Prefs;
        planeBehaviorScript?.SetAircraftFuelAndPayload(StoredSettings.FuelPercent(prefs), StoredSettings.PayloadPercent(prefs));
    }

    public void OnEditWeaponryMenuClose()
    {
        Closed(ref weaponryMenu);
        weaponFireButtonController.Initialize();
    }

    private void Closed(ref SceneObject? editor)
    {
        editor = null;
        whiteBkgWashout?.SetActive(false);
    }
}
