using System.Diagnostics;
using System.Numerics;
using Windrose.Game.Aircraft;

namespace Windrose.FlightTest;

/// <summary>Cost of the flight model in cruise: per step of the flight model alone, and per whole
/// physics frame of the headless world (flight model, rigid-body solver, ground probe, mass routine).</summary>
public sealed record FlightBenchmarkResult(int Steps, double FlightModelMicroseconds, double FlightModelBytesPerStep,
    double FrameMicroseconds, double FrameBytesPerStep);

public static class FlightBenchmark
{
    public static FlightBenchmarkResult Run(int steps = 20000)
    {
        var targets = FlightTestTargets.LoadBuiltIn().Find(TestAircraft.TargetId);
        float alt = (targets?.cruiseAltitudeFt ?? 5000f) * FlightTestProgram.FeetToMetres;
        using var rig = new FlightTestRig(TestAircraft.Template, 1f, 0.67f, new Vector3(0f, alt, 0f), Quaternion.Identity, "cruise");
        rig.Pilot.pitchMode = PitchMode.Altitude;
        rig.Pilot.targetAltitude = alt;
        rig.Plane.setThrottlePosFromAutopilot(0.74f);
        rig.Run(60f); // settle, and let every code path warm up

        // Whole frames: one physics step each.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
            rig.Step();
        watch.Stop();
        double frameUs = watch.Elapsed.TotalMilliseconds * 1000.0 / steps;
        double frameBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)steps;

        // The flight model alone, on the settled cruise state.
        var plane = rig.Plane;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (int i = 0; i < steps; i++)
            plane.StepFlightModel();
        watch.Stop();
        double modelUs = watch.Elapsed.TotalMilliseconds * 1000.0 / steps;
        double modelBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)steps;
        return new FlightBenchmarkResult(steps, modelUs, modelBytes, frameUs, frameBytes);
    }
}
