using System.Globalization;
using System.Text;
using System.Text.Json;
using Windrose.FlightTest;

namespace Windrose.Desktop.Tools;

/// <summary>
/// <c>windrose flight-test --thermal [--json]</c>: the glider circling for ten simulated minutes in each case of
/// <see cref="ThermalFlight.Cases"/>; a row per case with the mean climb, the highest point and the thermals' top.
/// Exits 1 unless the strong thermals lift it below their top, the other cases make it sink, and every state stays finite.
/// </summary>
internal static class ThermalTable
{
    public const string Glider = "ASK 21";

    public static int Run(bool json)
    {
        var subject = FlightTestProgram.FindSubject(Glider);
        var targets = subject == null ? null : FlightTestTargets.LoadBuiltIn().Find(subject.TargetId);
        if (subject == null || targets == null)
        {
            Console.Error.WriteLine($"The glider '{Glider}' or its targets are missing.");
            return 1;
        }
        var results = ThermalFlight.Cases.Select(c => ThermalFlight.Fly(subject, targets, c.Name, c.Weather, c.StartHeight)).ToList();
        bool passed = results.All(Expected);
        Console.WriteLine(json ? Json(results) : Table(results));
        return passed ? 0 : 1;
    }

    /// <summary>Strong thermals under the top lift the glider and never past the top; the others let it sink.</summary>
    internal static bool Expected(ThermalResult r)
    {
        if (r.NonFinite)
            return false;
        bool lifts = r.Case.StartsWith("strong thermals", StringComparison.Ordinal) && r.StartHeight < r.ThermalTop
            && !r.Case.Contains("rain", StringComparison.Ordinal);
        return lifts ? r.MeanClimb > 0f && r.Ceiling < r.ThermalTop : r.MeanClimb < 0f;
    }

    private static string Table(IReadOnlyList<ThermalResult> results)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{"case",-42} {"start m",8} {"climb m/s",10} {"ceiling m",10} {"top m",8}  result\n");
        foreach (var r in results)
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.Case,-42} {r.StartHeight,8:0} {r.MeanClimb,10:+0.00;-0.00} {r.Ceiling,10:0} {r.ThermalTop,8:0.0}  {(r.NonFinite ? "NON-FINITE" : Expected(r) ? "ok" : "OUT")}\n");
        return sb.ToString();
    }

    private static string Json(IReadOnlyList<ThermalResult> results)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var r in results)
            {
                w.WriteStartObject();
                w.WriteString("case", r.Case);
                w.WriteNumber("startHeightM", r.StartHeight);
                w.WriteNumber("meanClimbMps", MathF.Round(r.MeanClimb, 3));
                w.WriteNumber("ceilingM", MathF.Round(r.Ceiling, 1));
                w.WriteNumber("thermalTopM", MathF.Round(r.ThermalTop, 2));
                w.WriteBoolean("nonFinite", r.NonFinite);
                w.WriteBoolean("expected", Expected(r));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
