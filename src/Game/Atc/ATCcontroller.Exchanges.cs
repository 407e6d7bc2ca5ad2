using System.Collections;
using Windrose.Engine;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Atc;

// The exchanges: the player's call, the controller's reply after a pause, and the page that follows.
// "Then" in each is once the message before has been typed, or at once when it was lost because
// someone else was talking.
public sealed partial class ATCcontroller
{
    private const ATCmessageSenderType You = ATCmessageSenderType.You;
    private Routine? atisBroadcast;

    private void StartExchange(IEnumerator exchange) => StartRoutine(exchange);

    private IEnumerator TakeoffRequest(Airport airport, string runway, bool isHelipad)
    {
        currentlyConversing = true;
        HideAllButtons();
        yield return Say(airport.airportName + " Tower, " + aircraftCallsign + " ready for departure " + runway, You, "");
        string reply;
        if (isHelipad && !IsHelicopter)
        {
            reply = TypeMismatch();
        }
        else if (AtAirport(airport) && OnRunwayOrTarmac)
        {
            reply = aircraftCallsign + ",  " + RadioReports.ClearanceWind(CurrentWeather()) + runway + ", cleared for takeoff";
            acknowledgeTransmissionFromATC = "Cleared for takeoff " + runway + ", " + aircraftCallsign;
        }
        else
        {
            reply = aircraftCallsign + ", you appear to have already taken off! ";
            acknowledgeTransmissionFromATC = aircraftCallsign;
        }
        yield return Say(reply, ATCmessageSenderType.Tower, airport.airportCode);
        ShowAcknowledgePage();
    }

    /// <summary>No position check: a landing may be asked for from anywhere.</summary>
    private IEnumerator LandingRequest(Airport airport, string runway, bool isHelipad)
    {
        HideAllButtons();
        currentlyConversing = true;
        yield return Say(airport.airportName + " Tower, " + aircraftCallsign + " inbound for full stop " + runway, You, "");
        string reply;
        if (isHelipad && !IsHelicopter)
        {
            reply = TypeMismatch();
        }
        else
        {
            reply = aircraftCallsign + ", cleared to land " + runway;
            acknowledgeTransmissionFromATC = "Cleared to land " + runway + ", " + aircraftCallsign;
            ATCdirectiveAfterAcknowledgement = ATCdirective.ClearedToLand;
        }
        yield return Say(reply, ATCmessageSenderType.Tower, airport.airportCode);
        ShowAcknowledgePage();
    }

    private string TypeMismatch()
    {
        acknowledgeTransmissionFromATC = "Will re-check, " + aircraftCallsign;
        return aircraftCallsign + ", aircraft type designation mismatching. Please re-check.";
    }

    private IEnumerator ReadBack()
    {
        HideAllButtons();
        yield return Say(acknowledgeTransmissionFromATC, You, "");
        currentlyConversing = false;
        currentATCdirective = ATCdirectiveAfterAcknowledgement;
        ATCdirectiveAfterAcknowledgement = ATCdirective.None;
    }

    private IEnumerator LandingCancellation()
    {
        currentlyConversing = true;
        HideAllButtons();
        string name = airportOfInterest?.airportName ?? "";
        yield return Say(name + " Tower, " + aircraftCallsign + " cancel landing clearance ", You, "");
        yield return Say(aircraftCallsign + ", cancel landing clearance. Resume own navigation", ATCmessageSenderType.Tower, AirportCode);
        currentATCdirective = ATCdirective.None;
        currentlyConversing = false;
    }

    private IEnumerator TaxiToRunwayRequest(Airport airport, string runway)
    {
        currentlyConversing = true;
        HideAllButtons();
        yield return Say(airport.airportName + " Ground, " + aircraftCallsign + " request taxi to " + runway, You, "");
        string reply;
        if (AtAirport(airport) && OnRunwayOrTarmac)
        {
            reply = aircraftCallsign + ", cleared to taxi. Taxi to " + runway + ", hold short. Contact tower when ready";
            acknowledgeTransmissionFromATC = "Taxi to " + runway + " hold short, " + aircraftCallsign;
        }
        else
        {
            reply = aircraftCallsign + ", no visual or radar contact. Check your frequency.";
            acknowledgeTransmissionFromATC = "Will check, " + aircraftCallsign;
        }
        yield return Say(reply, ATCmessageSenderType.Ground, airport.airportCode);
        ShowAcknowledgePage();
    }

