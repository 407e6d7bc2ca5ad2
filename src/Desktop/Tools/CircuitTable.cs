/*
 * Flies the given aircraft one after another through CircuitFlight.Fly, with one set of options
 * shared by the flights. As text, the header comes first and each row follows its flight, so a
 * long session shows progress; as JSON, the results are gathered and written as one array at the
 * end. Header and Row walk the same Columns table and repeat the same field widths, so a change to
 * one has to be made in the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Windrose.FlightTest;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Tools;

/// <summary>
/// <c>windrose flight-test --circuit [--trace SECONDS]</c>: one whole flight per aircraft of the roster, from the
/// stand round the circuit to a stop on the runway; prints a row per aircraft with each phase's seconds, the
/// touchdown point (metres past the threshold and right of the centreline, or from a helicopter's spot), the sink
/// rate then, the largest bank and pitch on the ground, and the result.
/// </summary>
internal static class CircuitTable
{
    /// <summary>
    /// The order here is the order across the page for both Header and Row. A phase added to this
    /// table gets its heading and its seconds together; labels longer than six characters would
    /// push the later columns out of line.
    /// </summary>
    private static readonly (CircuitPhase Phase, string Column)[] Columns =
    {
        (CircuitPhase.Parked, "park"), (CircuitPhase.EngineStart, "start"), (CircuitPhase.Taxi, "taxi"), (CircuitPhase.LineUp, "line"),
        (CircuitPhase.TakeOff, "t/o"), (CircuitPhase.Climb, "climb"), (CircuitPhase.Crosswind, "xwind"), (CircuitPhase.Downwind, "dwind"),
        (CircuitPhase.Base, "base"), (CircuitPhase.Final, "final"), (CircuitPhase.Flare, "flare"), (CircuitPhase.Rollout, "roll"),
    };

    /// <summary>Flies each aircraft round; with <paramref name="traceSeconds"/>, a line of its state that often
    /// before its row.</summary>
    public static int Run(IReadOnlyList<FlightTestSubject> subjects, bool json, float? traceSeconds = null, WeatherData? weather = null)
    {
        var results = new List<CircuitResult>();
        if (!json)
            Console.Write(Header());
        // Trace lines go to standard output, so they are dropped when JSON is asked for: mixed
        // into the array they would make it unreadable to a parser. The weather applies either
        // way.
        var options = traceSeconds is float every && !json
            ? new CircuitOptions { Trace = line => Console.WriteLine("  " + line), TraceIntervalSeconds = every, Weather = weather }
            : new CircuitOptions { Weather = weather };
        foreach (var s in subjects)
        {
            var r = CircuitFlight.Fly(s, options);
            results.Add(r);
            if (!json)
                Console.Write(Row(r));
        }
        if (json)
            Console.WriteLine(Json(results));
        else
            Console.WriteLine(FormattableString.Invariant($"{results.Count(r => r.Completed)} of {results.Count} circuits complete"));
        // One incomplete circuit is enough for exit code 1. An empty list of subjects counts as
        // success, since All is true of an empty sequence.
        return results.All(r => r.Completed) ? 0 : 1;
    }

    internal static string Header()
    {
        // Numbers and text are padded to fixed widths, negative for left-aligned; Row must use the
        // same ones: 20 for the name, 6 for each phase and the total, then 15, 5, 14 and 5.
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{"aircraft",-20}");
        foreach (var (_, column) in Columns)
            sb.Append(CultureInfo.InvariantCulture, $" {column,6}");
        sb.Append(CultureInfo.InvariantCulture, $" {"total",6}  {"touchdown (m)",-15} {"sink",5} {"gnd bank/pitch",14} {"wca",5}  result\n");
        return sb.ToString();
    }

    internal static string Row(CircuitResult r)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{r.Aircraft,-20}");
        // Duration gives null for a phase that has no time to show, and a dash is printed then, so
        // it can't be mistaken for a phase that took 0 seconds.
        foreach (var (phase, _) in Columns)
            sb.Append(CultureInfo.InvariantCulture, $" {(r.Duration(phase) is float d ? d.ToString("0", CultureInfo.InvariantCulture) : "-"),6}");
        // The second figure carries its sign to tell the sides apart: 312.4 along and 3.2 left
        // prints "312 / -3". An offset that rounds to zero takes the third section of the format
        // and prints as a bare 0.
        string touchdown = r.Touchdown is { } t ? FormattableString.Invariant($"{t.X:0} / {t.Y:+0;-0;0}") : "-";
        // The prefix marks that these metres are measured from the helicopter's spot and can't be
        // compared with the distances past a threshold in the other rows.
        if (r.Kind == CircuitKind.Helicopter && r.Touchdown.HasValue)
            touchdown = "spot " + touchdown;
        // The sink rate depends on there having been a touchdown; without one a dash stands in its
        // place, so an unset value does not read as a perfectly soft landing.
        sb.Append(CultureInfo.InvariantCulture,
            $" {r.Seconds,6:0}  {touchdown,-15} {(r.Touchdown.HasValue ? r.TouchdownSink.ToString("0.0", CultureInfo.InvariantCulture) : "-"),5} {FormattableString.Invariant($"{r.MaxGroundBank:0.0}° / {r.MaxGroundPitch:0.0}°"),14} {(r.FinalWindCorrectionAngle is float wca ? wca.ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture) : "-"),5}  ");
        sb.Append(r.Completed ? "complete" : r.Problem).Append('\n');
        return sb.ToString();
    }

    /// <summary>Rounded for the record, and never "-0".</summary>
    private static float Round(float value, int digits) => MathF.Round(value, digits) + 0f;

    /// <summary>
    /// Touchdown, wind correction and problem are left out when there is nothing to report, rather
    /// than written as null, so a reader of the array has to test for their presence. The writer
    /// refuses NaN and infinities with an exception, so the figures passed in must be finite.
    /// </summary>
    internal static string Json(IReadOnlyList<CircuitResult> results)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var r in results)
            {
                w.WriteStartObject();
                w.WriteString("aircraft", r.Aircraft);
                w.WriteBoolean("completed", r.Completed);
                w.WriteString("reached", r.Reached.ToString());
                w.WriteNumber("seconds", Round(r.Seconds, 1));
                if (r.Touchdown is { } t)
                {
                    w.WriteNumber("touchdownAlongM", Round(t.X, 1));
                    // A touchdown 0.04 m left of the centreline rounds to negative zero at one
                    // decimal; the 0f added in Round turns that into a plain 0.
                    w.WriteNumber("touchdownAcrossM", Round(t.Y, 1));
                    w.WriteNumber("touchdownSinkMps", Round(r.TouchdownSink, 2));
                }
                w.WriteNumber("maxGroundBankDeg", Round(r.MaxGroundBank, 1));
                if (r.FinalWindCorrectionAngle is float wca)
                    w.WriteNumber("finalWindCorrectionDeg", Round(wca, 1));
                w.WriteNumber("maxGroundPitchDeg", Round(r.MaxGroundPitch, 1));
                if (r.Problem != null)
                    w.WriteString("problem", r.Problem);
                w.WriteStartArray("phases");
                foreach (var p in r.Phases)
                {
                    w.WriteStartObject();
                    w.WriteString("phase", p.Phase.ToString());
                    w.WriteNumber("start", Round(p.StartSeconds, 2));
                    w.WriteNumber("seconds", Round(p.Duration, 2));
                    w.WriteNumber("alongM", Round(p.Start.Along, 1));
                    w.WriteNumber("acrossM", Round(p.Start.Across, 1));
                    w.WriteNumber("heightM", Round(p.Start.Height, 1));
                    w.WriteNumber("iasKt", Round(p.Start.IasKt, 1));
                    w.WriteNumber("headingDeg", Round(p.Start.Heading, 1));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // The text is taken only after the using block, because disposing the writer is what
        // flushes its last bytes into the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
