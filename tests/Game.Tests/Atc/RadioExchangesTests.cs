/*
 * Plays radio conversations from menu choice to final read-back and compares the log with the
 * expected text, letter for letter. A test places the aircraft with Put, opens the radio, picks
 * its way through the menu pages and runs the simulation until a reply can be acknowledged or the
 * radio falls quiet. Exchange wraps that path for the plain request and reply cases, while the
 * other tests spell it out so they can move the aircraft, cancel or interrupt midway. The timing
 * matters, since replies and follow-up pages arrive some time after the click that causes them.
 */
using Windrose.Game.Aircraft;
using Windrose.Game.Atc;
using Windrose.Game.Common;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Atc;

/// <summary>Whole exchanges as the log shows them, with their sender labels, from where the aircraft is.</summary>
public sealed class RadioExchangesTests
{
    /// <summary>Where the aircraft is when it calls.</summary>
    public enum Where
    {
        KgcnRunway21,
        KgcnHelipad1,
        KgcnTarmac,
        CavernsRunway05,
        SaoFilipeRunway14,
        Airborne,
    }

    /// <summary>
    /// Can be called again in the middle of a test to take off or land between two messages.
    /// KgcnTarmac names the airport but neither runway nor helipad, and a value without its own
    /// case ends up airborne.
    /// </summary>
    private static void Put(RadioRig rig, Where where)
    {
        switch (where)
        {
            case Where.KgcnRunway21: rig.OnGround("KGCN", "RWY21"); break;
            case Where.KgcnHelipad1: rig.OnGround("KGCN", helipad: true); break;
            case Where.KgcnTarmac: rig.OnGround("KGCN"); break;
            case Where.CavernsRunway05: rig.OnGround("L37", "RWY05"); break;
            case Where.SaoFilipeRunway14: rig.OnGround("GVSF", "RWY14"); break;
            default: rig.Airborne(); break;
        }
    }

    /// <summary>Tunes a frequency of an airport, makes the request, reads the reply back.</summary>
    private static List<string> Exchange(RadioRig rig, string airport, string frequency, string request)
    {
        // The four choices walk down the menu one page at a time, so their order has to match the
        // pages.
        rig.Open();
        rig.Choose("Airports Near Me", airport, frequency, request);
        // Waiting for the read-back option is needed because the radio also goes quiet between the
        // call and the reply; waiting for quiet alone could stop before the tower has answered.
        rig.RunUntilOffered("Acknowledge Transmission");
        rig.Click("Acknowledge Transmission");
        rig.RunUntilQuiet();
        // Gives the conversation a moment to close after the last message, before the flag is
        // checked.
        rig.Run(0.1f);
        Assert.False(rig.Radio.currentlyConversing);
        return rig.Transcript;
    }

