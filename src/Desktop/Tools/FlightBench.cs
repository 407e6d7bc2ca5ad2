/*
 * Runs FlightBenchmark once and prints the cost of the flight model alone beside that of the whole
 * physics frame, so the difference shows what the other parts of the frame take.
 */
using System.Globalization;
using Windrose.FlightTest;

namespace Windrose.Desktop.Tools;

/// <summary><c>windrose flight-bench [--steps N]</c>: measures the flight model's physics step in cruise.</summary>
public sealed class FlightBench : IToolVerb
{
    public string Name => "flight-bench";

    public string Summary => "measure the flight model's physics step (µs and bytes allocated per step) with one aircraft in cruise";

    public int Run(string[] args)
    {
        int steps = 20000;
        // The arguments must be either none or exactly the option and its count. NumberStyles.None
        // admits digits only, so "+500" or "1,000" gives the usage error, as does 0, which would
        // leave no steps to measure.
        if (args.Length == 2 && args[0] == "--steps" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            steps = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: windrose flight-bench [--steps N]");
            return 2;
        }
        var r = FlightBenchmark.Run(steps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flight model step alone: {r.FlightModelMicroseconds:0.00} µs, {r.FlightModelBytesPerStep:0.0} bytes allocated per step"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole physics frame (flight model, rigid body, probe, mass): {r.FrameMicroseconds:0.00} µs, {r.FrameBytesPerStep:0.0} bytes per step"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({r.Steps} steps each)"));
        return 0;
    }
}
