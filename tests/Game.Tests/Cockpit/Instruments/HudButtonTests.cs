/*
 * Runs the flight scene with a chosen aircraft and checks how the manager's ShowElectronicHUD and
 * HideElectronicHUD colour the head-up display button. The manager reaches the button through its
 * electronicHUDbtnControllerScript reference, so the tests call the manager and then read the
 * button's image and label. They cover a button that is set up, one that is switched before its
 * set-up, and an aircraft that has no such display.
 */
using Windrose.Engine.UI;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Content.Ui;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit.Instruments;

/// <summary>The head-up display's switch in the flight scene, coloured by whichever display shows.</summary>
public sealed class HudButtonTests
{
    /// <summary>
    /// The preferences choose the place, start and aircraft, and the map is registered under the
    /// scene's name, all before Start returns the running flight. The caller disposes the harness.
    /// </summary>
    private static FlightHarness Flight(string aircraft) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Kaibab Plateau");
            p.SetString(PrefKeys.CurrentAircraft, aircraft);
        }, r => TestMap.Register(r, "GrandCanyons")).Start();

    [Fact]
    public void The_manager_s_switches_recolour_the_button_without_a_click()
    {
        using var h = Flight(F18Hornet.Name);
        var button = h.Runtime.FindFirst<ElectronicHUDbtnController>()!;
        Assert.Same(button, h.Manage.electronicHUDbtnControllerScript);
        var image = button.SceneObject.GetComponent<Image>()!;
        // The F-18 starts on its head-up display: the button is green from the first frame.
        Assert.True(h.Manage.electronicHUDcanvas!.ActiveSelf);
        Assert.Equal(UiColours.GreenButton, image.Color);

        // No tick runs between the call and the check, so the colour has to change inside the
        // manager's own method.
        h.Manage.HideElectronicHUD();
        Assert.Equal(FlightUi.IconButton, image.Color);
        h.Manage.ShowElectronicHUD();
        Assert.Equal(UiColours.GreenButton, image.Color);
    }

    [Fact]
    public void A_switch_before_the_button_s_own_set_up_leaves_it_its_colours()
    {
        using var h = Flight(F18Hornet.Name);
        // A second button, made after the scene started: the manager's switch reaches it before its set-up.
        var late = InstrumentPanelBuilder.BuildHudButton(h.Manage.mainCanvas!.Transform, System.Numerics.Vector2.Zero);
        var button = late.GetComponent<ElectronicHUDbtnController>()!;
        var label = button.HUDbtnLabel!;
        // These are the colours the builder gave the button, read before any switch can touch
        // them. The last check expects to get the same pair back.
        var (ownImage, ownLabel) = (late.GetComponent<Image>()!.Color, label.Color);
        h.Manage.electronicHUDbtnControllerScript = button;
        h.Manage.HideElectronicHUD();
        Assert.Equal(ownLabel, label.Color);
        // This tick lets the new button run its set-up. Only after it can the switch turn the
        // button green and later restore the colours it started with.
        h.Runtime.Tick(FlightHarness.Frame);
        h.Manage.ShowElectronicHUD();
        Assert.Equal(UiColours.GreenButton, late.GetComponent<Image>()!.Color);
        h.Manage.HideElectronicHUD();
        Assert.Equal((ownImage, ownLabel), (late.GetComponent<Image>()!.Color, label.Color));
    }

    [Fact]
    public void An_aircraft_without_a_head_up_display_has_no_button_even_after_the_manager_switches()
    {
        using var h = Flight(WacoYmf5.Name);
        // The button exists but is inactive, so the search has to include inactive objects. The
        // switch and the tick that follow must not bring it back.
        var button = h.Runtime.FindFirst<ElectronicHUDbtnController>(includeInactive: true)!;
        h.Manage.HideElectronicHUD();
        h.Runtime.Tick(FlightHarness.Frame);
        Assert.False(button.SceneObject.ActiveSelf);
    }
}
