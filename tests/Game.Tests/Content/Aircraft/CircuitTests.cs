using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Aircraft;
using Xunit.Abstractions;

namespace Windrose.Game.Tests.Content.Aircraft;

/// <summary>Every aircraft of the roster flies one whole scripted flight: from its stand round the circuit to a stop
/// on the runway (a glider from the downwind leg, a helicopter back onto its spot).</summary>
public class CircuitTests(ITestOutputHelper output)
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var d in AircraftRoster.All)
            data.Add(d.Name);
        return data;
    }

    private static FlightTestSubject Subject(string name) => FlightTestProgram.FindSubject(name)!;

    [Theory]
    [MemberData(nameof(Names))]
    public void Flies_the_whole_circuit_and_stops_where_it_should(string name) =>
        AssertComplete(name, CircuitFlight.Fly(Subject(name)));

    /// <summary>The types that ground handling tests hardest in a gusty 10 kt crosswind from the runway's left: heavy and
    /// light tail-draggers steering on their brakes, the helicopter turning its tail across the wind in the hover, and
    /// the glider on its narrow track under a long wing. Each flies its final crabbed into the wind, nose left of its
    /// track.</summary>
    [Theory]
    [InlineData("Junkers F13a")]
    [InlineData("Douglas DC-3")]
    [InlineData("Jodel D140")]
    [InlineData("Eurocopter EC-135")]
    [InlineData("ASK 21")]
    public void Flies_the_circuit_in_a_crosswind(string name)
    {
        var r = CircuitFlight.Fly(Subject(name), new CircuitOptions { Weather = CircuitOptions.Crosswind(10f) });
        // Where it stops is not checked: a tail-dragger landing crabbed still rolls off towards the wind.
        AssertComplete(name, r, stopsOnRunway: false);
        Assert.InRange(r.FinalWindCorrectionAngle ?? 0f, -20f, -2f);
    }

    private void AssertComplete(string name, CircuitResult r, bool stopsOnRunway = true)
    {
        foreach (var p in r.Phases)
            output.WriteLine(FormattableString.Invariant(
                $"{p.Phase,-12} {p.StartSeconds,7:0.0} s  {p.Duration,6:0.0} s  at {p.Start.Along:0} / {p.Start.Across:0} m, {p.Start.Height:0} m, {p.Start.IasKt:0} kt"));
        output.WriteLine(FormattableString.Invariant(
            $"touchdown {r.Touchdown} sinking {r.TouchdownSink:0.0} m/s, stopped at {r.StoppedAt}; on the ground bank {r.MaxGroundBank:0.0}°, pitch {r.MaxGroundPitch:0.0}°; {r.Problem}"));

        Assert.True(r.Completed, r.Problem);
        // Every phase its kind flies, in order, each for a while.
        Assert.Equal(PhasesOf(r.Kind), r.Phases.Select(p => p.Phase));
        Assert.All(r.Phases.SkipLast(1), p => Assert.True(p.Duration > 0.5f, $"{p.Phase} lasted {p.Duration} s"));
        Assert.InRange(r.MaxGroundBank, 0f, CircuitFlight.MaxGroundBank);
        Assert.InRange(r.MaxGroundPitch, 0f, CircuitFlight.MaxGroundPitch);
        Assert.InRange(r.TouchdownSink, -1f, CircuitPilot.HardLandingSink);
        Assert.NotNull(r.Touchdown);
        if (r.Kind == CircuitKind.Helicopter)
        {
            Assert.InRange(r.Touchdown.Value.Length(), 0f, CircuitPlan.HelipadSize / 2f);
            return;
        }
        var plan = PlanOf(name);
        Assert.True(plan.OnRunway(r.Touchdown.Value), $"touched down at {r.Touchdown}");
        if (stopsOnRunway)
            Assert.True(plan.OnRunway(r.StoppedAt), $"stopped at {r.StoppedAt}");
    }

    private static CircuitPhase[] PhasesOf(CircuitKind kind)
    {
        var all = Enum.GetValues<CircuitPhase>();
        return kind == CircuitKind.Glider ? all.SkipWhile(p => p != CircuitPhase.Downwind).ToArray() : all;
    }

    private static CircuitPlan PlanOf(string name)
    {
        var p = new PlaneBehavior();
        AircraftRoster.Find(name)!.Configure(p);
        return CircuitPlan.For(p, FlightTestTargets.LoadBuiltIn().Find(AircraftRoster.Find(name)!.TargetId));
    }

    public static TheoryData<string, string, float, float, CircuitPhase, string> Failures() => new()
    {
        // No fuel: the engines will not start, and it never leaves the stand.
        { "empty tanks", JodelD140.Name, 0f, 1f, CircuitPhase.EngineStart, "the engines did not start" },
        // A quarter of the thrust taxis, but rolls off the end of the runway still on its wheels.
        { "weak engines", Boeing737.Name, 0.4f, 0.25f, CircuitPhase.TakeOff, "ran off the end of the runway" },
        // A lift curve that is not a number: caught on the stand, before anything else goes wrong.
        { "broken lift curve", JodelD140.Name, 0.4f, float.NaN, CircuitPhase.Parked, "not finite" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_flight_reports_the_phase_it_failed_in(string why, string name, float fuel, float factor, CircuitPhase phase,
        string problem)
    {
        var r = CircuitFlight.Fly(Subject(name), new CircuitOptions
        {
            FuelFraction = fuel,
            Adjust = p =>
            {
                if (float.IsNaN(factor))
                    p.cLiftBase = float.NaN;
                else
                    p.maxThrust *= factor;
            },
        });
        output.WriteLine($"{why}: {r.Reached} after {r.Seconds:0} s: {r.Problem}");
        Assert.False(r.Completed);
        Assert.Equal(phase, r.Reached);
        Assert.Contains(problem, r.Problem);
        Assert.StartsWith(phase + ":", r.Problem);
        Assert.Equal(phase, r.Phases[^1].Phase);
    }
}
