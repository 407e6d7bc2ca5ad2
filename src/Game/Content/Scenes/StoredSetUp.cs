using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// The names a stored flight set-up holds (aircraft, paint, map, start point, start position), checked
/// against what this game has. A name the game no longer has is put right to the nearest sound
/// choice: the default aircraft, its own paint, the first map, or the first point or position of a map
/// or point that still exists.
/// </summary>
public static class StoredSetUp
{
    /// <summary>The stored settings of the five names, each after the ones it depends on.</summary>
    internal static readonly string[] Keys =
    [
        PrefKeys.CurrentAircraft, PrefKeys.AircraftPaint, PrefKeys.CurrentLocation,
        PrefKeys.CurrentStartingPoint, PrefKeys.CurrentStartPosition,
    ];

    /// <summary>The aircraft the player can choose, in the menu's order (then any other the build has).</summary>
    public static IReadOnlyList<string> AircraftNames(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        string folder = FlightScenePreLoad.AircraftResourceFolder;
        var names = resources.Paths.Where(p => p.StartsWith(folder, StringComparison.Ordinal) && resources.Load<Template>(p) != null)
            .Select(p => p[folder.Length..]).ToList();
        int Rank(string name)
        {
            for (int i = 0; i < AircraftRoster.All.Count; i++)
            {
                if (AircraftRoster.All[i].Name == name)
                    return i;
            }
            return int.MaxValue;
        }
        return [.. names.OrderBy(Rank).ThenBy(n => n, StringComparer.Ordinal)];
    }

    /// <summary>The paints an aircraft can wear: its own material ("Default") and each selectable paint.</summary>
    public static IReadOnlyList<string> PaintsOf(ResourceRegistry resources, string aircraft)
    {
        ArgumentNullException.ThrowIfNull(resources);
        string folder = AircraftPaints.TextureFolder + "/" + aircraft + "/" + AircraftPaints.SelectablePaintsFolder + "/";
        var paints = resources.Paths.Where(p => p.StartsWith(folder, StringComparison.Ordinal)).Select(p => p[folder.Length..])
            .Order(StringComparer.Ordinal);
        return [PrefsSetup.DefaultPaint, .. paints.Where(p => p != PrefsSetup.DefaultPaint)];
    }

    /// <summary>The values <paramref name="key"/> may hold given the other names of <paramref name="names"/>.</summary>
    internal static IReadOnlyList<string> Accepted(ResourceRegistry resources, string key, IReadOnlyDictionary<string, string> names)
    {
        Location map = MapsData.Maps.FirstOrDefault(m => m.name == names[PrefKeys.CurrentLocation]) ?? MapsData.Maps[0];
        StartingPoint? point = map.startPoints.FirstOrDefault(p => p.name == names[PrefKeys.CurrentStartingPoint]);
        return key switch
        {
            PrefKeys.CurrentAircraft => AircraftNames(resources),
            PrefKeys.AircraftPaint => PaintsOf(resources, names[PrefKeys.CurrentAircraft]),
            PrefKeys.CurrentLocation => [.. MapsData.Maps.Select(m => m.name)],
            PrefKeys.CurrentStartingPoint => [.. map.startPoints.Select(p => p.name)],
            _ => [.. (point ?? map.startPoints[0]).positions.Select(p => p.name)],
        };
    }

    /// <summary>
    /// Puts right, in order (each name depends on the ones before it), every name of
    /// <paramref name="names"/> the game does not have. Returns the keys it changed.
    /// </summary>
    internal static List<string> Correct(ResourceRegistry resources, Dictionary<string, string> names)
    {
        var changed = new List<string>();
        foreach (string key in Keys)
        {
            var accepted = Accepted(resources, key, names);
            if (accepted.Count == 0 || accepted.Contains(names[key]))
                continue;
            // An aircraft falls back to the first-run one; everything else to the first it may be.
            names[key] = key == PrefKeys.CurrentAircraft && accepted.Contains(PrefsSetup.DefaultAircraft) ? PrefsSetup.DefaultAircraft : accepted[0];
            changed.Add(key);
        }
        return changed;
    }

    /// <summary>The five names as the store holds them (overrides of this run included).</summary>
    internal static Dictionary<string, string> Read(Prefs prefs) => Keys.ToDictionary(k => k, k => prefs.GetString(k));

    /// <summary>
    /// At start-up, before anything reads the set-up: stored names the game no longer has (a removed
    /// aircraft, a renamed start, a hand-edited file) are replaced and written back, so this start
    /// and the next are clean; one log line says what was replaced. A store that was never set up is
    /// left to the first-run defaults.
    /// </summary>
    public static void RepairUnknownNames(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Prefs prefs = runtime.Prefs;
        if (prefs.GetString(PrefKeys.FirstTimeInitializing).Length == 0)
            return;
        var names = Read(prefs);
        var before = new Dictionary<string, string>(names);
        var changed = Correct(runtime.Resources, names);
        if (changed.Count == 0)
            return;
        foreach (string key in changed)
            prefs.SetString(key, names[key]);
        runtime.Log.Warning("The stored flight set-up names what this game does not have; now using "
            + string.Join(", ", changed.Select(k => $"{k} \"{names[k]}\" (was {(before[k].Length == 0 ? "empty" : $"\"{before[k]}\"")})")) + ".");
    }
}
