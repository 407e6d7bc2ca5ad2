using System.Reflection;
using System.Text.Json;

namespace Windrose.FlightTest;

/// <summary>The reference figures of one aircraft (null where not applicable or unknown).</summary>
public sealed class AircraftTargets
{
    public string id { get; set; } = "";
    public string name { get; set; } = "";
    public float? testMassKg { get; set; }
    public float? takeoffTestMassKg { get; set; }
    public float? stallSpeedCleanKts { get; set; }
    public float? stallToleranceKts { get; set; }
    public float? cruiseAltitudeFt { get; set; }
    public float? cruiseThrottleFraction { get; set; }
    public float? cruiseTasKts { get; set; }
    public float? cruiseTasToleranceKts { get; set; }
    public float? cruiseMach { get; set; }
    public float? cruiseFuelFlowKgPerH { get; set; }
    public float? climbRateSeaLevelFpm { get; set; }
    public float? climbRateToleranceFpm { get; set; }
    public float? climbSpeedKias { get; set; }
    public float? climbTestMassKg { get; set; }

    /// <summary>The climb rating as a share of the take-off thrust (an airliner's maximum climb thrust), where the
    /// published climb is flown on it.</summary>
    public float? climbThrustFraction { get; set; }
    public bool? climbUsesAfterburner { get; set; }
    public float? takeoffDistanceM { get; set; }
    public string? takeoffMeasure { get; set; }
    public float? takeoffToleranceM { get; set; }
    public bool? takeoffUsesAfterburner { get; set; }

    /// <summary>The attitude the published take-off rotates to (degrees nose up), and how fast (degrees a second).</summary>
    public float? rotationPitchDeg { get; set; }
    public float? rotationRateDegPerS { get; set; }

    /// <summary>The flap angle the published take-off is made with (degrees; none for a clean take-off).</summary>
    public float? takeoffFlapsDeg { get; set; }
    public float? liftoffSpeedKias { get; set; }
    public float? liftoffSpeedKts { get; set; }
    public float? topSpeedKts { get; set; }
    public float? topSpeedAltitudeFt { get; set; }
    public float? topSpeedMach { get; set; }
    public float? approachSpeedKts { get; set; }
    public float? bestGlideRatio { get; set; }
    public float? bestGlideSpeedKts { get; set; }
    public float? bestGlideRatioTolerance { get; set; }
    public float? minSinkMps { get; set; }
    public float? minSinkSpeedKts { get; set; }
    public float? minSinkToleranceMps { get; set; }
    public float? hoverCeilingOgeFt { get; set; }
    public float? bestGlideSpeedToleranceKts { get; set; }
    public float? serviceCeilingFt { get; set; }
    public float? serviceCeilingToleranceFt { get; set; }
    public float? landingTestMassKg { get; set; }
    public float? touchdownSpeedKts { get; set; }
    public float? landingRollM { get; set; }
    public float? landingRollToleranceM { get; set; }

    /// <summary>Where each figure comes from, by figure: "source", "recalled" or "estimate", with a note.</summary>
    public Dictionary<string, string>? status { get; set; }

    /// <summary>The basis of a figure's target ("source", "recalled" or "estimate"): the first word of its status.</summary>
    public string? Basis(string figure)
    {
        if (status == null || !status.TryGetValue(figure, out var text) || string.IsNullOrWhiteSpace(text))
            return null;
        var word = text.TrimStart();
        int end = 0;
        while (end < word.Length && char.IsLetter(word[end]))
            end++;
        return word[..end];
    }
}

/// <summary>Tolerances for figures whose targets carry none of their own.</summary>
public sealed class DefaultTolerances
{
    public float topSpeedFraction { get; set; } = 0.05f;
    public float fuelFlowFraction { get; set; } = 0.25f;
    public float takeoffFraction { get; set; } = 0.25f;
    public float stallKts { get; set; } = 5f;
    public float cruiseTasKts { get; set; } = 8f;
    public float climbFpm { get; set; } = 200f;
    public float levelHoldAltitudeM { get; set; } = 5f;
}

/// <summary>The flight-test targets shipped with the game (targets.json beside the harness).</summary>
public sealed class FlightTestTargets
{
    public const string ResourceName = "Windrose.FlightTest.targets.json";

    public DefaultTolerances defaultTolerances { get; set; } = new();
    public List<AircraftTargets> aircraft { get; set; } = new();

    public AircraftTargets? Find(string id)
    {
        foreach (var a in aircraft)
            if (string.Equals(a.id, id, StringComparison.OrdinalIgnoreCase))
                return a;
        return null;
    }

    public static FlightTestTargets Parse(string json) =>
        JsonSerializer.Deserialize<FlightTestTargets>(json, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })
        ?? new FlightTestTargets();

    /// <summary>The targets built into the game.</summary>
    public static FlightTestTargets LoadBuiltIn()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The flight-test targets are missing from the build.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
