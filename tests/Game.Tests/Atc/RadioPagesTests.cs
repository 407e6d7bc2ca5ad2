/*
 * Checks which options, back button and emergency button the radio panel shows on each page, and
 * how a page changes when the aircraft takes off, lands or stands at another airport. The tests
 * place the aircraft through the rig, walk from the airport list to a tuning page and on to a
 * frequency, and compare the visible labels in order. A poll rebuilds the open page from time to
 * time, so after moving the aircraft a test must run the game for a few seconds before it reads
 * the options again.
 */
using Windrose.Game.Aircraft;
using Windrose.Game.Atc;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Atc;

/// <summary>What the radio panel offers, page by page, as the aircraft moves.</summary>
public sealed class RadioPagesTests
{
    [Theory]
    [InlineData("Cape Verde", "Sao Filipe (GVSF)", "Esperadinha (GVBR)", "Oil Platform (H1)")]
    [InlineData("Grand Canyons, USA", "Grand Canyon National Park (KGCN)", "Grand Canyon Caverns (L37)", "Grand Canyon West (H)")]
    public void The_first_opening_offers_airports_near_me_and_then_the_maps_airports_in_catalogue_order(string map, params string[] airports)
    {
        using var rig = new RadioRig(map);
        // Takes the code out of the label: "Sao Filipe (GVSF)" splits at the bracket into "GVSF)"
        // and the trim leaves "GVSF".
        rig.OnGround(airports[0].Split(" (")[1].TrimEnd(')'));
        Assert.False(rig.Radio.ATCmenu!.ActiveSelf);
        rig.Open();
        Assert.True(rig.Radio.ATCengaged);
        Assert.True(rig.Radio.ATCmenu.ActiveSelf);
        Assert.Equal(["Airports Near Me"], rig.Options);
        Assert.False(rig.BackShown);
        Assert.False(rig.EmergencyShown);

        rig.Click("Airports Near Me");
        Assert.Equal(airports, rig.Options);
        Assert.False(rig.BackShown);

        // The back button of a tuning page goes straight to the list, and the poll does not offer "Airports Near Me" again.
        rig.Click(airports[1]);
        rig.Back();
        // Other tests here see a page refreshed within 3.1 s, so seven seconds cover at least two
        // polls, either of which could bring the opening page back.
        rig.Run(7f);
        Assert.Equal(airports, rig.Options);
        Assert.Equal(TunedInto.None, rig.Radio.currentlyTunedInto);
    }

    /// <summary>
    /// The rows cover an airport with tower, ground and ATIS, one with tower and ground but no
    /// ATIS, and two places, one of them a helipad, that have a single traffic frequency.
    /// </summary>
    [Theory]
    [InlineData("Grand Canyons, USA", "Grand Canyon National Park (KGCN)",
        "Tune Grand Canyon National Park Tower", "Tune Grand Canyon National Park Ground", "Tune Grand Canyon National Park ATIS")]
    [InlineData("Cape Verde", "Sao Filipe (GVSF)", "Tune Sao Filipe Tower", "Tune Sao Filipe Ground")]
    [InlineData("Cape Verde", "Esperadinha (GVBR)", "Tune Esperadinha Traffic")]
    [InlineData("Cape Verde", "Oil Platform (H1)", "Tune Oil Platform Traffic")]
    public void The_tuning_page_offers_the_frequencies_of_the_airports_kind(string map, string airport, params string[] frequencies)
    {
        using var rig = new RadioRig(map);
        rig.Open();
        rig.Choose("Airports Near Me", airport);
        Assert.Equal(frequencies, rig.Options);
        Assert.True(rig.BackShown);
        Assert.False(rig.EmergencyShown);
    }