    private IEnumerator TaxiToParkingRequest()
    {
        currentlyConversing = true;
        HideAllButtons();
        var airport = airportOfInterest!;
        yield return Say(airport.airportName + " Ground, " + aircraftCallsign + " request taxi to parking.", You, "");
        string reply;
        if (AtAirport(airport) && OnRunwayOrTarmac)
        {
            reply = aircraftCallsign + ", taxi to parking via taxiway. ";
            acknowledgeTransmissionFromATC = "Taxi to parking via taxiway, " + aircraftCallsign;
        }
        else
        {
            reply = aircraftCallsign + ", no visual or radar contact. Check your frequency. ";
            acknowledgeTransmissionFromATC = "Will check, " + aircraftCallsign;
        }
        yield return Say(reply, ATCmessageSenderType.Ground, airport.airportCode);
        ShowAcknowledgePage();
    }

    /// <summary>
    /// Once the tower has answered, the mayday is a landing clearance like any other: the emergency is
    /// over and the dialogue goes on (cancel it in the air, clear the runway on touchdown).
    /// </summary>
    private IEnumerator MaydayToTower()
    {
        currentlyConversing = true;
        HideAllButtons();
        string name = airportOfInterest?.airportName ?? "";
        yield return Say("Mayday Mayday, " + name + " Tower, this is " + aircraftCallsign + ", mayday mayday", You, "");
        yield return Say(aircraftCallsign + ", Mayday acknowledged, airspace cleared. Cleared to land.", ATCmessageSenderType.Tower, AirportCode);
        currentlyConversing = false;
        atEmergencyMenu = false;
        currentATCdirective = ATCdirective.ClearedToLand;
    }

    /// <summary>No one answers on an uncontrolled field; once the call is out the traffic page comes back.</summary>
    private IEnumerator MaydayToTraffic()
    {
        HideAllButtons();
        string name = airportOfInterest?.airportName ?? "";
        yield return Say("Mayday Mayday, " + name + " Traffic, this is " + aircraftCallsign + ", mayday mayday", You, "");
        atEmergencyMenu = false;
    }

    /// <summary>An announcement on an uncontrolled field: nobody replies, and the page stays.</summary>
    private void Announce(Airport airport, string runway, bool departing)
    {
        string name = airport.airportName;
        SendMessage(name + " traffic, " + aircraftCallsign + (departing ? " departing " : " on approach ") + runway + " " + name, You, "");
    }

    // ------------------------------------------------------------ ATIS

    private void StartAtis()
    {
        if (airportOfInterest is not { } airport)
            return;
        currentlyConversing = true;
        HideAllButtons();
        SetBack(StopAtis);
        atisBroadcast?.Stop();
        atisBroadcast = StartRoutine(AtisBroadcast(airport));
    }

    /// <summary>
    /// The broadcast repeats while the ATIS stays tuned. Each round waits until no one is talking (a
    /// message that is still typing would make it lose its own) and takes at least a frame.
    /// </summary>
    private IEnumerator AtisBroadcast(Airport airport)
    {
        while (currentlyTunedInto == TunedInto.ATIS)
        {
            while (someoneIsCurrentlyTalking)
                yield return null;
            var broadcast = SendMessage(RadioReports.Atis(airport, CurrentWeather(), TimeOfDay()), ATCmessageSenderType.ATIS, "", fromAtis: true);
            if (broadcast != null && broadcast.IsRunning)
                yield return broadcast;
            yield return null;
        }
        atisBroadcast = null;
    }

    /// <summary>The ATIS page's back button: the broadcast stops at once, with its line and its static.</summary>
    private void StopAtis()
    {
        atisBroadcast?.Stop();
        atisBroadcast = null;
        if (typingAtis)
            StopTyping();
        currentlyConversing = false;
        TuneOutToTuningPage();
    }

    // ------------------------------------------------------------ what the reports read

    /// <summary>
    /// The weather model's weather. Without the weather model the stored record is this flight's
    /// weather (read through the stored settings), so the radio says what the set-up summary showed.
    /// </summary>
    private WeatherData CurrentWeather()
    {
        var weather = inGameManageScript?.weather ?? IWeather.None;
        return ReferenceEquals(weather, IWeather.None) ? StoredSettings.ReadWeatherData(Runtime.Prefs, Runtime.Log) : weather.weatherData;
    }

    /// <summary>The day-night cycle's time of day; without the cycle, the stored time the flight started at.</summary>
    private float TimeOfDay()
    {
        float t = dayNightCycleScript.currentTimeOfDay;
        return ReferenceEquals(dayNightCycleScript, IDayNightCycle.None) || !float.IsFinite(t)
            ? StoredSettings.NormalizedTime(Runtime.Prefs)
            : t;
    }
}