    /// <summary>
    /// Each row holds the request, the aircraft's place and type, the frequency and the full log.
    /// The airport called is fixed by the test, so the Caverns rows are aircraft calling a field
    /// they are not at, and they get the no-contact reply. Doubled and trailing spaces are part of
    /// the expected text, because the lines are compared exactly.
    /// </summary>
    public static TheoryData<string, Where, AircraftType, string, string[]> Cases() => new()
    {
        {
            "Request Takeoff RWY 21", Where.KgcnRunway21, AircraftType.FixedWing, "Tune Grand Canyon National Park Tower",
            [
                " You: Grand Canyon National Park Tower, Waco One Five ready for departure RWY 21",
                "KGCN Tower: Waco One Five,  RWY 21, cleared for takeoff",
                " You: Cleared for takeoff RWY 21, Waco One Five",
            ]
        },
        {
            // Helipads are for helicopters, even under the aircraft's wheels.
            "Request Takeoff Helipad 1", Where.KgcnHelipad1, AircraftType.FixedWing, "Tune Grand Canyon National Park Tower",
            [
                " You: Grand Canyon National Park Tower, Waco One Five ready for departure Helipad 1",
                "KGCN Tower: Waco One Five, aircraft type designation mismatching. Please re-check.",
                " You: Will re-check, Waco One Five",
            ]
        },
        {
            "Request Takeoff Helipad 2", Where.KgcnHelipad1, AircraftType.Helicopter, "Tune Grand Canyon National Park Tower",
            [
                " You: Grand Canyon National Park Tower, Waco One Five ready for departure Helipad 2",
                "KGCN Tower: Waco One Five,  Helipad 2, cleared for takeoff",
                " You: Cleared for takeoff Helipad 2, Waco One Five",
            ]
        },
        {
            "Request Landing Helipad 1", Where.Airborne, AircraftType.FixedWing, "Tune Grand Canyon National Park Tower",
            [
                " You: Grand Canyon National Park Tower, Waco One Five inbound for full stop Helipad 1",
                "KGCN Tower: Waco One Five, aircraft type designation mismatching. Please re-check.",
                " You: Will re-check, Waco One Five",
            ]
        },
        {
            "Request Taxi to RWY 21", Where.CavernsRunway05, AircraftType.Helicopter, "Tune Grand Canyon National Park Ground",
            [
                " You: Grand Canyon National Park Ground, Waco One Five request taxi to RWY 21",
                "KGCN Ground: Waco One Five, no visual or radar contact. Check your frequency.",
                " You: Will check, Waco One Five",
            ]
        },
        {
            "Request Taxi to RWY 03", Where.KgcnTarmac, AircraftType.FixedWing, "Tune Grand Canyon National Park Ground",
            [
                " You: Grand Canyon National Park Ground, Waco One Five request taxi to RWY 03",
                "KGCN Ground: Waco One Five, cleared to taxi. Taxi to RWY 03, hold short. Contact tower when ready",
                " You: Taxi to RWY 03 hold short, Waco One Five",
            ]
        },
        {
            "Request Taxi to Parking", Where.KgcnRunway21, AircraftType.FixedWing, "Tune Grand Canyon National Park Ground",
            [
                " You: Grand Canyon National Park Ground, Waco One Five request taxi to parking.",
                "KGCN Ground: Waco One Five, taxi to parking via taxiway. ",
                " You: Taxi to parking via taxiway, Waco One Five",
            ]
        },
        {
            "Request Taxi to Parking", Where.CavernsRunway05, AircraftType.FixedWing, "Tune Grand Canyon National Park Ground",
            [
                " You: Grand Canyon National Park Ground, Waco One Five request taxi to parking.",
                "KGCN Ground: Waco One Five, no visual or radar contact. Check your frequency. ",
                " You: Will check, Waco One Five",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Exchanges_at_the_national_park(string request, Where where, AircraftType type, string frequency, string[] transcript)
    {
        using var rig = new RadioRig(type: type);
        Put(rig, where);
        // Three lines are expected in each case, refusals included: call, reply and read-back. An
        // extra or missing message fails as well as a wrong one.
        Assert.Equal(transcript, Exchange(rig, "Grand Canyon National Park (KGCN)", frequency, request));
    }

    [Theory]
    [InlineData(10f, 225f, "GVSF Tower: Waco One Five,  RWY 14, cleared for takeoff")]
    [InlineData(10.1f, 225f, "GVSF Tower: Waco One Five,  wind 045 at 10, RWY 14, cleared for takeoff")]
    [InlineData(24.5f, 0f, "GVSF Tower: Waco One Five,  wind 180 at 24, RWY 14, cleared for takeoff")]
    public void A_take_off_clearance_names_the_stored_wind_above_10_knots(float knots, float blowingTowards, string clearance)
    {
        using var rig = new RadioRig("Cape Verde");
        // The preference holds the direction the wind blows towards, while the tower names where
        // it comes from, half a turn away: 225 is spoken as 045 and 0 as 180. Exactly 10 knots
        // leaves the wind out, 10.1 brings it in as 10, and 24.5 is spoken as 24.
        StoreWind(rig, knots, blowingTowards);
        Put(rig, Where.SaoFilipeRunway14);
        var log = Exchange(rig, "Sao Filipe (GVSF)", "Tune Sao Filipe Tower", "Request Takeoff RWY 14");
        // Index 0 is the pilot's own call, so the reply is at 1 and the read-back at 2.
        Assert.Equal(clearance, log[1]);
        Assert.Equal(" You: Cleared for takeoff RWY 14, Waco One Five", log[2]);
    }

    [Fact]
    public void Asking_for_take_off_after_leaving_the_ground_gets_already_taken_off()
    {
        using var rig = new RadioRig();
        Put(rig, Where.KgcnRunway21);
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower", "Request Takeoff RWY 03");
        // The aircraft leaves the ground after the request but before the reply, so the tower must
        // answer from where it is now and not from where it was when it called.
        Put(rig, Where.Airborne);
        rig.RunUntilOffered("Acknowledge Transmission");
        rig.Click("Acknowledge Transmission");
        rig.RunUntilQuiet();
        // The first line, the pilot's call, is skipped; the read-back shrinks to the bare callsign
        // because there is no clearance to repeat.
        Assert.Equal(["KGCN Tower: Waco One Five, you appear to have already taken off! ", " You: Waco One Five"], rig.Transcript[1..]);
    }

    [Fact]
    public void After_a_landing_read_back_the_tower_calls_on_touchdown_or_offers_cancelling_in_the_air()
    {
        using var rig = new RadioRig();
        Put(rig, Where.Airborne);
        var log = Exchange(rig, "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower", "Request Landing RWY 21");
        Assert.Equal(
            [
                " You: Grand Canyon National Park Tower, Waco One Five inbound for full stop RWY 21",
                "KGCN Tower: Waco One Five, cleared to land RWY 21",
                " You: Cleared to land RWY 21, Waco One Five",
            ], log);
        // The directive outlives the conversation: it stays set after the read-back, until the
        // landing or the cancellation ends it.
        Assert.Equal(ATCdirective.ClearedToLand, rig.Radio.currentATCdirective);

        // Flying on: the only offer is to cancel, and cancelling ends the clearance.
        rig.Run(3.1f);
        // The offer appears about three seconds after the read-back, hence the run of 3.1.
        Assert.Equal(["Cancel Landing"], rig.Options);
        rig.Click("Cancel Landing");
        rig.RunUntil(() => !rig.Radio.currentlyConversing);
        // The first three lines are the landing exchange checked above, so the slice starts at the
        // cancellation. It needs no acknowledgement from the pilot.
        Assert.Equal(
            [
                " You: Grand Canyon National Park Tower, Waco One Five cancel landing clearance ",
                "KGCN Tower: Waco One Five, cancel landing clearance. Resume own navigation",
            ], rig.Transcript[3..]);
        Assert.Equal(ATCdirective.None, rig.Radio.currentATCdirective);

        // Cleared again, and this time it lands.
        rig.Run(3.1f);
        // The tower's page has come back by itself, so the request can be clicked without going
        // through the menus again.
        rig.Click("Request Landing RWY 03");
        rig.RunUntilOffered("Acknowledge Transmission");
        rig.Click("Acknowledge Transmission");
        // Stops as soon as the conversation closes, so that the aircraft is on the ground before
        // the tower looks again some three seconds later.
        rig.RunUntil(() => !rig.Radio.currentlyConversing);
        // The clearance was for RWY 03 but the aircraft stands on RWY 21; the touchdown call comes
        // all the same.
        Put(rig, Where.KgcnRunway21);
        rig.Run(3.05f);
        Assert.Equal(ATCdirective.None, rig.Radio.currentATCdirective);
        // While the tower makes its call nothing is on offer, not even cancelling, since the
        // clearance has already ended.
        Assert.Empty(rig.Options);
        rig.RunUntilQuiet();
        Assert.Equal("KGCN Tower: Waco One Five, clear the runway when possible and contact Ground", rig.Transcript[^1]);
    }

    [Fact]
    public void A_helicopter_cleared_to_a_helipad_gets_the_runway_call_when_it_lands_there()
    {
        using var rig = new RadioRig(callsign: "Rescue Two", type: AircraftType.Helicopter);
        Put(rig, Where.Airborne);
        var log = Exchange(rig, "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower", "Request Landing Helipad 1");
        Assert.Equal("KGCN Tower: Rescue Two, cleared to land Helipad 1", log[1]);
        Put(rig, Where.KgcnHelipad1);
        rig.Run(3.05f);
        // On the ground there is no landing left to cancel.
        Assert.DoesNotContain("Cancel Landing", rig.Options);
        rig.RunUntilQuiet();
        // The wording is the same for a helipad as for a runway.
        Assert.Equal("KGCN Tower: Rescue Two, clear the runway when possible and contact Ground", rig.Transcript[^1]);
        rig.Run(3.1f);
        // Standing on the ground, the helicopter is offered departures and no landings, from both
        // runways and both helipads.
        Assert.Equal(["Request Takeoff RWY 03", "Request Takeoff RWY 21", "Request Takeoff Helipad 1", "Request Takeoff Helipad 2"], rig.Options);
    }

    [Fact]
    public void After_a_mayday_to_the_tower_the_dialogue_goes_on_as_after_a_landing_clearance()
    {
        using var rig = new RadioRig();
        Put(rig, Where.Airborne);
        rig.Open();
        // Stops at the tuned frequency without a request, because the mayday is addressed to
        // whoever is tuned.
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower");
        rig.Emergency();
        rig.Click("Announce Mayday");
        // The tower's answer needs no read-back, so the test waits for two finished lines instead
        // of an acknowledge option.
        rig.RunUntil(() => rig.Transcript.Count == 2 && !rig.Radio.someoneIsCurrentlyTalking);
        Assert.Equal(
            [
                " You: Mayday Mayday, Grand Canyon National Park Tower, this is Waco One Five, mayday mayday",
                "KGCN Tower: Waco One Five, Mayday acknowledged, airspace cleared. Cleared to land.",
            ], rig.Transcript);
        rig.Run(3.1f);
        Assert.False(rig.Radio.atEmergencyMenu);
        // The mayday reply clears the aircraft to land, so the same follow-up runs as after a
        // normal clearance.
        Assert.Equal(["Cancel Landing"], rig.Options);
        Put(rig, Where.KgcnRunway21);
        rig.Run(3.05f);
        rig.RunUntilQuiet();
        Assert.Equal("KGCN Tower: Waco One Five, clear the runway when possible and contact Ground", rig.Transcript[^1]);
    }

    [Fact]
    public void After_a_mayday_on_an_uncontrolled_field_the_traffic_page_comes_back()
    {
        using var rig = new RadioRig("Cape Verde");
        Put(rig, Where.Airborne);
        rig.Open();
        rig.Choose("Airports Near Me", "Esperadinha (GVBR)", "Tune Esperadinha Traffic");
        rig.Emergency();
        rig.Click("Announce Mayday");
        rig.RunUntilQuiet();
        // Nobody answers on a traffic frequency, so the pilot's own call is the whole log.
        Assert.Equal([" You: Mayday Mayday, Esperadinha Traffic, this is Waco One Five, mayday mayday"], rig.Transcript);
        rig.Run(3.1f);
        // With no clearance given there is nothing to cancel, and the landing announcements return
        // instead.
        Assert.Equal(["Announce Landing RWY 05", "Announce Landing RWY 23"], rig.Options);
        Assert.True(rig.EmergencyShown);
        rig.Click("Announce Landing RWY 23");
        rig.RunUntilQuiet();
        Assert.Equal(" You: Esperadinha traffic, Waco One Five on approach RWY 23 Esperadinha", rig.Transcript[^1]);
    }

    [Fact]
    public void A_message_sent_while_another_is_typed_is_lost_and_its_exchange_goes_on()
    {
        using var rig = new RadioRig("Cape Verde");
        Put(rig, Where.Airborne);
        rig.Open();
        rig.Choose("Airports Near Me", "Esperadinha (GVBR)", "Tune Esperadinha Traffic");
        rig.Click("Announce Landing RWY 05");
        // Clicked while the RWY 05 announcement is still being typed, so this one never reaches
        // the log.
        rig.Click("Announce Landing RWY 23");
        // Two steps back lead from the traffic page to the list of airports, where the next choice
        // starts.
        rig.Back();
        rig.Back();
        rig.Choose("Sao Filipe (GVSF)", "Tune Sao Filipe Tower", "Request Landing RWY 14");
        // The call and the reply were lost to the announcement; the exchange went on to its read-back page.
        rig.Run(0.1f);
        Assert.Equal(["Acknowledge Transmission"], rig.Options);
        rig.RunUntilQuiet();
        Assert.Equal([" You: Esperadinha traffic, Waco One Five on approach RWY 05 Esperadinha"], rig.Transcript);
        // By now the announcement has finished, so the read-back is logged normally although the
        // clearance it repeats never was.
        rig.Click("Acknowledge Transmission");
        rig.RunUntilQuiet();
        Assert.Equal(" You: Cleared to land RWY 14, Waco One Five", rig.Transcript[^1]);
    }

    [Fact]
    public void The_radio_speaks_the_generic_callsign_where_the_build_asks_for_generic_names()
    {
        using var rig = new RadioRig(callsign: "Speedbird Concorde One", callsigns: t => GameTexts.ReplaceNames(t, callsigns: true));
        // The replacement is applied to the callsign the radio keeps, so the messages built from
        // it carry the generic name too.
        Assert.Equal("Super One", rig.Radio.aircraftCallsign);
        Put(rig, Where.Airborne);
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park Tower", "Request Landing RWY 03");
        rig.RunUntilQuiet();
        // Quiet comes before the tower's reply, so the log holds just the call.
        Assert.Equal([" You: Grand Canyon National Park Tower, Super One inbound for full stop RWY 03"], rig.Transcript);
    }

    /// <summary>
    /// Call this before the request whose reply should name the wind. It writes a whole new weather
    /// record, so weather stored earlier is replaced and fields not set here fall back to their
    /// defaults.
    /// </summary>
    internal static void StoreWind(RadioRig rig, float knots, float blowingTowards, float gustFactor = 0f)
    {
        var weather = new WeatherData { wind = knots, windDirection = blowingTowards, windGustFactor = gustFactor };
        rig.Runtime.Prefs.SetString(PrefKeys.WeatherData, Engine.Storage.Json.ToJson(weather));
    }
}
