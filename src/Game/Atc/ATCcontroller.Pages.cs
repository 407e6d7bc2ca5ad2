/*
 * Draws the pages of the radio panel by storing a caption and an action for each option button;
 * click listeners added once at start run whatever action is stored at that moment. The player
 * goes from the airport list to a tuning page and on to a frequency, whose options start an
 * exchange or, on the traffic page, send an announcement. The poll redraws the tower, ground and
 * traffic pages too, so these work out their options afresh from the chosen airport and, for tower
 * and traffic, the aircraft's position.
 */
using Windrose.Game.Aircraft;
using Windrose.Game.World;

namespace Windrose.Game.Atc;

// The pages of the radio panel. Every page begins with the full hide, which also takes the click
// actions away, so a page rebuilt by the poll sends its request once per click.
public sealed partial class ATCcontroller
{
    /// <summary>
    /// Index of the next free option button, so also the number filled: 0 after a hide, at most
    /// SelectionButtons.Count.
    /// </summary>
    private int filledOptions;

    /// <summary>Hides every option button, the back and the emergency button, and removes their actions.</summary>
    private void HideAllButtons()
    {
        for (int i = 0; i < SelectionButtons.Count; i++)
        {
            // optionActions is sized once in OnStart, so a button added to SelectionButtons later
            // would index past its end here.
            SelectionButtons[i].SceneObject.SetActive(false);
            optionActions[i] = null;
        }
        filledOptions = 0;
        ATCbackButton?.SceneObject.SetActive(false);
        backAction = null;
        ATCemergencyButton?.SceneObject.SetActive(false);
        emergencyAction = null;
    }

    /// <summary>Fills the next free option button; one more than the panel has is dropped (and said once).</summary>
    private void AddOption(string caption, Action action)
    {
        if (filledOptions >= SelectionButtons.Count)
        {
            if (!overflowLogged)
                Runtime.Log.Warning($"The radio panel has {SelectionButtons.Count} option buttons; \"{caption}\" and any more on this page are left out.");
            // Not reset by a hide; otherwise the poll would repeat the warning with each redraw of
            // a crowded page.
            overflowLogged = true;
            return;
        }
        int i = filledOptions++;
        if (optionLabels[i] is { } label)
            label.Text = caption;
        optionActions[i] = action;
        SelectionButtons[i].SceneObject.SetActive(true);
    }

    private void SetBack(Action action)
    {
        backAction = action;
        ATCbackButton?.SceneObject.SetActive(true);
    }

    private void SetEmergency(Action action)
    {
        emergencyAction = action;
        ATCemergencyButton?.SceneObject.SetActive(true);
    }

    /// <summary>Back from a frequency: tuned to nothing, on the airport's tuning page.</summary>
    private void TuneOutToTuningPage()
    {
        // Cleared before the page is drawn, so that the poll no longer matches a frequency and
        // draws that page over this one.
        currentlyTunedInto = TunedInto.None;
        if (airportOfInterest != null)
            ShowTuningPage(airportOfInterest);
        else
            ShowAirportList();
    }

    /// <summary>
    /// Compares airport codes, not references; false when there is no aircraft or it is at no
    /// airport.
    /// </summary>
    private bool AtAirport(Airport airport) =>
        planeBehaviorScript?.currentlyAtAirport is { } here && here.airportCode == airport.airportCode;

    private bool OnRunwayOrTarmac => planeBehaviorScript?.onOrHoveringAboveRWYorTarmac == true;

    private bool IsHelicopter => planeBehaviorScript?.aircraftType == AircraftType.Helicopter;

    // ------------------------------------------------------------ choosing an airport

    private void ShowAirportsNearMeOffer()
    {
        HideAllButtons();
        // While the player browses airports the tuning is still None, so without this flag the
        // next poll would put the offer back over the list.
        showingAirportsNearMeOption = true;
        AddOption("Airports Near Me", ShowAirportList);
    }

    /// <summary>The airports of this flight's map in catalogue order.</summary>
    private void ShowAirportList()
    {
        HideAllButtons();
        if (inGameManageScript?.currentLocation is not { } map)
            return;
        foreach (var point in map.startPoints)
        {
            var airport = point.airport;
            if (airport == null || string.IsNullOrEmpty(airport.airportName))
                continue;
            AddOption(airport.airportName + " (" + airport.airportCode + ")", () => ShowTuningPage(airport));
        }
    }

    private void ShowTuningPage(Airport airport)
    {
        HideAllButtons();
        // The frequency pages, the mayday and the taxi-to-parking exchange read the airport from
        // this field, so it must be set before anything is tuned.
        airportOfInterest = airport;
        string name = airport.airportName;
        if (airport.airportType is AirportType.Regional or AirportType.International)
        {
            AddOption("Tune " + name + " Tower", () => Tune(TunedInto.Tower));
            AddOption("Tune " + name + " Ground", () => Tune(TunedInto.Ground));
            if (airport.hasATIS)
                AddOption("Tune " + name + " ATIS", () => Tune(TunedInto.ATIS));
        }
        else
        {
            AddOption("Tune " + name + " Traffic", () => Tune(TunedInto.Traffic));
        }
        SetBack(() =>
        {
            currentlyTunedInto = TunedInto.None;
            ShowAirportList();
        });
    }

