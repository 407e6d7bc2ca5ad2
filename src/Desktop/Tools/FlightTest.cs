/*
 * Reads the options, settles which aircraft are meant, then takes one of four paths: thermals,
 * circuits, worked-out polars, or the manoeuvres with the autopilot runs. The first two are handed
 * to ThermalTable and CircuitTable, whose exit codes are returned unchanged. On the last path each
 * aircraft yields a FlightTestReport, first with its figures and then with its autopilot results
 * added; FormatTable prints it at once, or FormatJson writes the whole list at the end.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Windrose.FlightTest;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Tools;

/// <summary>
/// <c>windrose flight-test [--aircraft NAME] [--json] [--autopilot] [--circuit [--trace SECONDS] [--crosswind KT | --weather JSON]] [--thermal] [--polar]</c>:
/// flies the scripted manoeuvres and the autopilot runs headless with one aircraft (or all of them) and prints each
/// figure beside its target and each autopilot run with its settling, overshoot and peak-to-peak; exits 1 when any
/// figure is out of tolerance or any autopilot run fails, 2 on a usage error. <c>--autopilot</c> flies only the
/// autopilot runs. With <c>--circuit</c> it flies one whole flight round the circuit instead (see
/// <see cref="CircuitTable"/>), in calm air, in a crosswind from the runway's left, or in the weather of a
/// stored-weather record, and exits 1 unless every aircraft completes it. With <c>--thermal</c> the glider circles
/// in thermals (see <see cref="ThermalFlight"/>); it exits 1 unless the strong thermals lift it and the rest do not.
/// <c>--polar</c> prints each fixed-wing aircraft's performance worked out from its force balance (see <see cref="PolarAnalysis"/>).
/// </summary>
public sealed class FlightTest : IToolVerb
{
    public string Name => "flight-test";

    public string Summary => "fly the scripted test manoeuvres headless and compare the figures with their targets";

    public int Run(string[] args)
    {
        // Null means every aircraft, and is kept apart from a name because the circuit has a
        // subject list of its own.
        string? aircraft = null;
        bool json = false, circuit = false, autopilotOnly = false, thermal = false, polar = false;
        float? trace = null;
        WeatherData? weather = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The next argument is taken as the name whatever it looks like: "--aircraft
                // --json" looks for an aircraft called "--json" and fails at the lookup below. As
                // the last argument the option has no value and is reported as unknown.
                case "--aircraft" when i + 1 < args.Length:
                    aircraft = args[++i];
                    break;
                case "--json":
                    json = true;
                    break;
                case "--circuit":
                    circuit = true;
                    break;
                case "--polar":
                    polar = true;
                    break;
                case "--autopilot":
                    autopilotOnly = true;
                    break;
                case "--thermal":
                    thermal = true;
                    break;
                // This option and --weather fill the same variable, so the later of the two on the
                // command line wins. A negative or unreadable speed fails the guard and the option
                // is reported as unknown.
                case "--crosswind" when i + 1 < args.Length
                    && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float knots) && knots >= 0f:
                    weather = CircuitOptions.Crosswind(knots);
                    i++;
                    break;
                case "--weather" when i + 1 < args.Length:
                    // The index moves inside the call, so args[i] in the message below is the
                    // rejected text and not the option's name.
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
                // Arguments are handled from left to right, so help ends the command with 0 even
                // if something wrong follows it, but not if it came before.
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // The name is checked here, ahead of the choice of mode, so an unknown aircraft is an
        // error in each of them, even with --thermal, which does not use the list.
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

        // Only the circuit takes the weather. Refusing it elsewhere keeps figures flown without it
        // from being read as figures for that wind.
        if (weather != null && !circuit)
        {
            Console.Error.WriteLine("--crosswind and --weather go with --circuit.");
            return 2;
        }
        // The order of these tests decides when several modes are given: thermal comes before
        // circuit, and circuit before polar.
        if (thermal)
            return ThermalTable.Run(json);
        // Without a name the circuit flies CircuitFlight.Subjects rather than the manoeuvres'
        // list; a named aircraft is passed on as found above.
        if (circuit)
            return CircuitTable.Run(aircraft == null ? CircuitFlight.Subjects : subjects, json, trace, weather);

        // Loaded only now, since the two modes above return without needing the targets; the
        // polars and the flown figures both do.
        var targets = FlightTestTargets.LoadBuiltIn();
        if (polar)
            return PrintPolars(subjects, targets);
        var reports = new List<FlightTestReport>();
        foreach (var s in subjects)
        {
            // For the autopilot runs alone, a report with no figures and no problem stands in for
            // the manoeuvres, so that the steps below treat both cases alike.
            var report = autopilotOnly
                ? new FlightTestReport(s.Name, s.TargetId, Array.Empty<FlightTestFigure>(), null)
                : FlightTestProgram.Fly(s, targets);
            // An aircraft whose manoeuvres ended in a problem is not sent on to the autopilot
            // runs; its report is kept as it is and prints the problem.
            if (report.Problem == null)
                report = report with { Autopilot = AutopilotRuns.Fly(s, targets) };
            // The autopilot runs are the roster's: an aircraft without any (the test trainer) has nothing to show.
            if (autopilotOnly && report.Autopilot.Count == 0)
                continue;
            reports.Add(report);
            if (!json)
                Console.Write(FormatTable(report));
        }
        if (json)
            Console.WriteLine(FormatJson(reports));
        // Aircraft skipped above left no report, so they don't affect the exit code; with no
        // reports at all the result is 0.
        return reports.All(r => r.Passed) ? 0 : 1;
    }

    /// <summary>
    /// Goes to standard output for --help and to the error stream after an unknown argument.
    /// </summary>
    private const string Usage = "usage: windrose flight-test [--aircraft NAME] [--json] [--autopilot] [--circuit [--trace SECONDS] [--crosswind KT | --weather JSON]] [--thermal] [--polar]\n"
        + "  --aircraft NAME  fly only this aircraft (its name or its target id)\n"
        + "  --json           print the reports as JSON instead of tables\n"
        + "  --autopilot      fly only the autopilot runs (hold, capture, wings level, heading, autothrottle; the helicopter's\n"
        + "                   collective hold, height step and attitude levelling); a failed run makes the exit code 1\n"
        + "  --circuit        fly each aircraft round a whole circuit instead; --trace SECONDS prints its state that often,\n"
        + "                   --crosswind KT flies it in a crosswind from the runway's left, --weather JSON in that weather\n"
        + "  --thermal        the glider circles in thermals of each strength\n"
        + "  --polar          print each fixed-wing aircraft's worked-out polar, climb, cruise, top speed and ceiling";

    /// <summary>The worked-out (not flown) performance of each fixed-wing aircraft: see <see cref="PolarAnalysis"/>.</summary>
    private static int PrintPolars(IReadOnlyList<FlightTestSubject> subjects, FlightTestTargets targets)
    {
        // The widths have to match those of the row printed in the loop, value for value. Each "at
        // kt" belongs to the column on its left.
        Console.WriteLine(FormattableString.Invariant(
            $"{"aircraft",-18} {"stall",6} {"L/D",6} {"at kt",6} {"/Vs",5} {"sink",5} {"at kt",6} {"climb",7} {"at kt",6} {"best",7} {"at kt",6} {"cruise",7} {"top",6} {"Mach",5} {"ceiling",8}"));
        foreach (var s in subjects)
        {
            // An aircraft is passed over without a message if it has no targets or if
            // PolarAnalysis returns nothing for it.
            if (targets.Find(s.TargetId) is not { } t || PolarAnalysis.For(s, t) is not { } r)
                continue;
            // The fourth figure is the best glide speed as a multiple of the stall speed: 65 kt
            // over a stall at 50 kt prints 1.30.
            Console.WriteLine(FormattableString.Invariant(
                $"{r.Aircraft,-18} {r.StallKts,6:0.0} {r.BestGlideRatio,6:0.0} {r.BestGlideKts,6:0} {r.BestGlideKts / r.StallKts,5:0.00} {r.MinSinkMps,5:0.0} {r.MinSinkKts,6:0} {r.ClimbFpm,7:0} {r.ClimbKts,6:0} {r.BestClimbFpm,7:0} {r.BestClimbKts,6:0} {r.CruiseTasKts,7:0} {r.TopSpeedTasKts,6:0} {r.TopSpeedMach,5:0.00} {r.CeilingFt,8:0}"));
        }
        return 0;
    }

    /// <summary>A weather record from JSON text; missing fields keep the record's defaults.</summary>
    internal static bool TryReadWeather(string text, out WeatherData? weather)
    {
        // Malformed JSON becomes a false result rather than an exception, which lets the caller
        // print its own message. Text that yields no record also returns false, so weather is
        // non-null exactly when the result is true.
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
        // A problem replaces both tables, so a report that has one shows its heading and the
        // reason and nothing more.
        if (report.Problem != null)
        {
            sb.Append("  ").Append(report.Problem).Append('\n');
            return sb.ToString();
        }
        if (report.Figures.Count > 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {"figure",-44} {"measured",10} {"target",10} {"tolerance",10}  {"basis",-9} result\n");
            foreach (var f in report.Figures)
            {
                string name = f.Unit.Length > 0 ? $"{f.Name} ({f.Unit})" : f.Name;
                // The last column has three outcomes: "ok" for a judged figure that passed, "info"
                // for one that is shown but not judged, and "OUT" for a failure. Without a
                // tolerance the column shows a dash.
                sb.Append(CultureInfo.InvariantCulture,
                    $"  {name,-44} {Number(f.Measured),10} {Number(f.Target),10} {(f.Tolerance is float t ? "±" + Number(t) : "-"),10}  {f.Basis ?? "-",-9} {(f.Passed ? (f.Judged ? "ok" : "info") : "OUT")}\n");
            }
            // Figures marked "info" have Passed set, so they don't spoil the summary line.
            bool figuresPassed = report.Figures.All(f => f.Passed);
            sb.Append("  ").Append(figuresPassed ? "all figures within tolerance" : "some figures out of tolerance").Append('\n');
        }
        if (report.Autopilot.Count > 0)
            AppendAutopilot(sb, report.Autopilot);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>One row per autopilot run: settling, overshoot and the peak-to-peaks after settling, against the band.</summary>
    private static void AppendAutopilot(StringBuilder sb, IReadOnlyList<AutopilotRunResult> runs)
    {
        sb.Append(CultureInfo.InvariantCulture,
            $"  {"autopilot run",-44} {"settle s",9} {"overshoot",10} {"p-p",8} {"input p-p",10} {"band",8}  result\n");
        foreach (var r in runs)
        {
            // A band that is not finite means the run has none to be held to, and prints as a
            // dash. A band of 5 ft prints as "±5.00 ft".
            string band = float.IsFinite(r.Band) ? "±" + Number(r.Band) + " " + r.Unit : "-";
            // The peak-to-peaks go through Precise because small oscillations would vanish at
            // Number's two decimals: 0.004 would print as 0.00.
            sb.Append(CultureInfo.InvariantCulture,
                $"  {r.Run,-44} {Number(r.SettleSeconds),9} {Number(r.Overshoot),10} {Precise(r.PeakToPeak),8} {Precise(r.InputPeakToPeak),10} {band,8}  {(r.Pass ? "pass" : "FAIL")}");
            if (r.Note.Length > 0)
                sb.Append("  ").Append(r.Note);
            sb.Append('\n');
        }
    }

    /// <summary>
    /// Below 10 it keeps three decimals and from there on one: 0.0123 gives "0.012" and 12.34 gives
    /// "12.3". NaN and infinities give "n/a".
    /// </summary>
    private static string Precise(float v) => float.IsFinite(v) ? v.ToString(MathF.Abs(v) >= 10f ? "0.0" : "0.000", CultureInfo.InvariantCulture) : "n/a";

    /// <summary>
    /// The order of the arms matters: infinity would pass the test for 10 or more and NaN would
    /// fall through to the last arm, so both are caught first. A dash means there is no value,
    /// "n/a" one that could not be expressed. The size is tested before rounding, so 9.996 prints
    /// as "10.00".
    /// </summary>
    private static string Number(float? v) => v switch
    {
        null => "-",
        float x when !float.IsFinite(x) => "n/a",
        float x when MathF.Abs(x) >= 10f => x.ToString("0.0", CultureInfo.InvariantCulture),
        float x => x.ToString("0.00", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Both arrays are written for each report even when empty, while problem and basis are left
    /// out when null. Numbers without a usable value stay in place as null, so a reader can rely on
    /// those keys.
    /// </summary>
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
                    if (f.Basis != null)
                        w.WriteString("basis", f.Basis);
                    w.WriteBoolean("passed", f.Passed);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("autopilot");
                foreach (var a in r.Autopilot)
                {
                    w.WriteStartObject();
                    w.WriteString("run", a.Run);
                    WriteNumber(w, "settleSeconds", a.SettleSeconds);
                    WriteNumber(w, "overshoot", a.Overshoot);
                    // Peak-to-peaks and the band get four decimals instead of three, which keeps a
                    // small movement visible: 0.0004 would otherwise be recorded as 0.
                    WriteNumber(w, "peakToPeak", a.PeakToPeak, 4);
                    WriteNumber(w, "inputPeakToPeak", a.InputPeakToPeak, 4);
                    WriteNumber(w, "band", a.Band, 4);
                    w.WriteString("unit", a.Unit);
                    w.WriteBoolean("pass", a.Pass);
                    w.WriteString("note", a.Note);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // Read after the writer is disposed, since its closing flush completes the array in the
        // buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Covers the three cases in one place: a missing value, one that is not finite, and a number,
    /// rounded to the decimals asked for.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter w, string name, float? v, int decimals = 3)
    {
        // JSON has no form for NaN or infinity and the writer throws on them, so they are written
        // as null, as is a missing value; the two can't be told apart in the output.
        if (v is float x && float.IsFinite(x))
            w.WriteNumber(name, MathF.Round(x, decimals));
        else
            w.WriteNull(name);
    }
}
