/*
 * Starts the flight scene on a runway and drives the radio through the scene's own buttons,
 * checking the panel, the click sound and the "atc" section of the captured summary. The summary
 * is captured before and after the radio is opened, so the two can be compared. The autopilot
 * button then shows that opening either panel closes the other.
 */
using Windrose.Engine.UI;
using Windrose.Game.Atc;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Atc;

/// <summary>The radio as the flight scene builds it: on its panel under the main canvas, in the summary.</summary>
public sealed class RadioInFlightTests
{
    [Fact]
    public void The_flight_scene_has_the_radio_its_buttons_click_and_the_summary_reports_it()
    {
        using var h = new FlightHarness(p =>
        {
            // The start is chosen through preferences, which have to be in place before the scene
            // is started.
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Grand Canyon Nat'l Park Airport (KGCN)");
            p.SetString(PrefKeys.CurrentStartPosition, "RWY 21");
        }, r => TestMap.Register(r, "GrandCanyons")).Start();
        h.Run(0.5f);
        var radio = h.Runtime.FindFirst<ATCcontroller>()!;
        Assert.Same(h.Manage.mainCanvas, radio.ATCmenu!.Transform.Parent!.SceneObject);
        Assert.False(radio.ATCmenu.ActiveSelf);
        Assert.Equal("Waco One Five", radio.aircraftCallsign);
        var before = HeadlessFlight.Capture(h.Runtime).Section("atc")!;
        Assert.False(before["engaged"]!.GetValue<bool>());
        Assert.Equal(0, before["staticPlayers"]!.GetValue<int>());

        h.Click("ATCbutton");
        Assert.True(radio.ATCmenu.ActiveSelf);
        var option = radio.SelectionButtons[0];
        Assert.Equal("Airports Near Me", option.SceneObject.FindChild("SelectionButtonText")!.GetComponent<Label>()!.Text);
        // Silenced first, because the click that opened the panel may still be sounding and would
        // make the check below pass by itself.
        h.Manage.buttonSound1!.Stop();
        h.Click(option.SceneObject.Name);
        Assert.True(h.Manage.buttonSound1.IsPlaying, "the radio's buttons click like the others");
        // Unused buttons stay in the list but inactive, so the active ones are counted.
        Assert.Equal(3, radio.SelectionButtons.Count(b => b.SceneObject.ActiveSelf));

        // Captured afresh, since the radio has been opened meanwhile. No frequency has been picked
        // yet, so it is engaged but tuned to nothing, with an empty log.
        var atc = HeadlessFlight.Capture(h.Runtime).Section("atc")!;
        Assert.True(atc["engaged"]!.GetValue<bool>());
        Assert.Equal("None", atc["tuned"]!.GetValue<string>());
        Assert.Equal("None", atc["directive"]!.GetValue<string>());
        Assert.False(atc["conversing"]!.GetValue<bool>());
        Assert.False(atc["talking"]!.GetValue<bool>());
        Assert.False(atc["emergency"]!.GetValue<bool>());
        Assert.Equal(0, atc["logLines"]!.GetValue<int>());
        Assert.Equal(2, atc["staticPlayers"]!.GetValue<int>());

        // The autopilot's panel opens in the same place: one panel at a time.
        var autopilotPanel = h.Runtime.FindIncludingInactive("AutopilotPanel")!;
        h.Click("AutopilotBtn");
        Assert.True(autopilotPanel.ActiveSelf);
        Assert.False(radio.ATCmenu.ActiveSelf);
        // The reverse direction: reopening the radio must close the autopilot's panel.
        h.Click("ATCbutton");
        Assert.True(radio.ATCmenu.ActiveSelf);
        Assert.False(autopilotPanel.ActiveSelf);
    }
}
