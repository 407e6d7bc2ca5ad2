using System.Globalization;
using System.Text;
using System.Text.Json;
using Windrose.FlightTest;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Tools;

/// <summary>
/// <c>windrose flight-test [--aircraft NAME] [--json] [--circuit [--trace SECONDS] [--crosswind KT | --weather JSON]] [--thermal]</c>:
/// flies the scripted manoeuvres headless with one aircraft (or all of them) and prints each figure beside its target;
/// exits 1 when any figure is out of tolerance, 2 on a usage error. With <c>--circuit</c> it flies one whole flight round
/// the circuit instead (see <see cref="CircuitTable"/>), in calm air, in a crosswind from the runway's left, or in the
/// weather of a stored-weather record, and exits 1 unless every aircraft completes it. With <c>--thermal</c> the glider
/// circles in thermals (see <see cref="ThermalFlight"/>); it exits 1 unless the strong thermals lift it and the rest do not.
/// </summary>
public sealed class FlightTest : IToolVerb
{
    public string Name => "flight-test";

    public string Summary => "fly the scripted test manoeuvres headless and compare the figures with their targets";

    public int Run(string[] args)
    {
        string? aircraft = null;
        bool json = false, circuit = false, thermal = false;
        float? trace = null;
        WeatherData? weather = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--aircraft" when i + 1 < args.Length:
                    aircraft = args[++i];
                    break;
                case "--json":
                    json = true;
                    break;
                case "--circuit":
                    circuit = true;
                    break;
                case "--thermal":
                    thermal = true;
                    break;
                case "--crosswind" when i + 1 < args.Length
                    && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float knots) && knots >= 0f:
                    weather = CircuitOptions.Crosswind(knots);
                    i++;
                    break;
                case "--weather" when i + 1 < args.Length:
                    if (!TryReadWeather(args[++i], out weather))
                    {
                        Console.Error.WriteLine($"'{args[i]}' is not a weather record (JSON with the fields of WeatherData).");
                        return 2;
                    }
                    break;
                case "--trace" when i + 1 < args.Length
                    && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds > 0f:
                    trace = seconds;
                    i++;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        IReadOnlyList<FlightTestSubject> subjects;
        if (aircraft == null)
            subjects = FlightTestProgram.Subjects;
        else if (FlightTestProgram.FindSubject(aircraft) is { } one)
            subjects = new[] { one };
        else
        {
            Console.Error.WriteLine($"No aircraft '{aircraft}'. Known: " + string.Join(", ", FlightTestProgram.Subjects.Select(s => s.Name)));
            return 2;
        }

        if (weather != null && !circuit)
        {
            Console.Error.WriteLine("--crosswind and --weather go with --circuit.");
            return 2;
        }
        if (thermal)
            return ThermalTable.Run(json);
        if (circuit)
            return CircuitTable.Run(aircraft == null ? CircuitFlight.Subjects : subjects, json, trace, weather);

        var targets = FlightTestTargets.LoadBuiltIn();
        var reports = new List<FlightTestReport>();
        foreach (var s in subjects)
        {
            var report = FlightTestProgram.Fly(s, targets);
            reports.Add(report);
            if (!json)
                Console.Write(FormatTable(report));
        }
        if (json)
            Console.WriteLine(FormatJson(reports));
        return reports.All(r => r.Passed) ? 0 : 1;
    }

    private const string Usage =
        "usage: windrose flight-test [--aircraft NAME] [--json] [--circuit [--trace SECONDS] [--crosswind KT | --weather JSON]] [--thermal]";

    /// <summary>A weather record from JSON text; missing fields keep the record's defaults.</summary>
    internal static bool TryReadWeather(string text, out WeatherData? weather)
    {
        try
        {
            weather = Windrose.Engine.Storage.Json.FromJson<WeatherData>(text);
        }
        catch (JsonException)
        {
            weather = null;
        }
        return weather != null;
    }

    internal static string FormatTable(FlightTestReport report)
    {
        var sb = new StringBuilder();
        sb.Append(report.Aircraft).Append(" (").Append(report.TargetId).Append(")\n");
        if (report.Problem != null)
        {
            sb.Append("  ").Append(report.Problem).Append('\n');
            return sb.ToString();
        }
        sb.Append(CultureInfo.InvariantCulture, $"  {"figure",-44} {"measured",10} {"target",10} {"tolerance",10}  result\n");
        foreach (var f in report.Figures)
        {
            string name = f.Unit.Length > 0 ? $"{f.Name} ({f.Unit})" : f.Name;
            sb.Append(CultureInfo.InvariantCulture,
                $"  {name,-44} {Number(f.Measured),10} {Number(f.Target),10} {(f.Tolerance is float t ? "±" + Number(t) : "-"),10}  {(f.Passed ? (f.Judged ? "ok" : "info") : "OUT")}\n");
        }
        sb.Append("  ").Append(report.Passed ? "all figures within tolerance" : "some figures out of tolerance").Append("\n\n");
        return sb.ToString();
    }

    private static string Number(float? v) => v switch
    {
        null => "-",
        float x when !float.IsFinite(x) => "n/a",
        float x when MathF.Abs(x) >= 10f => x.ToString("0.0", CultureInfo.InvariantCulture),
        float x => x.ToString("0.00", CultureInfo.InvariantCulture),
    };

    internal static string FormatJson(IReadOnlyList<FlightTestReport> reports)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var r in reports)
            {
                w.WriteStartObject();
                w.WriteString("aircraft", r.Aircraft);
                w.WriteString("targetId", r.TargetId);
                w.WriteBoolean("passed", r.Passed);
                if (r.Problem != null)
                    w.WriteString("problem", r.Problem);
                w.WriteStartArray("figures");
                foreach (var f in r.Figures)
                {
                    w.WriteStartObject();
                    w.WriteString("name", f.Name);
                    w.WriteString("unit", f.Unit);
                    WriteNumber(w, "measured", f.Measured);
                    WriteNumber(w, "target", f.Target);
                    WriteNumber(w, "tolerance", f.Tolerance);
                    w.WriteBoolean("passed", f.Passed);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteNumber(Utf8JsonWriter w, string name, float? v)
    {
        if (v is float x && float.IsFinite(x))
            w.WriteNumber(name, MathF.Round(x, 3));
        else
            w.WriteNull(name);
    }
}