    [Fact]
    public void The_tower_offers_take_offs_on_the_ground_and_landings_with_the_emergency_button_in_the_air()
    {
        using var rig = new RadioRig();
        rig.OnGround("KGCN", "RWY21");
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower");
        Assert.Equal(["Request Takeoff RWY 03", "Request Takeoff RWY 21", "Request Takeoff Helipad 1", "Request Takeoff Helipad 2"], rig.Options);
        Assert.False(rig.EmergencyShown);
        Assert.True(rig.BackShown);

        rig.Airborne();
        // Moving the aircraft does not redraw the page by itself. The poll does, so the landings
        // are read after it has had time to run.
        rig.Run(3.1f);
        Assert.Equal(["Request Landing RWY 03", "Request Landing RWY 21", "Request Landing Helipad 1", "Request Landing Helipad 2"], rig.Options);
        Assert.True(rig.EmergencyShown);

        rig.Emergency();
        Assert.Equal(["Announce Mayday"], rig.Options);
        Assert.True(rig.Radio.atEmergencyMenu);
        // The poll must leave the emergency page alone; rebuilding the tower page here would take
        // the mayday away from the pilot.
        rig.Run(6.1f);
        Assert.Equal(["Announce Mayday"], rig.Options);
        rig.Back();
        Assert.False(rig.Radio.atEmergencyMenu);
        // The first step back returns to the tower's four landings and keeps the frequency. The
        // second, below, drops the frequency and shows the three tuning options.
        Assert.Equal(4, rig.Options.Count);

        rig.Back();
        Assert.Equal(TunedInto.None, rig.Radio.currentlyTunedInto);
        Assert.Equal(3, rig.Options.Count);
    }

    [Fact]
    public void Ground_and_traffic_pages_follow_the_aircraft()
    {
        using var rig = new RadioRig("Cape Verde");
        rig.OnGround("GVSF");
        rig.Open();
        rig.Choose("Airports Near Me", "Sao Filipe (GVSF)", "Tune Sao Filipe Ground");
        Assert.Equal(["Request Taxi to Parking", "Request Taxi to RWY 32", "Request Taxi to RWY 14"], rig.Options);
        Assert.False(rig.EmergencyShown);

        rig.Back();
        rig.Back();
        // The aircraft still stands at GVSF, yet Esperadinha offers landings and the emergency
        // button. What counts is being on the ground at the tuned airport, not being on the ground
        // somewhere.
        rig.Choose("Esperadinha (GVBR)", "Tune Esperadinha Traffic");
        Assert.Equal(["Announce Landing RWY 05", "Announce Landing RWY 23"], rig.Options);
        Assert.True(rig.EmergencyShown);
        rig.OnGround("GVBR", "RWY05");
        rig.Run(3.1f);
        Assert.Equal(["Announce Takeoff RWY 05", "Announce Takeoff RWY 23"], rig.Options);
        Assert.False(rig.EmergencyShown);
    }

    [Fact]
    public void A_page_the_poll_rebuilt_sends_its_request_once_per_click()
    {
        using var rig = new RadioRig();
        rig.OnGround("KGCN", "RWY21");
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower");
        // Long enough for the poll to rebuild the page about three times. A rebuild that added a
        // click handler without removing the last one would make the click below send several
        // requests.
        rig.Run(9.5f);
        rig.Click("Request Takeoff RWY 21");
        // One exchange: its buttons stay hidden until the tower has answered, and it makes one call.
        rig.Run(0.1f);
        Assert.Empty(rig.Options);
        rig.RunUntilOffered("Acknowledge Transmission");
        // One request and one answer. A doubled click handler would leave more lines than these
        // two.
        Assert.Equal(2, rig.Transcript.Count);
        Assert.False(rig.Radio.someoneIsCurrentlyTalking);
    }

    [Fact]
    public void A_page_with_more_choices_than_buttons_shows_what_fits_and_says_so_once()
    {
        using var rig = new RadioRig();
        // The real airport supplies name and type, so the labels chosen below still match and the
        // tower page is the one built.
        var kgcn = RadioRig.Airport("KGCN");
        var crowded = new Airport
        {
            airportCode = "KGCN",
            airportName = kgcn.airportName,
            airportType = kgcn.airportType,
            runways = ["RWY 03", "RWY 21", "RWY 12", "RWY 30", "RWY 07"],
            helipads = ["Helipad 1", "Helipad 2"],
        };
        rig.Manage.currentLocation!.startPoints = [new StartingPoint { name = "Crowded", airport = crowded }];
        // Remembers how long the log is now, so that lines written during set-up are not counted
        // as warnings from the page.
        int warnings = rig.Runtime.Log.Lines.Count;
        rig.OnGround("KGCN", "RWY21");
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower");
        // Gives the poll time to rebuild the crowded page, which must not write the warning again.
        rig.Run(6.1f);
        Assert.Equal(6, rig.Options.Count);
        Assert.Equal("Request Takeoff Helipad 1", rig.Options[^1]);
        Assert.Single(rig.Runtime.Log.Lines.Skip(warnings), e => e.Message.Contains("option buttons", StringComparison.Ordinal));
    }
}