    private void Tune(TunedInto frequency)
    {
        // Set before the switch because the ATIS broadcast loops only while this reads ATIS, and
        // the mayday page picks its exchange by it.
        currentlyTunedInto = frequency;
        switch (frequency)
        {
            case TunedInto.Tower:
                ShowTowerPage();
                break;
            case TunedInto.Ground:
                ShowGroundPage();
                break;
            case TunedInto.Traffic:
                ShowTrafficPage();
                break;
            case TunedInto.ATIS:
                StartAtis();
                break;
        }
    }

    // ------------------------------------------------------------ the frequencies

    private void ShowTowerPage()
    {
        HideAllButtons();
        if (airportOfInterest is not { } airport)
            return;
        // Position decides the page: with two runways and one helipad, an aircraft at the airport
        // gets three takeoff options, and one elsewhere gets three landing options plus the
        // emergency button.
        if (AtAirport(airport))
        {
            foreach (string runway in airport.runways)
                AddOption("Request Takeoff " + runway, () => StartExchange(TakeoffRequest(airport, runway, isHelipad: false)));
            foreach (string pad in airport.helipads)
                AddOption("Request Takeoff " + pad, () => StartExchange(TakeoffRequest(airport, pad, isHelipad: true)));
        }
        else
        {
            foreach (string runway in airport.runways)
                AddOption("Request Landing " + runway, () => StartExchange(LandingRequest(airport, runway, isHelipad: false)));
            foreach (string pad in airport.helipads)
                AddOption("Request Landing " + pad, () => StartExchange(LandingRequest(airport, pad, isHelipad: true)));
            SetEmergency(ShowMaydayPage);
        }
        SetBack(TuneOutToTuningPage);
    }

    private void ShowGroundPage()
    {
        HideAllButtons();
        if (airportOfInterest is not { } airport)
            return;
        // Added first, so it keeps its button when the runways outnumber those left. Its exchange
        // takes airportOfInterest as non-null, which the check above ensures.
        AddOption("Request Taxi to Parking", () => StartExchange(TaxiToParkingRequest()));
        foreach (string runway in airport.runways)
            AddOption("Request Taxi to " + runway, () => StartExchange(TaxiToRunwayRequest(airport, runway)));
        SetBack(TuneOutToTuningPage);
    }

    private void ShowTrafficPage()
    {
        HideAllButtons();
        if (airportOfInterest is not { } airport)
            return;
        // Read once, so the caption and the announcement sent on a click agree even if the
        // aircraft has moved since the page was drawn.
        bool here = AtAirport(airport);
        string verb = here ? "Announce Takeoff " : "Announce Landing ";
        foreach (string runway in airport.runways)
            AddOption(verb + runway, () => Announce(airport, runway, departing: here));
        foreach (string pad in airport.helipads)
            AddOption(verb + pad, () => Announce(airport, pad, departing: here));
        if (!here)
            SetEmergency(ShowMaydayPage);
        SetBack(TuneOutToTuningPage);
    }

    private void ShowMaydayPage()
    {
        HideAllButtons();
        // Keeps the poll from drawing the tower or traffic page over this one; the back button or
        // the end of the mayday exchange clears it.
        atEmergencyMenu = true;
        AddOption("Announce Mayday", () =>
        {
            if (currentlyTunedInto == TunedInto.Tower)
                StartExchange(MaydayToTower());
            else
                StartExchange(MaydayToTraffic());
        });
        SetBack(() =>
        {
            atEmergencyMenu = false;
            if (currentlyTunedInto == TunedInto.Traffic)
                ShowTrafficPage();
            else
                ShowTowerPage();
        });
    }

    /// <summary>
    /// Shown by the poll while the aircraft is off the ground under a landing clearance. Cancelling
    /// clears the directive, after which the next poll can bring the tower page back.
    /// </summary>
    private void ShowCancelLandingPage()
    {
        HideAllButtons();
        AddOption("Cancel Landing", () => StartExchange(LandingCancellation()));
    }

    /// <summary>
    /// An exchange must set acknowledgeTransmissionFromATC before calling this, since ReadBack
    /// speaks that text. currentlyConversing stays true until the read-back ends, which holds off
    /// the poll's frequency pages; a pending ClearedToLand takes effect only then.
    /// </summary>
    private void ShowAcknowledgePage()
    {
        HideAllButtons();
        AddOption("Acknowledge Transmission", () => StartExchange(ReadBack()));
    }
}
