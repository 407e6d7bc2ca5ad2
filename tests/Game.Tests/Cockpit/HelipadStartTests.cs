/*
 * Flies the EC-135 without any control input from helipads, ship decks and the approaches to them,
 * and checks that it stays put or holds its course. Each row builds a rig with seeded frame times,
 * hooks a StartWatch to it before Fly, runs the flight for a fixed time and then judges the
 * deviations the watch gathered.
 */
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Tests.Support;
using Xunit.Abstractions;
using static Windrose.Game.Tests.Support.StartNames;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>The EC-135 on every helipad and ship's deck, hands-off after "Fly" with a window's frames.</summary>
public class HelipadStartTests(ITestOutputHelper output)
{
    /// <summary>
    /// The last value seeds the frame clock, so a failing row can be repeated with the same frame
    /// times.
    /// </summary>
    public static TheoryData<string, string, string, int> PadsAndDecks() => new()
    {
        { CapeVerde, "Oil Platform (H1)", "Helipad 1", 5 },
        { CapeVerde, "On Destroyer Ship", "Helo Deck", 7 },
        { Canyons, Kgcn, "Helipad 1", 12 },
        { Canyons, Kgcn, "Helipad 2", 5 },
        { Canyons, West, "Helipad 1", 7 },
    };

    [Theory]
    [MemberData(nameof(PadsAndDecks))]
    public void On_every_helipad_and_deck_the_EC135_sits_on_its_skids_with_the_rotor_turning_for_60_s(string map, string point, string position, int seed)
    {
        using var rig = new PlayerPathRig(FrameClock.Seeded(seed), map, point, position, EurocopterEc135.Name);
        var watch = new StartWatch();
        // The watch has to be attached before Fly, or the first frames, where a bad start shows
        // most, would go unobserved.
        watch.Attach(rig);
        rig.Fly().Run(60);
        output.WriteLine(watch.ToString());
        Assert.False(watch.Lost, watch.ToString());
        Assert.True(watch.Drift < 0.5f && watch.Rise < 0.5f && watch.HeadingError < 1f && watch.Bank < 2f, watch.ToString());
        // Small drift alone does not prove contact with the deck, so the ground flag is checked as
        // well.
        Assert.True(rig.Plane.onTerrain);
        var engine = Assert.Single(rig.Plane.EngineInfos);
        Assert.Equal(EngineState.On, engine.state);
        Assert.True(engine.engineRPM_N1 > 0f, "the rotor stands still");
    }
}

/// <summary>The EC-135 on the approaches to every helipad and deck, hands-off after "Fly" with a window's frames.</summary>
public class HelipadApproachTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, string, int> PadApproaches() => new()
    {
        { CapeVerde, "Oil Platform (H1)", "Approaching Helipad 1", 1 },
        { CapeVerde, "Approaching Destroyer Ship", "Approaching Helo Deck", 2 },
        { Canyons, Kgcn, "Approaching Helipad 1", 3 },
        { Canyons, Kgcn, "Approaching Helipad 2", 4 },
        { Canyons, West, "Approaching Helipad 1", 5 },
    };

    [Theory]
    [MemberData(nameof(PadApproaches))]
    public void Approaching_a_helipad_the_EC135_starts_level_and_holds_its_heading_hands_off_for_20_s(string map, string point, string position, int seed)
    {
        using var rig = new PlayerPathRig(FrameClock.Seeded(seed), map, point, position, EurocopterEc135.Name);
        var first = new StartWatch();
        var watch = new StartWatch();
        // Two watches share the one callback: the first sees only frames 1 and 2 and so captures
        // the starting attitude, while the other sees the whole run.
        rig.AfterFlightFrame = r =>
        {
            if (r.FlightFrames <= 2)
                first.Observe(r);
            watch.Observe(r);
        };
        rig.Fly().Run(20);
        output.WriteLine($"first frames: {first}; 20 s: {watch}");
        Assert.True(first.Bank < 1f, first.ToString());
        Assert.False(watch.Lost, watch.ToString());
        // The limits are wider than on the pad, since a hands-off helicopter in the air may
        // wander: 10 degrees of bank against 2.
        Assert.True(watch.Bank < 10f && watch.HeadingError < 5f, watch.ToString());
    }

}
