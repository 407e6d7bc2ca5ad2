/*
 * Runs the weapons range without a window, either to check it or to measure it. Run validates the
 * flags and hands over to one of two modes, both of which get their world from NewRuntime and
 * delete its temporary settings directory on the way out. Range ticks until the range reports
 * itself finished, then turns its tally into output and an exit code. Bench switches the range's
 * own script off, times the idle world, fires everything itself, times it again, and takes the
 * allocation figure from a separate world.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Combat;

namespace Windrose.Desktop.Tools;

/// <summary>
/// <c>windrose weapons-test [--json] [--bench]</c>: flies the weapons range headless (see <see cref="WeaponsRange"/>)
/// and prints what was released, what was hit, the damage dealt and the missiles lured by flares; exits 0 only
/// with no exception and no NaN. <c>--bench</c> prints instead the cost of a step with 20 missiles, 38 rockets and
/// two guns firing against the same flight with nothing fired, and the bytes a missile in flight allocates.
/// </summary>
public sealed class WeaponsTest : IToolVerb
{
    /// <summary>
    /// The step for the check only; the benchmark and the allocation run step by 0.02 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    public string Name => "weapons-test";

    public string Summary => "fire every kind of weapon on the range headless and report releases, hits, damage and decoys";

    public int Run(string[] args)
    {
        bool json = args.Contains("--json"), bench = args.Contains("--bench");
        // Anything but the two flags is refused with exit code 2, which keeps a mistyped call
        // apart from a failed run (1). Order and repetition of the flags do not matter.
        if (args.Any(a => a is not ("--json" or "--bench")))
        {
            Console.Error.WriteLine("usage: windrose weapons-test [--json] [--bench]");
            return 2;
        }
        return bench ? Bench(json) : Range(json);
    }

    /// <summary>
    /// The fixed seed keeps random draws the same from run to run. Content is registered here
    /// because callers build the range or instantiate weapon templates straight afterwards.
    /// </summary>
    private static Runtime NewRuntime(string dir)
    {
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 1 });
        WeaponsRange.RegisterContent(rt);
        return rt;
    }

    private static int Range(bool json)
    {
        // The GUID gives each run its own settings directory, so runs side by side do not share
        // one.
        string dir = Path.Combine(Path.GetTempPath(), "windrose-weapons-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rt = NewRuntime(dir);
            var range = WeaponsRange.Build(rt);
            // The step limit stops a range that never finishes from hanging the tool: it allows 5
            // s, about 300 steps, beyond the range's own end time.
            for (int i = 0; i < (WeaponsRange.EndSeconds + 5f) / Dt && !range.Finished; i++)
                rt.Tick(Dt);
            var t = range.Tally;
            // Running into the step limit also fails the run, even with no exception and no NaN.
            bool ok = range.Finished && rt.ExceptionCount == 0 && !t.NaN;
            if (json)
            {
                Console.WriteLine(JsonSerializer.Serialize(new
                {
                    releases = t.Releases,
                    hits = t.Hits,
                    damage = MathF.Round(t.Damage, 2),
                    decoyed = t.Decoyed,
                    weaponryWeightBefore = MathF.Round(t.WeaponryWeightBefore, 2),
                    weaponryWeightAfter = t.WeaponryWeightAfter,
                    exceptions = rt.ExceptionCount,
                    nan = t.NaN,
                }));
            }
            else
            {
                Console.WriteLine("releases: " + string.Join(", ", t.Releases.Select(kv => $"{kv.Key} {kv.Value}")));
                Console.WriteLine("hits:     " + string.Join(", ", t.Hits.Select(kv => $"{kv.Key} {kv.Value}")));
                Console.WriteLine(FormattableString.Invariant($"damage {t.Damage:F1}, decoyed {t.Decoyed}, weapon mass {t.WeaponryWeightBefore:F1} kg -> {t.WeaponryWeightAfter:F1} kg"));
                if (rt.LastException != null)
                    Console.WriteLine("exception: " + rt.LastException.Message);
            }
            return ok ? 0 : 1;
        }
        finally
        {
            TryDelete(dir);
        }
    }

    private static int Bench(bool json)
    {
        string dir = Path.Combine(Path.GetTempPath(), "windrose-weapons-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rt = NewRuntime(dir);
            var range = WeaponsRange.Build(rt);
            // Switched off before the first tick, so the range's script fires nothing during the
            // quiet measurement.
            range.Enabled = false;
            // 120 steps of 0.02 s let the world settle for 2.4 simulated seconds, keeping start-up
            // work out of the quiet figure.
            for (int i = 0; i < 120; i++)
                rt.Tick(0.02f);
            double quiet = MsPerStep(rt, 400);

            var plane = range.Plane!;
            var at = plane.Transform.Position;
            var missiles = new List<MissileController>();
            // Lays the missiles out five across and four high: k = 7 is column 2, row 1, so it
            // starts 140 to the right and 70 up.
            for (int k = 0; k < 20; k++)
            {
                // Abreast to the right, clear of the wall the wingman fires at.
                var start = at + new Vector3(60f + k % 5 * 40f, 40f + k / 5 * 30f, 60f);
                var m = rt.Instantiate(WeaponTemplates.Of(WeaponTemplates.Aim120), start, Quaternion.Identity)
                    .GetComponent<MissileController>()!;
                m.FireAtTarget(null);
                missiles.Add(m);
            }
            // Loops over a copy, so the list may change while the rockets are fired.
            foreach (var r in plane.rockets.ToList())
                ((ProjectileController)r).Fire();
            var wingman = rt.Instantiate(AircraftRoster.TemplateOf(MiG29.Definition), at + new Vector3(-60f, 0f, 0f), Quaternion.Identity);
            // Kinematic, so forces do not move it and its guns stay lined up with the wall, which
            // shares its sideways offset and stands 900 ahead.
            wingman.GetComponent<Rigidbody>()!.IsKinematic = true;
            var wall = new SceneObject(rt, "Wall");
            wall.Transform.Position = at + new Vector3(-60f, 0f, 900f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 60f, 2f));
            rt.Tick(0.02f);
            var guns = plane.guns.Concat(wingman.GetComponent<PlaneBehavior>()!.guns).Cast<GunController>().ToList();
            foreach (var g in guns)
            {
                // The supply is raised before the fill and is meant to outlast the 230 steps of
                // firing that follow.
                g.totalNumOfRounds = 100000;
                g.FillRoundsCompletely();
                g.BeginFiring();
            }
            // 0.6 s of firing puts bullets in the air and leaves the launches out of the timed
            // steps.
            for (int i = 0; i < 30; i++)
                rt.Tick(0.02f);
            double busy = MsPerStep(rt, 200);
            // Counted before the guns stop, so it shows the load at the end of the timed steps.
            int bullets = guns.Sum(g => g.gunfire!.ParticleCount);

            foreach (var g in guns)
                g.StopFiring();
            long perMissile = MissileBytesPerStep();

            // The JSON counts what is still in the world, while the text line has 20, 38 and 2
            // written into it; a change to the setup above must be carried over there.
            if (json)
                Console.WriteLine(JsonSerializer.Serialize(new
                {
                    quietMsPerStep = Math.Round(quiet, 3),
                    firingMsPerStep = Math.Round(busy, 3),
                    missiles = missiles.Count(m => m.SceneObject.Exists()),
                    rockets = rt.FindAll<RocketWeaponController>().Count(r => r.projectileState == ProjectileState.isFired),
                    guns = guns.Count,
                    bulletsInFlight = bullets,
                    missileBytesPerStep = perMissile,
                    exceptions = rt.ExceptionCount,
                }));
            else
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"step: {quiet:F3} ms with nothing fired, {busy:F3} ms with 20 missiles, 38 rockets and 2 guns firing ({bullets} bullets in flight); a missile in flight allocates {perMissile} B a step"));
            // Only exceptions decide the exit code; a slow result does not fail the run.
            return rt.ExceptionCount == 0 ? 0 : 1;
        }
        finally
        {
            TryDelete(dir);
        }
    }

    /// <summary>Bytes a world holding one missile in steady flight allocates per step, after its launch's one-off work.</summary>
    private static long MissileBytesPerStep()
    {
        string dir = Path.Combine(Path.GetTempPath(), "windrose-weapons-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rt = NewRuntime(dir);
            var ground = new SceneObject(rt, "Terrain") { Layer = Layers.Terrain };
            ground.AddComponent<TerrainCollider>(t => t.HeightFunction = static (_, _) => 0f);
            var target = new SceneObject(rt, "Aim");
            // About 36,000 units away at the missile's own height, too far to be reached in the
            // 300 steps (6 s) flown here, so the missile is not lost to a hit midway.
            target.Transform.Position = new Vector3(20000f, 3000f, 30000f);
            var m = rt.Instantiate(WeaponTemplates.Of(WeaponTemplates.Aim120), new Vector3(0f, 3000f, 0f), Quaternion.Identity)
                .GetComponent<MissileController>()!;
            m.FireAtTarget(target);
            for (int i = 0; i < 100; i++)
                rt.Tick(0.02f);
            // The counter is cumulative and covers this thread only, so the result is a difference
            // and leaves out allocations made on other threads.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
                rt.Tick(0.02f);
            // Whole-number division: fewer than 200 bytes over the 200 steps reports as 0.
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        }
        finally
        {
            TryDelete(dir);
        }
    }

    /// <summary>
    /// Wall-clock average over all the steps, so one slow step is spread out: 400 steps in 100 ms
    /// give 0.25. The world moves on by steps × 0.02 s as a side effect.
    /// </summary>
    private static double MsPerStep(Runtime rt, int steps)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
            rt.Tick(0.02f);
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>
    /// Called from finally blocks, so a directory that is missing, in use or protected is left
    /// alone; throwing here would replace the run's exit code or hide its real exception.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
