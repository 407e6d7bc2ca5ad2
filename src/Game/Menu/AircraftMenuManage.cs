using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Menu;

/// <summary>
/// The aircraft page of the main menu ("EditAircraftMenu"): the chosen aircraft stands still on its
/// stand, next and previous step through every aircraft, and its paints, smoke colour, fuel and
/// payload are chosen here. Every choice is stored at once.
/// </summary>
[ExecutionOrder(ExecutionOrders.AfterPanels)]
public sealed class AircraftMenuManage : Component, IAircraftMenu
{
    public const string ObjectName = "EditAircraftMenu";
    public const string AircraftFolder = "aircraft";
    public const string TextureFolder = "AircraftTextures";
    public const string PaintButtonsFolder = "SelectablePaintsButtons";
    public const string WeaponryEditorPath = "UI/WeaponryEditMenu";
    public static readonly Vector3 DefaultSpawnPos = new(9267.29f, 167.88f, -9170.05f);

    public MainMenuScript? mainMenuScript;
    public SceneObject? AerobaticSmokeEditMenu;
    public FuelAndPayloadGadgetController? fuelAndPayloadGadgetControllerScript;
    public Button? AerobaticSmokeMenuButton;
    public Button? WeaponryEditMenuButton;
    public Button? continueFromSmokeEditMenuButton;
    public Image? SmokeMenuSmokeGraphic;
    public Image? SmokeMenuButtonSmokeGraphic;
    public SceneObject? SelectablePaintsButtonsContainer;
    public SceneObject? AircraftPaintPanel;
    public Button? continueFromAircraftEditButton;
    public Button? ShowNextAircraftButton;
    public Button? ShowPreviousAircraftButton;
    public Label? SelectedAircraftName;

    private readonly List<Template> aircraftList = new();
    private SceneObject? shownAircraft;
    private float chosenFuel, chosenPayload;
    private bool gadgetBound;

    public IReadOnlyList<Template> allAircraft => aircraftList;
    public SceneObject? currentlySelectedAircraft => shownAircraft.Exists() ? shownAircraft : null;
    public Vector3 aircraftDefaultSpawnPos { get; set; } = DefaultSpawnPos;

    /// <summary>The box round what is drawn of the aircraft on the stand, for the camera to frame.</summary>
    public Bounds StandBounds { get; private set; } = new(DefaultSpawnPos + new Vector3(0f, 2f, 0f), new Vector3(6f, 2f, 6f));

    /// <summary>The options panel on the right and the name bar along the bottom, which the aircraft must stay clear of.</summary>
    public RectTransform? OptionsPanel, NameBar;

    /// <summary>
    /// The part of the view the panels leave free, in viewport units (top-left origin): left of the options panel and
    /// above the name bar, as laid out this frame (a typical layout before the first).
    /// </summary>
    public RectF FreeView(Vector2 screen)
    {
        float right = 0.64f, bottom = 0.86f;
        if (screen.X > 0f && screen.Y > 0f)
        {
            if (OptionsPanel is { LaidOut: true } panel)
                right = Math.Clamp(panel.ScreenBounds.X / screen.X, 0.3f, 1f);
            if (NameBar is { LaidOut: true } bar)
                bottom = Math.Clamp(bar.ScreenBounds.Y / screen.Y, 0.3f, 1f);
        }
        return new RectF(0f, 0f, right, bottom);
    }

    private Prefs Prefs => Runtime.Prefs;

    protected override void OnEnabled()
    {
        chosenFuel = StoredSettings.FuelPercent(Prefs);
        chosenPayload = StoredSettings.PayloadPercent(Prefs);
        ShowStoredAircraft();
        updateMenuInfo();
    }

    /// <summary>
    /// Puts the stored aircraft (or the first one installed) on the stand. The menu scene calls this at
    /// start too, so the stand is never empty behind the start screen; the aircraft then stays there when
    /// the menu closes, until another is shown.
    /// </summary>
    public void ShowStoredAircraft()
    {
        aircraftList.Clear();
        var found = Runtime.Resources.LoadAll<Template>(AircraftFolder);
        found.Reverse();
        aircraftList.AddRange(found);
        ShowAircraft(FindStored() ?? (aircraftList.Count > 0 ? aircraftList[0] : null));
    }

    protected override void OnStart()
    {
        AerobaticSmokeEditMenu?.SetActive(false);
        AerobaticSmokeMenuButton?.OnClick.AddListener(ToggleSmokePanel);
        continueFromSmokeEditMenuButton?.OnClick.AddListener(ToggleSmokePanel);
        WeaponryEditMenuButton?.OnClick.AddListener(OpenWeaponryEditor);
        continueFromAircraftEditButton?.OnClick.AddListener(() => mainMenuScript?.ToggleAircraftEditMenu());
        ShowNextAircraftButton?.OnClick.AddListener(() => Step(1));
        ShowPreviousAircraftButton?.OnClick.AddListener(() => Step(-1));
        // The gadget has just set its sliders from its menu defaults; put the player's values back.
        RefreshGadget();
    }

    private Template? FindStored()
    {
        string name = Prefs.GetString(PrefKeys.CurrentAircraft);
        return aircraftList.Find(t => t.Name == name);
    }

