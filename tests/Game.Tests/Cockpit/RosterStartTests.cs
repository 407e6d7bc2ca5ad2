using Windrose.Game.Content.Aircraft;
using Windrose.Game.Tests.Support;
using Xunit.Abstractions;
using static Windrose.Game.Tests.Support.StartNames;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>
/// Every roster aircraft on a runway that suits it, after "Fly", hands-off for 30 s: it stays within 1 m
/// and 2° of its start and shows no stall warning. One class per frame timing (a headless run's, a window's), so the timings run side by side.
/// </summary>
public abstract class RosterStartTests(FrameClock clock, ITestOutputHelper output)
{
    public static TheoryData<string, string, string, string> Runways() => new()
    {
        { WacoYmf5.Name, CapeVerde, SaoFilipe, "RWY 14" },
        { JodelD140.Name, CapeVerde, Esperadinha, "RWY 23" },
        { JunkersF13.Name, CapeVerde, Esperadinha, "RWY 05" },
        { Extra330sc.Name, Canyons, Caverns, "RWY 05" },
        { DouglasDc3.Name, Canyons, Caverns, "RWY 23" },
        { Boeing737.Name, Canyons, Kgcn, "RWY 21" },
        { Boeing787.Name, Canyons, Kgcn, "RWY 03" },
        { AirbusA380.Name, Canyons, Kgcn, "RWY 21" },
        { Concorde.Name, Canyons, Kgcn, "RWY 03" },
        { EurocopterEc135.Name, CapeVerde, SaoFilipe, "RWY 32" },
        { Ask21.Name, CapeVerde, SaoFilipe, "RWY 32" },
        { F18Hornet.Name, Canyons, Kgcn, "RWY 21" },
        { MiG29.Name, Canyons, Kgcn, "RWY 03" },
    };

    [Theory]
    [MemberData(nameof(Runways))]
    public void Every_roster_aircraft_stays_within_1_m_and_2_degrees_of_its_runway_start_for_30_s(string aircraft, string map, string point, string position)
    {
        using var rig = new PlayerPathRig(clock, map, point, position, aircraft, drawOverlay: false);
        var watch = new StartWatch();
        watch.Attach(rig);
        rig.Fly().Run(30);
        output.WriteLine($"{clock}: {watch}");
        Assert.True(!watch.Lost && watch.Drift < 1f && watch.HeadingError < 2f, watch.ToString());
        Assert.Equal(0, watch.StallWarnings);
    }
}

public class RosterStartTestsHeadless(ITestOutputHelper output) : RosterStartTests(FrameClock.Fixed(), output);

public class RosterStartTestsInAWindow(ITestOutputHelper output) : RosterStartTests(FrameClock.Seeded(5), output);
