/*
 * Opens, fills and closes the screens reached from the start screen, and moves the camera each
 * frame. A toggle method reads its menu's own active flag, so the same call opens or closes it,
 * and buttons chain two such calls to hide one screen and show the next. The screens hand data to
 * each other through the stored preferences, so a choice has to be written before the next screen
 * opens and reads it. Menus set the camera targets cameraRotationToBe and cameraPositionToBe, and
 * OnFrame glides the camera toward them. OnStart has to run first, since it creates the prefsSetup
 * that the flight set-up uses.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Menu;

public sealed partial class MainMenuScript
{
    // ---- Flight set-up -------------------------------------------------------------------------

    public void toggleflightSetupMenu()
    {
        if (flightSetupMenu == null)
            return;
        if (flightSetupMenu.ActiveSelf)
        {
            // Closing leaves flare, logo and camera as they are. With the Back button, for
            // instance, toggleInitMenu runs next and sets all three for the start screen.
            flightSetupMenu.SetActive(false);
            return;
        }
        // Gaps in the preferences are filled first, because FillSummaries reads straight from
        // storage. Both steps run on each opening, so a choice stored by an editor shows when the
        // player returns.
        prefsSetup.assignAnyMissingPrefs();
        FillSummaries();
        flightSetupMenu.SetActive(true);
        SetFlare(true);
        SetLogoAlpha(51);
        // Both targets are needed here: viewing the aircraft moves position as well as rotation,
        // and this is what brings the camera back afterwards.
        cameraRotationToBe = flightSetupMenuCamRot;
        cameraPositionToBe = defaultCameraPosition;
    }

    /// <summary>
    /// Builds the texts from the stored preferences, not from the widgets of other menus, so an
    /// editor must store its result before this screen is opened again.
    /// </summary>
    private void FillSummaries()
    {
        SetText(timeSummaryText, GameTexts.TwelveHourClock(StoredSettings.NormalizedTime(Prefs)));
        SetText(locationSummaryText, Prefs.GetString(PrefKeys.CurrentLocation));
        SetText(locationSummarySubText, Prefs.GetString(PrefKeys.CurrentStartingPoint) + " - " + Prefs.GetString(PrefKeys.CurrentStartPosition));
        SetText(aircraftSummaryText, GameTexts.AircraftNames(Prefs.GetString(PrefKeys.CurrentAircraft)));
        SetText(aircraftSummarySubText, SetupSummaries.AircraftText(Prefs));

        var weather = StoredSettings.ReadWeatherData(Prefs, Runtime.Log);
        SetText(weatherSummaryText, WeatherHeadline(weather));
        SetText(weatherSummarySubText, SetupSummaries.WeatherText(weather));

        // An unreadable record raises a dialog but does not end the method: the texts and panel
        // colour below still come from the value handed back in combat.
        if (StoredSettings.ReadCombatSettings(Prefs, out var combat) == StoredRecordStatus.Unreadable)
            ShowDialog("Failed to load combat settings. Code 002.", DialogType.Error);
        bool on = combat.airToGroundCombatEnabled;
        SetText(combatSummaryText, on ? "ENABLED" : "DISABLED");
        SetText(combatSummarySubText, SetupSummaries.CombatText(combat));
        if (combatSummaryPanel != null)
            combatSummaryPanel.Color = on ? CombatEnabledColor : UiColours.GreenButton with { A = 190 };
    }

    /// <summary>"Clear", the low cloud layer + " Clouds", or the precipitation + " Precipitation".</summary>
    public static string WeatherHeadline(WeatherData weather)
    {
        // The names of the values are both tested and shown, so renaming one changes the branch
        // taken as well as the text. Thunderstorm clouds win over precipitation. With
        // precipitation "None", a low layer "Clear" gives "Clear" and any other layer gives its
        // name plus " Clouds".
        string precipitation = weather.precipitationLevel.ToString();
        string clouds = weather.lowLayerClouds.ToString();
        if (precipitation == "None" || clouds.Contains("Thunderstorm", StringComparison.Ordinal))
            return clouds == "Clear" ? "Clear" : clouds + " Clouds";
        return precipitation + " Precipitation";
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    // ---- Settings -----------------------------------------------------------------------------

    public void toggleSettingsMenu()
    {
        if (settingsMenu == null)
            return;
        if (settingsMenu.ActiveSelf)
        {
            // Sensitivity, graphics, propeller effects and airspeed type are stored here, on
            // closing; the control scheme and the Y axis inversion are stored by their toggles'
            // listeners at once. Without a slider the stored offset is written back.
            Prefs.SetFloat(PrefKeys.controlsSensitivity, controlsSensitivitySlider?.Value ?? StoredSettings.SensitivityOffset(Prefs));
            // Low is asked first, then High; with neither switched on, or neither present, Med is
            // stored.
            StoredSettings.WriteGraphicsQuality(Prefs, LowGfxSelect?.IsOn == true ? GraphicsQuality.Low : HighGfxSelect?.IsOn == true ? GraphicsQuality.High : GraphicsQuality.Med);
            Prefs.SetInt(PrefKeys.calculateAdvancedPropEffects, PropellerEffectsSelect?.IsOn == true ? 1 : 0);
            StoredSettings.WriteAirspeedType(Prefs, TASairspdTypeSelect?.IsOn == true ? AirspeedType.TAS : AirspeedType.IAS);
            settingsMenu.SetActive(false);
            // Has to follow WriteGraphicsQuality, because it reads the quality back from storage.
            ApplySceneGraphics();
            return;
        }
        settingsMenu.SetActive(true);
        SetFlare(false);
        SetLogoAlpha(51);
        // The position target is left alone, so opening the settings turns the camera without
        // sending it elsewhere.
        cameraRotationToBe = flightSetupMenuCamRot;
        // The widgets are filled without notifying, so showing a stored value does not run the
        // listeners that store one. The slider's listener also writes the label, hence the direct
        // call that follows.
        controlsSensitivitySlider?.SetValueWithoutNotify(StoredSettings.SensitivityOffset(Prefs));
        UpdateSensitivityLabel();
        settingsScrollView?.ScrollToTop();
        SetControlsToggles();
        PrepareControlsView();
        var gfx = StoredSettings.ReadGraphicsQuality(Prefs);
        LowGfxSelect?.SetIsOnWithoutNotify(gfx == GraphicsQuality.Low);
        HighGfxSelect?.SetIsOnWithoutNotify(gfx == GraphicsQuality.High);
        // Med takes whatever is neither Low nor High, so one of the three is chosen for any stored
        // value.
        MedGfxSelect?.SetIsOnWithoutNotify(gfx is not (GraphicsQuality.Low or GraphicsQuality.High));
        PropellerEffectsSelect?.SetIsOnWithoutNotify(Prefs.GetInt(PrefKeys.calculateAdvancedPropEffects) == 1);
        bool tas = StoredSettings.ReadAirspeedType(Prefs) == AirspeedType.TAS;
        TASairspdTypeSelect?.SetIsOnWithoutNotify(tas);
        IASairspdTypeSelect?.SetIsOnWithoutNotify(!tas);
    }

    private void UpdateSensitivityLabel()
    {
        if (controlsSensitivityLabel != null && controlsSensitivitySlider != null)
            controlsSensitivityLabel.Text = StoredSettings.SensitivityText(controlsSensitivitySlider.Value);
    }

    /// <summary>
    /// Shows the stored scheme in the toggles of the current platform and hides the other
    /// platform's group. On mobile any text but "Tilt" counts as the virtual joystick; on desktop a
    /// text without a case leaves the toggles as they are.
    /// </summary>
    private void SetControlsToggles()
    {
        string type = Prefs.GetString(PrefKeys.ControlsType);
        mobileControlsGroup?.SetActive(mobile);
        desktopControlsGroup?.SetActive(!mobile);
        if (mobile)
        {
            bool tilt = type == "Tilt";
            TiltSelect?.SetIsOnWithoutNotify(tilt);
            VirtualJoystickSelect?.SetIsOnWithoutNotify(!tilt);
            // Inverting the Y axis applies to the virtual stick, so the toggle is hidden under
            // tilt; its stored value is still loaded, ready for a switch back.
            InvertYaxisForVirtualStickSelect?.SceneObject.SetActive(!tilt);
            InvertYaxisForVirtualStickSelect?.SetIsOnWithoutNotify(Prefs.GetInt(PrefKeys.InvertYaxisForVirtualStick) == 1);
            return;
        }
        switch (type)
        {
            case "mouse":
                MouseSelect?.SetIsOnWithoutNotify(true);
                break;
            case "keyboard":
                KeyboardSelect?.SetIsOnWithoutNotify(true);
                break;
            case "Gamepad/Joystick":
                GamepadSelect?.SetIsOnWithoutNotify(true);
                break;
        }
    }

    /// <summary>
    /// Runs when any of the three desktop toggles changes, and reads their states instead of the
    /// event's value. If none is on, the stored scheme stays. The texts must match the cases in
    /// SetControlsToggles and the tests in PrepareControlsView.
    /// </summary>
    private void StoreDesktopScheme()
    {
        if (MouseSelect?.IsOn == true)
            Prefs.SetString(PrefKeys.ControlsType, "mouse");
        else if (KeyboardSelect?.IsOn == true)
            Prefs.SetString(PrefKeys.ControlsType, "keyboard");
        else if (GamepadSelect?.IsOn == true)
            Prefs.SetString(PrefKeys.ControlsType, "Gamepad/Joystick");
        PrepareControlsView();
    }

    private void StoreMobileScheme()
    {
        bool tilt = TiltSelect?.IsOn == true;
        Prefs.SetString(PrefKeys.ControlsType, tilt ? "Tilt" : "VirtualJoystick");
        InvertYaxisForVirtualStickSelect?.SceneObject.SetActive(!tilt);
        // The scheme has just changed, so the page behind the view controls button must be picked
        // again.
        PrepareControlsView();
    }

    /// <summary>
    /// Picks the controls page for the stored scheme and rewires its continue button. Unmatched
    /// text falls to the virtual joystick page on mobile and to the gamepad page on desktop. It
    /// runs on each opening of the settings and after each scheme change.
    /// </summary>
    private void PrepareControlsView()
    {
        string type = Prefs.GetString(PrefKeys.ControlsType);
        var menu = mobile
            ? type == "Tilt" ? controlsViewTiltMenu : controlsViewVirtualJoystickMenu
            : type == "mouse" ? controlsViewMouseMenu : type == "keyboard" ? controlsViewKeyboardMenu : controlsViewGamepadMenu;
        activeControlsViewMenu = menu;
        // The page is normally hidden at this point, so inactive children are searched too. The
        // button is found by its object name, which therefore must not change in the scene.
        var cont = menu?.GetComponentsInChildren<Button>(includeInactive: true).Find(b => b.SceneObject.Name == "ContinueFromViewControlsButton");
        if (cont == null)
            return;
        // Old listeners go first because this method runs repeatedly: with two copies, one click
        // would open the settings and close them again. The click sound goes with them, which is
        // why it is added again below.
        cont.OnClick.RemoveAllListeners();
        cont.OnClick.AddListener(() =>
        {
            // Opening the settings calls PrepareControlsView, which replaces this very listener
            // and may change activeControlsViewMenu. The captured menu still names the page that
            // was open, so that is the one hidden.
            toggleSettingsMenu();
            menu!.SetActive(false);
        });
        AddClickSound(cont);
    }

    private void ToggleControlsView() => activeControlsViewMenu?.SetActive(!activeControlsViewMenu.ActiveSelf);

    private void ToggleInfoMenu()
    {
        if (infoMenu == null)
            return;
        infoMenu.SetActive(!infoMenu.ActiveSelf);
        // The label's own text is the input, so each opening works on the result of the one
        // before.
        if (infoMenu.ActiveSelf && aircraftCreditsText != null)
            aircraftCreditsText.Text = GameTexts.AircraftNames(aircraftCreditsText.Text);
    }

    // ---- Other menus ---------------------------------------------------------------------------

    public void ToggleAircraftEditMenu()
    {
        if (editAircraftMenu == null)
            return;
        if (editAircraftMenu.ActiveSelf)
        {
            // Ending the viewing stops OnFrame from framing the aircraft, and the set-up opened
            // next supplies new camera targets. The edit button needs its own
            // toggleflightSetupMenu call only for the way in.
            currentlyViewingAircraft = false;
            editAircraftMenu.SetActive(false);
            toggleflightSetupMenu();
            return;
        }
        editAircraftMenu.SetActive(true);
        currentlyViewingAircraft = true;
    }

    private void OpenTimeEditor() => OpenEditor(EditTimeMenuPath, new Vector2(0, -30));

    private void OpenWeatherEditor() => OpenEditor(EditWeatherMenuPath, new Vector2(0, -20))?.SetActive(true);

    /// <summary>
    /// Creates an editor under the menu canvas and places it, or returns null when the template or
    /// the canvas is missing.
    /// </summary>
    private SceneObject? OpenEditor(string path, Vector2 at)
    {
        var template = Runtime.Resources.Load<Template>(path);
        if (template == null || menuCanvas == null)
        {
            // The button that led here calls toggleflightSetupMenu once more afterwards. This call
            // closes the set-up and that one opens it again, so the two cancel out.
            toggleflightSetupMenu(); // nothing opened: stay on the flight set-up
            return null;
        }
        var editor = Runtime.Instantiate(template, menuCanvas);
        if (editor.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = at;
        else
            editor.Transform.LocalPosition = new Vector3(at, 0f);
        return editor;
    }

    private void OpenCombatEditor()
    {
        if (editCombatMenu != null && !editCombatMenu.ActiveSelf)
            editCombatMenu.SetActive(true);
        SetFlare(false);
    }

    private void OpenChallengeMenu()
    {
        // A challenge menu that still exists is kept, so repeated calls do not stack copies.
        if (challengeMenu.Exists() || menuCanvas == null)
            return;
        var template = Runtime.Resources.Load<Template>(ChallengeSelectMenuPath);
        if (template == null)
            return;
        challengeMenu = Runtime.Instantiate(template, menuCanvas);
        if (challengeMenu.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = new Vector2(0, -193.5f);
        SetFlare(false);
        SetLogoAlpha(51);
        cameraRotationToBe = flightSetupMenuCamRot;
    }

    // ---- Location and start point ----------------------------------------------------------------

    public void ToggleLocationMenu()
    {
        // Closing stores nothing here. The continue button calls ToggleStartPointMenu next, and
        // that reads the map toggles.
        if (!OpenOrClose(chooseLocationMenu))
            return;
        SetFlare(false);
        bool canyons = Prefs.GetString(PrefKeys.CurrentLocation) == GrandCanyons;
        grandCanyonsMapSelect?.SetIsOnWithoutNotify(canyons);
        capeVerdeMapSelect?.SetIsOnWithoutNotify(!canyons);
    }

    public void ToggleStartPointMenu()
    {
        if (chooseStartPointMenu == null)
            return;
        if (chooseStartPointMenu.ActiveSelf)
        {
            CloseStartPointMenu();
            return;
        }
        // The choice made in the location menu is stored here, before anything below reads the
        // location. With neither toggle on, the stored map stays.
        if (grandCanyonsMapSelect?.IsOn == true)
            Prefs.SetString(PrefKeys.CurrentLocation, GrandCanyons);
        else if (capeVerdeMapSelect?.IsOn == true)
            Prefs.SetString(PrefKeys.CurrentLocation, CapeVerde);
        chooseStartPointMenu.SetActive(true);
        bool canyons = Prefs.GetString(PrefKeys.CurrentLocation) == GrandCanyons;
        previewMapGrandCanyons?.SetActive(canyons);
        previewMapCapeVerde?.SetActive(!canyons);
        // The marker moves under the image of the map being shown, so its coordinates count from
        // that image; keeping its world pose would carry over an offset from the other map.
        var mapImage = (canyons ? previewMapGrandCanyons : previewMapCapeVerde)?.FindChild("MapImage");
        if (mapImage != null)
            previewMapMarker?.Transform.SetParent(mapImage.Transform, keepWorldPose: false);
        startPointDropdown?.ClearOptions();
        startPositionDropdown?.ClearOptions();
        var map = MapsData.GetLocation(Prefs.GetString(PrefKeys.CurrentLocation));
        if (map.startPoints.Count > 0)
        {
            startPointDropdown?.AddOptions(map.startPoints.Select(p => p.name));
            startPositionDropdown?.AddOptions(map.startPoints[0].positions.Select(p => p.name));
        }
        // Comes after the options are filled, since it selects by index. It also replaces the
        // first point's positions, added above, with those of the saved point.
        SelectSavedValues();
        StartWithEnginesONtoggle?.SetIsOnWithoutNotify(Prefs.GetInt(PrefKeys.StartWithEnginesON) == 1);
    }

    /// <summary>
    /// Stores the chosen point and position, then returns to the flight set-up. The writes come
    /// first because opening the set-up reads them for its summary.
    /// </summary>
    private void CloseStartPointMenu()
    {
        string point = startPointDropdown?.SelectedText ?? "";
        string position = startPositionDropdown?.SelectedText ?? "";
        Prefs.SetString(PrefKeys.CurrentStartingPoint, point);
        Prefs.SetString(PrefKeys.CurrentStartPosition, position);
        var chosen = MapsData.GetStartPosition(Prefs.GetString(PrefKeys.CurrentLocation), point, position);
        // A start whose velocity type is set and is not "stopped" forces the engines on, even with
        // the toggle off. With "stopped" or no type, the toggle decides.
        bool engines = StartWithEnginesONtoggle?.IsOn == true || (chosen.velocityType != null && chosen.velocityType != "stopped");
        Prefs.SetInt(PrefKeys.StartWithEnginesON, engines ? 1 : 0);
        chooseStartPointMenu!.SetActive(false);
        toggleflightSetupMenu();
    }

    /// <summary>
    /// The stored map, point and position as dropdown indices; names that no longer exist fall back
    /// to the first map, its first point, and that point's first position.
    /// </summary>
    public static (Location Map, int Point, int Position) ResolveSaved(string location, string point, string position)
    {
        var maps = MapsData.Maps;
        int m = IndexWhere(maps, l => l.name == location);
        // Needs at least one map in the list. After a change of map, a saved point name usually
        // has no match on the new one, and the result is indices 0 and 0.
        if (m < 0)
            return (maps[0], 0, 0);
        var map = maps[m];
        int p = IndexWhere(map.startPoints, s => s.name == point);
        if (p < 0)
            return (map, 0, 0);
        int q = IndexWhere(map.startPoints[p].positions, s => s.name == position);
        // An unknown position gives -1 from IndexWhere, which is raised to 0 while the point found
        // is kept.
        return (map, p, Math.Max(q, 0));
    }

    /// <summary>
    /// Index of the first match, or -1 when nothing matches or the list is empty.
    /// </summary>
    private static int IndexWhere<T>(IReadOnlyList<T> list, Func<T, bool> match)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (match(list[i]))
                return i;
        }
        return -1;
    }

    private void SelectSavedValues()
    {
        var (_, point, position) = ResolveSaved(Prefs.GetString(PrefKeys.CurrentLocation),
            Prefs.GetString(PrefKeys.CurrentStartingPoint), Prefs.GetString(PrefKeys.CurrentStartPosition));
        if (startPointDropdown != null)
        {
            // Setting the point silently skips the dropdown's listener, so the positions are
            // refilled by hand. This must precede selecting the position, whose index refers to
            // the saved point's list.
            startPointDropdown.SetValueWithoutNotify(point);
            RefillPositions();
        }
        startPositionDropdown?.SetValueWithoutNotify(position);
        PlacePreviewMarker();
    }

    private StartingPoint SelectedPoint() =>
        MapsData.GetStartingPoint(Prefs.GetString(PrefKeys.CurrentLocation), startPointDropdown?.SelectedText);

    private void RefillPositions()
    {
        if (startPositionDropdown == null)
            return;
        startPositionDropdown.Hide();
        startPositionDropdown.ClearOptions();
        startPositionDropdown.AddOptions(SelectedPoint().positions.Select(p => p.name));
    }

    /// <summary>
    /// Places the marker for the selected point and position on the preview map. Points with
    /// "Carrier" or "Destroyer" in their name, matched with exact case, show no marker.
    /// </summary>
    private void PlacePreviewMarker()
    {
        if (previewMapMarker == null)
            return;
        var point = SelectedPoint();
        if (point.name.Contains("Carrier", StringComparison.Ordinal) || point.name.Contains("Destroyer", StringComparison.Ordinal))
        {
            previewMapMarker.SetActive(false);
            return;
        }
        previewMapMarker.SetActive(true);
        var coords = point.GetStartPosition(startPositionDropdown?.SelectedText).previewMapMarkerCoords;
        if (previewMapMarker.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = coords;
        else
            previewMapMarker.Transform.LocalPosition = new Vector3(coords, 0f);
    }

    // ---- Camera ------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        // Stands before the camera check so that Escape is answered even without a menu camera.
        AnswerEscape();
        if (menuCamera == null)
            return;
        float dt = Time.DeltaTime;
        var aircraft = aircraftMenuManageScript?.currentlySelectedAircraft;
        if (currentlyViewingAircraft && aircraft != null && aircraftMenuManageScript != null)
        {
            var input = Runtime.Input;
            // The drag is scaled by frame time: 100 units of mouse movement in a frame of 1/60 s
            // add 100 * 0.1 * 54 / 60 = 9 to the bearing at the default sensitivity. Drags over
            // the UI are ignored.
            if (!mobile && input.Mouse.Held(Engine.Input.MouseButton.Left) && !Runtime.Ui.IsPointerOverUi())
                currentCameraBearingWhenViewingAircraft += input.Mouse.Delta.X * 0.1f * viewPanSensitivityForViewingAircraft * dt;
            // Framed by its size in what the panels leave free, so no part of it hides behind them.
            var free = aircraftMenuManageScript.FreeView(Runtime.ScreenSize);
            (cameraPositionToBe, cameraRotationToBe) = AircraftStand.Frame(aircraftMenuManageScript.StandBounds,
                currentCameraBearingWhenViewingAircraft, menuCamera.FieldOfView, menuCamera.Aspect, free);
        }
        var t = menuCamera.Transform;
        // Each frame covers a share of the remaining way, so the glide slows as it nears the
        // target. At 1/60 s that is about 6.7% of the rotation and 2.3% of the position. The clamp
        // keeps a long frame from overshooting: from 0.25 s on, the rotation lands exactly on its
        // target.
        t.Rotation = Rotations.Nlerp(t.Rotation, cameraRotationToBe, MathUtil.Clamp01(dt * 4f));
        t.Position = Vector3.Lerp(t.Position, cameraPositionToBe, MathUtil.Clamp01(dt * 1.4f));
    }
}