    /// <summary>Shows the next (+1) or previous (−1) aircraft, wrapping at both ends.</summary>
    public void Step(int direction)
    {
        var current = FindStored();
        if (current == null)
            return;
        int i = aircraftList.IndexOf(current);
        int n = aircraftList.Count;
        ShowAircraft(aircraftList[((i + direction) % n + n) % n]);
        updateMenuInfo();
    }

    private void ShowAircraft(Template? template)
    {
        if (shownAircraft.Exists())
            Runtime.DestroyImmediate(shownAircraft!);
        shownAircraft = null;
        if (template == null)
        {
            if (SelectedAircraftName != null)
                SelectedAircraftName.Text = "No aircraft installed";
            return;
        }
        var obj = Runtime.Instantiate(template, aircraftDefaultSpawnPos, Rotations.Euler(0f, AircraftStand.Heading, 0f));
        var plane = obj.GetComponent<PlaneBehavior>();
        // The model is only a picture here: nothing on it may fly, fall, sound, film or animate.
        StandStill(obj);
        plane?.setCenterOfMassAndMomentOfInertia();
        AircraftStand.ShowParked(obj);
        AircraftStand.Place(obj, aircraftDefaultSpawnPos);
        obj.Name = template.Name;
        obj.FindChild("AdditionalCameras")?.SetActive(false);
        StandBounds = AircraftStand.DrawnBounds(obj);
        shownAircraft = obj;
        if (SelectedAircraftName != null)
            SelectedAircraftName.Text = GameTexts.AircraftNames(template.Name);
        Prefs.SetString(PrefKeys.CurrentAircraft, template.Name);
    }

    /// <summary>Switches off every component of the aircraft but what draws it.</summary>
    internal static void StandStill(SceneObject aircraft)
    {
        foreach (var o in aircraft.Walk())
        {
            foreach (var c in o.Components)
            {
                if (c is not Renderer and not LodGroup and not RectTransform)
                    c.Enabled = false;
            }
        }
        AircraftAnimation.StopAnimationPlayers(aircraft);
    }

    /// <summary>Refreshes buttons, gadget, paints and smoke for the shown aircraft.</summary>
    public void updateMenuInfo()
    {
        continueFromAircraftEditButton?.SceneObject.SetActive(true);
        var plane = shownAircraft.Exists() ? shownAircraft!.GetComponent<PlaneBehavior>() : null;
        bool weaponryEditor = Runtime.Resources.Has(WeaponryEditorPath);
        WeaponryEditMenuButton?.SceneObject.SetActive(weaponryEditor && plane?.HasCustomizableWeaponry == true);
        RefreshGadget();
        RebuildPaints(plane);
        bool smoke = plane?.HasAerobaticSmoke == true;
        AerobaticSmokeMenuButton?.SceneObject.SetActive(smoke);
        if (smoke && SmokeMenuButtonSmokeGraphic != null)
            SmokeMenuButtonSmokeGraphic.Color = StoredSmoke();
    }

    public void UpdateAuxTanksNumberLabelAfterSavingWeaponryInfo() => fuelAndPayloadGadgetControllerScript?.UpdateAuxTanksNumberLabel();

    // The gadget starts its sliders from fixed menu values; the player's stored fuel and payload are
    // put back on them at once, so opening the menu never throws the player's choice away.
    private void RefreshGadget()
    {
        var gadget = fuelAndPayloadGadgetControllerScript;
        if (gadget == null)
            return;
        if (!gadgetBound)
        {
            gadgetBound = true;
            gadget.fuelSlider?.OnValueChanged.AddListener(v => chosenFuel = v);
            gadget.payloadSlider?.OnValueChanged.AddListener(v => chosenPayload = v);
        }
        gadget.aircraftInMenu = shownAircraft.Exists() ? shownAircraft!.GetComponent<PlaneBehavior>() : null;
        if (gadget.aircraftInMenu == null)
            return;
        float fuel = chosenFuel, payload = chosenPayload;
        gadget.UpdateGadget();
        if (!gadget.aircraftInMenu.isGlider && gadget.fuelSlider != null)
        {
            gadget.fuelSlider.SetValueWithoutNotify(-1f);
            gadget.fuelSlider.Value = fuel;
        }
        if (gadget.payloadSlider != null)
        {
            gadget.payloadSlider.SetValueWithoutNotify(-1f);
            gadget.payloadSlider.Value = payload;
        }
        chosenFuel = fuel;
        chosenPayload = payload;
    }

