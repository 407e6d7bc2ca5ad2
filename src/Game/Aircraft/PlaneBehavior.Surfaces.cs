using System.Text.RegularExpressions;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Aircraft;

/// <summary>
/// Where the aircraft stands: the runway, tarmac and helipad volumes of the airports (named
/// "&lt;airport code&gt;_RWY14", "&lt;code&gt;_tarmac", "&lt;code&gt;_Helipad1") and the deck volumes of ships.
/// The flags follow the volumes the aircraft is in: leaving one of two overlapping volumes keeps what
/// the other one says.
/// </summary>
public sealed partial class PlaneBehavior : ITriggerReceiver
{
    // Each volume with the number of the aircraft's colliders inside it, in the order they came in.
    private readonly List<(Collider Volume, int Count)> surfaceVolumes = new();

    [GeneratedRegex(@"RWY\d+", RegexOptions.CultureInvariant)]
    private static partial Regex RunwayNamePattern();

    /// <summary>Whether a volume of this name tells where the aircraft stands.</summary>
    public static bool IsSurfaceVolumeName(string name) =>
        name.Contains("RWY", StringComparison.Ordinal) || name.Contains("Helipad", StringComparison.Ordinal)
        || name.Contains("tarmac", StringComparison.OrdinalIgnoreCase);

    /// <summary>The runway named in a volume's name ("RWY" and its digits), or null.</summary>
    public static string? RunwayNameIn(string volumeName)
    {
        var m = RunwayNamePattern().Match(volumeName);
        return m.Success ? m.Value : null;
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other)
    {
        if (!IsSurfaceVolumeName(other.Name))
            return;
        int i = IndexOfVolume(other);
        if (i < 0)
            surfaceVolumes.Add((other, 1));
        else
            surfaceVolumes[i] = (other, surfaceVolumes[i].Count + 1);
        StandOnVolume(other);
    }

    void ITriggerReceiver.OnTriggerStay(Collider other)
    {
        if (!IsSurfaceVolumeName(other.Name))
            return;
        if (IndexOfVolume(other) < 0)
            surfaceVolumes.Add((other, 1));
        StandOnVolume(other);
    }

    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
        if (!IsSurfaceVolumeName(other.Name))
            return;
        int i = IndexOfVolume(other);
        if (i >= 0)
        {
            int left = surfaceVolumes[i].Count - 1;
            if (left > 0)
            {
                // Another of the aircraft's colliders is still inside this volume.
                surfaceVolumes[i] = (other, left);
                return;
            }
            surfaceVolumes.RemoveAt(i);
        }
        LeaveSurfaceVolume();
    }

    private int IndexOfVolume(Collider volume)
    {
        for (int i = 0; i < surfaceVolumes.Count; i++)
            if (surfaceVolumes[i].Volume == volume)
                return i;
        return -1;
    }

    /// <summary>The flags one volume gives while the aircraft is in it.</summary>
    private void StandOnVolume(Collider volume)
    {
        string name = volume.Name;
        onOrHoveringAboveRWYorTarmac = true;
        if (currentlyAtAirport == null)
        {
            string code = Airport.CodeInVolumeName(name);
            if (code.Length > 0)
                currentlyAtAirport = FindAirport(code);
        }
        if (onTerrain)
        {
            if (!onRunway && RunwayNameIn(name) is { } runway)
            {
                onRunway = true;
                currentlyOnRwy = runway;
            }
            if (name.Contains("Helipad", StringComparison.Ordinal))
                onHelipad = true;
            int layer = volume.SceneObject.Layer;
            if (layer == GameLayers.MarineVehicle || layer == GameLayers.MarineVehicleTrigger)
                BoardShip(volume.SceneObject);
        }
        else if (currentShip != null)
        {
            OnAircraftLeftMovingShip(currentShip);
        }
    }

    /// <summary>Leaving a volume clears the flags; the volumes still around the aircraft give theirs back at once.</summary>
    private void LeaveSurfaceVolume()
    {
        onRunway = false;
        onHelipad = false;
        onOrHoveringAboveRWYorTarmac = false;
        currentlyAtAirport = null;
        currentlyOnRwy = null;
        for (int i = surfaceVolumes.Count - 1; i >= 0; i--)
            if (!surfaceVolumes[i].Volume.Exists() || !surfaceVolumes[i].Volume.IsActiveAndEnabled)
                surfaceVolumes.RemoveAt(i);
        foreach (var (volume, _) in surfaceVolumes)
            StandOnVolume(volume);
        if (!onTerrain && currentShip != null)
            OnAircraftLeftMovingShip(currentShip);
    }

    /// <summary>The airport of that code in the catalogue (codes are unique across the maps).</summary>
    private static Airport? FindAirport(string code)
    {
        foreach (var map in MapsData.Maps)
            foreach (var point in map.startPoints)
                if (point.airport.airportCode == code)
                    return point.airport;
        return null;
    }
}
