/*
 * Flies a light aircraft and a glider through AutopilotRuns.Fly and judges the list of results it
 * returns, then puts a hand-made failed result into a FlightTestReport to see that it brings down
 * the report's own Passed.
 */
using Windrose.FlightTest;

namespace Windrose.Game.Tests.Content.Aircraft;

/// <summary>The flight test's autopilot runs, flown with the real autopilot and its panel.</summary>
public sealed class AutopilotRunsTests
{
    [Fact]
    public void A_light_aircraft_holds_captures_levels_and_turns_without_hunting()
    {
        var subject = FlightTestProgram.FindSubject("Jodel D140")!;
        var runs = AutopilotRuns.Fly(subject, FlightTestTargets.LoadBuiltIn());
        Assert.Equal(new[] { "hold", "climb +1000 ft at 500 fpm", "wings level from 30 deg", "turn 90", "A/THR" }, runs.Select(r => r.Run));
        Assert.All(runs, r => Assert.True(r.Pass, $"{r.Run}: {r.Note}"));
        // The index relies on the order asserted above, where entry 1 is the climb.
        var climb = runs[1];
        Assert.InRange(climb.SettleSeconds, 60f, 420f);
        Assert.True(climb.PeakToPeak < climb.Band && climb.InputPeakToPeak < AutopilotRuns.InputPeakToPeakLimit);
    }

    [Fact]
    public void A_failed_run_fails_its_aircraft_and_a_glider_only_proves_it_has_none()
    {
        var failed = new AutopilotRunResult("hold", float.NaN, 0f, 80f, 0.3f, 20f, "ft", false, "error still moving");
        // The report has no figures, so the failed run is what has to turn Passed false.
        var report = new FlightTestReport("X", "x", Array.Empty<FlightTestFigure>(), null) { Autopilot = new[] { failed } };
        Assert.False(report.Passed);

        var glider = AutopilotRuns.Fly(FlightTestProgram.FindSubject("ASK 21")!, FlightTestTargets.LoadBuiltIn());
        Assert.True(Assert.Single(glider).Pass);
        // An empty list, unlike the glider's single passing entry, means no run was reported at
        // all.
        Assert.Empty(AutopilotRuns.Fly(FlightTestProgram.FindSubject("Test Trainer")!, FlightTestTargets.LoadBuiltIn()));
    }
}