    private void RebuildPaints(PlaneBehavior? plane)
    {
        if (SelectablePaintsButtonsContainer != null)
        {
            foreach (var child in SelectablePaintsButtonsContainer.Transform.Children.ToList())
                Runtime.DestroyImmediate(child.SceneObject);
        }
        string name = shownAircraft.Exists() ? shownAircraft!.Name : "";
        var buttons = name.Length == 0 ? new List<TextureData>() : Runtime.Resources.LoadAll<TextureData>(TextureFolder + "/" + name + "/" + PaintButtonsFolder);
        if (buttons.Count == 0)
        {
            Prefs.SetString(PrefKeys.AircraftPaint, "Default");
            AircraftPaintPanel?.SetActive(false);
            return;
        }
        // The shared material may still show the default; the stored paint goes on first so that
        // what is stored next is the player's own choice.
        string stored = Prefs.GetString(PrefKeys.AircraftPaint);
        if (stored.Length > 0 && buttons.Exists(b => b.Name == stored))
            ApplyPaint(plane, name, stored);
        string shown = PaintMaterial(plane)?.GetTexture(Material.BaseMap)?.Name ?? stored;
        Prefs.SetString(PrefKeys.AircraftPaint, buttons.Exists(b => b.Name == shown) ? shown : buttons[0].Name);
        AircraftPaintPanel?.SetActive(true);
        if (SelectablePaintsButtonsContainer == null)
            return;
        foreach (var swatch in buttons)
        {
            string paint = swatch.Name;
            var button = UiBuilder.Element(SelectablePaintsButtonsContainer.Transform, paint, new Vector2(56, 56));
            var bg = button.AddComponent<Image>(i =>
            {
                i.Color = Color32.White;
                i.CornerRadius = 10;
                i.OutlineColor = new Color32(255, 255, 255, 160);
                i.OutlineThickness = 1.5f;
            });
            UiBuilder.Fill(button.Transform, "Swatch", 5).AddComponent<Image>(i =>
            {
                i.Sprite = new Sprite(paint, swatch);
                i.CornerRadius = 6;
                i.RaycastTarget = false;
            });
            button.AddComponent<Button>(b =>
            {
                b.TargetGraphic = bg;
                b.Colors = UiTheme.ButtonColors;
            }).OnClick.AddListener(() => changePaint(paint));
        }
    }

    /// <summary>Puts a paint on the shown aircraft and stores it, when the aircraft has that paint.</summary>
    public void changePaint(string paint)
    {
        var plane = shownAircraft.Exists() ? shownAircraft!.GetComponent<PlaneBehavior>() : null;
        if (shownAircraft.Exists() && ApplyPaint(plane, shownAircraft!.Name, paint))
            Prefs.SetString(PrefKeys.AircraftPaint, paint);
    }

    private bool ApplyPaint(PlaneBehavior? plane, string aircraft, string paint)
    {
        var texture = Runtime.Resources.Load<TextureData>(TextureFolder + "/" + aircraft + "/SelectablePaints/" + paint)
                      ?? Runtime.Resources.Load<TextureData>(TextureFolder + "/" + aircraft + "/Selectable Paints/" + paint);
        if (texture == null)
            return false;
        // A model without a paint material still has the paint stored: the flight puts it on.
        PaintMaterial(plane)?.SetTexture(Material.BaseMap, texture);
        return true;
    }

    /// <summary>The aircraft's paint material: its own when it names one, else the first textured one it draws with.</summary>
    private Material? PaintMaterial(PlaneBehavior? plane)
    {
        if (plane?.MainMaterial is Material main)
            return main;
        if (!shownAircraft.Exists())
            return null;
        foreach (var r in shownAircraft!.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (r.SharedMaterial?.GetTexture(Material.BaseMap) != null)
                return r.SharedMaterial;
        }
        return null;
    }

    private Color32 StoredSmoke() => StoredSettings.ReadSmokeColor(Prefs, Runtime.Log).ToColor32();

    private void ToggleSmokePanel()
    {
        if (AerobaticSmokeEditMenu == null)
            return;
        if (AerobaticSmokeEditMenu.ActiveSelf)
        {
            AerobaticSmokeEditMenu.SetActive(false);
            if (SmokeMenuButtonSmokeGraphic != null)
                SmokeMenuButtonSmokeGraphic.Color = StoredSmoke();
            return;
        }
        AerobaticSmokeEditMenu.SetActive(true);
        var group = AerobaticSmokeEditMenu.FindChild("SmokeColorSelectToggleGroup");
        foreach (var toggle in group?.GetComponentsInChildren<Toggle>(includeInactive: true) ?? new List<Toggle>())
        {
            var swatch = toggle.SceneObject.FindPath("colorBtnBackground")?.GetComponent<Image>()
                         ?? toggle.SceneObject.GetComponentInChildren<Image>();
            var colour = swatch?.Color ?? Color32.White;
            toggle.OnValueChanged.SetListener(on =>
            {
                if (!on)
                    return;
                Prefs.SetString(PrefKeys.SmokeColor, Engine.Storage.Json.ToJson(SmokeColor.FromColor32(colour)));
                if (SmokeMenuSmokeGraphic != null)
                    SmokeMenuSmokeGraphic.Color = colour;
            });
        }
        if (SmokeMenuSmokeGraphic != null)
            SmokeMenuSmokeGraphic.Color = StoredSmoke();
    }

    private void OpenWeaponryEditor()
    {
        var template = Runtime.Resources.Load<Template>(WeaponryEditorPath);
        if (template == null)
            return;
        var editor = Runtime.Instantiate(template, Transform);
        editor.Transform.LocalPosition = Vector3.Zero;
        editor.Transform.LocalScale = Vector3.One;
    }
}
