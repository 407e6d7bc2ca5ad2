/*
 * Times the physics engine on one world that grows in stages: an aircraft on its wheels, then
 * resting boxes, then tumbling boxes. RunScenario builds each stage and passes it to Measure,
 * which settles the world and then times it. Once the last stage is done the body states are
 * hashed, and only then do the wreck-piece and ray measurements run. Fixed random seeds and fixed
 * tick counts make the hash comparable between runs that use the same step count and the same
 * ground.
 */
using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Content.Maps.GrandCanyons;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Measures the physics layer: cost per physics step of an aircraft-like compound body on three wheel
/// contacts over terrain, then with 30 resting and 30 awake debris, and the cost of one ray (analytic
/// terrain ray, broad-phase ray among trees). Prints a state hash so two runs can be compared.
/// </summary>
public sealed class PhysicsBench : IToolVerb
{
    public string Name => "physics-bench";
    public string Summary => "cost per physics step (aircraft on wheels, with debris) and per ray; state hash " +
                             "[--steps N] [--only aircraft|resting|awake] [--map: the canyon map's ground] [--hash: the state hash alone]";

    public int Run(string[] args)
    {
        int steps = 500;
        string only = "";
        bool hashOnly = false;
        bool realGround = false;
        for (int a = 0; a < args.Length; a++)
        {
            // A step count that is missing, unreadable or not positive leaves the default of 500
            // in place.
            if (args[a] == "--steps" && a + 1 < args.Length && int.TryParse(args[a + 1], out int n) && n > 0) steps = n;
            else if (args[a] == "--only" && a + 1 < args.Length) only = args[a + 1];
            else if (args[a] == "--hash") hashOnly = true;
            else if (args[a] == "--map") realGround = true;
        }
        if (!hashOnly)
        {
            // Warm the JIT up on a throwaway run first: a long flight runs fully optimised code, and the
            // first few thousand steps of a fresh process do not.
            var warm = Stopwatch.StartNew();
            // The whole scenario runs at least once and repeats until two seconds have passed.
            // Every pass builds a new Runtime, so no bodies carry over into the measured run. Hash
            // mode skips this because it prints no timings.
            do RunScenario(steps, only, report: false, realGround);
            while (warm.Elapsed.TotalSeconds < 2.0);
        }
        string hash = RunScenario(steps, only, report: !hashOnly, realGround);
        // The hash is empty when --only stopped the scenario at a named stage, since the full set
        // of bodies was not reached.
        if (hash.Length > 0) Console.WriteLine($"state hash: {hash}");
        return 0;
    }

    /// <summary>
    /// Stages add to the same Runtime, so later figures include the bodies of earlier stages.
    /// Restricting the run to one stage still builds the ones before it but does not measure them,
    /// and returns an empty string once that stage is done. With report false the same ticks run
    /// without any output.
    /// </summary>
    private static string RunScenario(int steps, string only, bool report, bool realGround)
    {
        bool Wanted(string name) => only.Length == 0 || only == name;
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-bench") });
        var ground = new SceneObject(rt, "Terrain") { Layer = Layers.Terrain };
        HeightFunction height = Height;
        if (realGround)
        {
            // The canyon map's own relief, with its first airport's centre at the world origin.
            var map = GrandCanyonsTerrain.Shared;
            var centre = map.Airports[0].Centre;
            ground.Transform.Position = new Vector3((float)-centre.X, 0, (float)-centre.Z);
            height = map.Height;
        }
        var terrain = ground.AddComponent<TerrainCollider>(t => t.HeightFunction = height);
        // The wheel mounts sit 0.6 below the root and have a radius of 0.3, so a start 1.6 above
        // level ground leaves 0.7 under the tyres before suspension travel. The aircraft drops
        // onto its wheels during untimed ticks.
        var aircraft = BuildAircraft(rt, new Vector3(0, terrain.SampleHeight(Vector3.Zero) + 1.6f, 0));
        if (Wanted("aircraft")) Measure("aircraft, 3 wheel contacts", rt, steps, !report);
        if (only == "aircraft") return "";

        var debris = new List<Rigidbody>();
        // The fixed seed gives the tumbling boxes the same start in every run, which the state
        // hash depends on.
        var random = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            // Six columns by five rows, 4 apart: box 29 lands at x = 50, z = -4. The boxes are 0.4
            // high, so a centre 0.5 above the ground leaves a short drop of 0.3.
            var p = new Vector3(30 + (i % 6) * 4, 0, -20 + (i / 6) * 4);
            p.Y = terrain.SampleHeight(p) + 0.5f;
            var o = new SceneObject(rt, "debris");
            o.Transform.Position = p;
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.4f, 1.2f));
            debris.Add(o.AddComponent<Rigidbody>(r => r.Mass = 40f));
        }
        // This is 12 simulated seconds, and it runs even when the resting stage is not measured.
        for (int i = 0; i < 600; i++) rt.Tick(0.02); // let them settle and fall asleep
        int asleep = debris.Count(d => d.IsSleeping);
        if (Wanted("resting")) Measure($"+ 30 resting debris ({asleep} asleep)", rt, steps, !report);
        if (only == "resting") return "";

        for (int i = 0; i < 30; i++)
        {
            // A second grid on the other side of the aircraft, away from the resting boxes. These
            // start between 3 and 4 above the ground.
            var p = new Vector3(-40 + (i % 6) * 5, 0, 30 + (i / 6) * 5);
            p.Y = terrain.SampleHeight(p) + 3f + (float)random.NextDouble();
            var o = new SceneObject(rt, "tumbling");
            o.Transform.Position = p;
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.4f, 1.2f));
            // NeverSleep keeps the boxes in the solver for the whole measurement, even after they
            // have come to rest.
            var rb = o.AddComponent<Rigidbody>(r => { r.Mass = 40f; r.NeverSleep = true; });
            rb.Velocity = new Vector3((float)random.NextDouble() * 4 - 2, 2, (float)random.NextDouble() * 4 - 2);
            rb.AngularVelocity = new Vector3(1, 2, 0.5f);
            debris.Add(rb);
        }
        if (Wanted("awake")) Measure("+ 30 awake debris", rt, steps, !report);
        if (only == "awake") return "";

        var all = new List<Rigidbody> { aircraft };
        all.AddRange(debris);
        // The hash has to be taken before MeasureRays, which adds trees to this same Runtime and
        // ticks it again. MeasureDebrisBudget builds worlds of its own and does not affect it.
        string hash = Hash(all);
        if (report && Wanted("awake")) MeasureDebrisBudget(height);
        if (report) MeasureRays(rt, height);
        return hash;
    }

    /// <summary>
    /// The same thirty tumbling boxes as loose wreck pieces on their own integrator (<see cref="DebrisPiece"/>)
    /// beside the aircraft, timed over the steps while every one of them is still in the air or bouncing.
    /// </summary>
    private static void MeasureDebrisBudget(HeightFunction height)
    {
        // Sixty steps are 1.2 simulated seconds, too short for one good timing, so the result is
        // averaged over twenty rounds. Each round needs a new world, because the pieces of the
        // last one have already fallen.
        const int steps = 60;
        double total = 0;
        int rounds = 0, awake = 0, limit = 0;
        long allocated = 0;
        // The first round warms the code up and is not counted.
        for (int round = 0; round <= 20; round++)
        {
            var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-bench") });
            var ground = new SceneObject(rt, "Terrain") { Layer = Layers.Terrain };
            var terrain = ground.AddComponent<TerrainCollider>(t => t.HeightFunction = height);
            BuildAircraft(rt, new Vector3(0, terrain.SampleHeight(Vector3.Zero) + 1.6f, 0));
            // The aircraft settles on its wheels before the pieces exist, so its landing is not
            // part of the timing.
            for (int i = 0; i < 100; i++) rt.Tick(0.02);
            // Reseeding every round repeats the same throw. The seed and the order of draws match
            // the tumbling boxes in RunScenario, and the half extents are half of their box size,
            // which keeps the two rows comparable.
            var random = new Random(7);
            var pieces = new List<DebrisPiece>();
            for (int i = 0; i < 30; i++)
            {
                var p = new Vector3(-40 + (i % 6) * 5, 0, 30 + (i / 6) * 5);
                p.Y = terrain.SampleHeight(p) + 3f + (float)random.NextDouble();
                var o = new SceneObject(rt, "piece");
                o.Transform.Position = p;
                pieces.Add(o.AddComponent<DebrisPiece>(d =>
                {
                    d.HalfExtents = new Vector3(0.4f, 0.2f, 0.6f);
                    d.Velocity = new Vector3((float)random.NextDouble() * 4 - 2, 2, (float)random.NextDouble() * 4 - 2);
                    d.AngularVelocity = new Vector3(1, 2, 0.5f);
                }));
            }
            // One untimed tick takes the first-step work of the new pieces out of the measurement.
            rt.Tick(0.02);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) rt.Tick(0.02);
            if (round == 0) continue;
            rounds++;
            total += sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            // These two are overwritten each round, so the printed values come from the last one.
            awake = pieces.Count(d => !d.IsSleeping);
            limit = rt.Physics.DebrisLimit;
        }
        // The divisor is 60 steps × 20 counted rounds = 1200, so a total of 120 ms prints as 100.0
        // µs per step.
        Console.WriteLine($"{"+ 30 awake wreck pieces (debris budget)",-40} {total * 1000 / (steps * rounds),8:0.0} µs/step  {allocated / (steps * rounds),6} B/step");
        Console.WriteLine($"{"",-40} {awake} of 30 still awake after {steps} steps; at most {limit} pieces kept at once");
    }

    /// <summary>
    /// Gentle rolling ground between 97 and 103, exactly 100 at the origin, with waves about 628
    /// long in x and 483 in z. Its slope stays small, so the aircraft and the boxes can come to
    /// rest on it.
    /// </summary>
    private static float Height(double x, double z) => (float)(3 * Math.Sin(x * 0.01) * Math.Cos(z * 0.013) + 100);

    /// <summary>
    /// Builds one rigid body on the root whose shape is spread over child objects: fuselage, wing
    /// and tail boxes and three wheels, one ahead and two behind to either side. It returns the
    /// body so that the caller can include it in the hash.
    /// </summary>
    private static Rigidbody BuildAircraft(Runtime rt, Vector3 position)
    {
        var root = new SceneObject(rt, "Aircraft");
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 1.2f, 7f));
        var wing = new SceneObject(rt, "Wing", root.Transform);
        wing.Transform.LocalPosition = new Vector3(0, 0.4f, 0.5f);
        wing.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 0.2f, 1.6f));
        var tail = new SceneObject(rt, "Tail", root.Transform);
        tail.Transform.LocalPosition = new Vector3(0, 0.6f, -3.2f);
        tail.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 0.15f, 0.8f));
        foreach (var (name, at) in new[] { ("FrontTire", new Vector3(0, -0.6f, 2.2f)), ("LeftTire", new Vector3(-1.3f, -0.6f, -0.3f)), ("RightTire", new Vector3(1.3f, -0.6f, -0.3f)) })
        {
            var t = new SceneObject(rt, name, root.Transform);
            t.Transform.LocalPosition = at;
            t.AddComponent<WheelContact>(w =>
            {
                w.Radius = 0.3f;
                w.SuspensionDistance = 0.25f;
                w.Spring = new SuspensionSpring(60000f, 6000f, 0.5f);
                w.MotorTorque = 0.05f;
            });
        }
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1100f;
            r.InertiaTensor = new Vector3(1300f, 2300f, 1100f);
            // A sleeping aircraft would drop out of the step and make its cost look too low.
            r.NeverSleep = true;
        });
        // Thrust looks up the Rigidbody in OnCreate, so the body has to be on the root before this
        // is added.
        root.AddComponent<Thrust>();
        return rb;
    }

    /// <summary>A little thrust and control force every step, as an aircraft applies.</summary>
    private sealed class Thrust : Component
    {
        private Rigidbody _rb = null!;

        protected override void OnCreate() => _rb = GetComponent<Rigidbody>()!;

        protected override void OnPhysicsStep()
        {
            // The loads are the same constants every step and read no input, which keeps runs
            // repeatable. The upward force acts 3 ahead of the centre of mass, so it also pitches
            // the nose up.
            _rb.AddRelativeForce(new Vector3(0, 0, 400f));
            _rb.AddForceAtPosition(new Vector3(0, 50f, 0), _rb.WorldCenterOfMass + Transform.Forward * 3f);
            _rb.AddRelativeTorque(new Vector3(0, 10f, 0));
        }
    }

    /// <summary>
    /// Advances the world by 100 + 2·steps ticks whether quiet or not: 100 to settle, one timed
    /// pass and one pass for the solver's statistics. Changing the tick count in one branch without
    /// the other would make --hash disagree with a full run.
    /// </summary>
    private static void Measure(string label, Runtime rt, int steps, bool quiet)
    {
        for (int i = 0; i < 100; i++) rt.Tick(0.02);
        if (quiet)
        {
            // As many steps as a measured run, so that both give the same state hash.
            for (int i = 0; i < 2 * steps; i++) rt.Tick(0.02);
            return;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) rt.Tick(0.02);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The byte figure is an integer division, so fewer bytes than steps prints as 0: 499 bytes
        // over 500 steps is shown as 0 B/step.
        Console.WriteLine($"{label,-40} {sw.Elapsed.TotalMilliseconds * 1000 / steps,8:0.0} µs/step  {allocated / steps,6} B/step");
        // A second pass for the solver's own stage timings (their stopwatches cost a little).
        double narrow = 0, solve = 0, broad = 0, other = 0;
        long contacts = 0, active = 0;
        for (int i = 0; i < steps; i++)
        {
            rt.Tick(0.02);
            // The statistics describe only the latest step, so they have to be read and summed
            // after every tick.
            var s = rt.Physics.LastStepStats;
            narrow += s.NarrowPhaseMs;
            solve += s.SolveMs;
            broad += s.BroadPhaseMs;
            other += s.OtherMs;
            contacts += s.Contacts;
            active += s.ActiveBodies;
        }
        // Turns a sum of milliseconds into average microseconds per step: 25 ms over 500 steps
        // becomes 50. The candidate pairs and slots printed below are not averaged but come from
        // the final step.
        double k = 1000.0 / steps;
        var last = rt.Physics.LastStepStats;
        Console.WriteLine($"{"",-40} {active / (double)steps:0} active bodies, {contacts / (double)steps:0.0} contacts, " +
                          $"{last.CandidatePairs} candidate pairs in {last.PairTableSlots} slots; µs in " +
                          $"narrow phase {narrow * k:0.0}, solve {solve * k:0.0}, broad phase {broad * k:0.0}, rest of the solver {other * k:0.0}");
    }

    /// <summary>
    /// Times four loops of 200000: terrain rays, the bare height function, rays against trees only,
    /// and rays against both. It changes the world it is given, so it must come last.
    /// </summary>
    private static void MeasureRays(Runtime rt, HeightFunction height)
    {
        // A wood of 400 trees (static boxes) to make the broad-phase ray realistic.
        for (int i = 0; i < 400; i++)
        {
            var o = new SceneObject(rt, "tree") { Layer = Layers.Default };
            // A 20 by 20 grid with a spacing of 7, covering 200 to 333 in both x and z.
            o.Transform.Position = new Vector3(200 + (i % 20) * 7, 100, 200 + (i / 20) * 7);
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 8, 1));
        }
        // A tick after adding the trees lets the physics take them in before rays are cast at
        // them.
        rt.Tick(0.02);
        const int n = 200000;
        var physics = rt.Physics;
        int mask = Layers.GetMask("Terrain");
        int treeMask = Layers.GetMask("Default");
        // Counted over all the ray loops and handed to GC.KeepAlive at the end, so the compiler
        // cannot treat the results as unused.
        int hits = 0;
        // A thousand untimed rays get first-call costs out of the way.
        for (int i = 0; i < 1000; i++) physics.RaycastTerrainDown(new Vector3(i, 500, i), out _);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // 1000 and 777 share no factor, so the pair of remainders repeats only after 777000 rays
        // and no start point comes up twice here.
        for (int i = 0; i < n; i++)
            if (physics.RaycastTerrainDown(new Vector3(i % 1000, 500, i % 777), out _)) hits++;
        sw.Stop();
        Console.WriteLine($"{"analytic terrain ray",-40} {sw.Elapsed.TotalMilliseconds * 1e6 / n,8:0} ns/ray   {(GC.GetAllocatedBytesForCurrentThread() - bytes) / n,6} B/ray");
        // A vertical ray reads the three corners of one triangle; on new ground most of its cost is the height function.
        double sum = 0;
        sw.Restart();
        for (int i = 0; i < n; i++)
        {
            // The same x and z sequence as the terrain rays above, so the two times can be set
            // against each other.
            double x = i % 1000, z = i % 777;
            sum += height(x, z) + height(x + 4, z) + height(x, z + 4);
        }
        sw.Stop();
        Console.WriteLine($"{"  of which 3 height samples",-40} {sw.Elapsed.TotalMilliseconds * 1e6 / n,8:0} ns");
        GC.KeepAlive(sum);
        bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < n; i++)
        {
            // The start points sweep a 140 by 140 grid in steps of 1 and begin again after 19600
            // rays. Trees stand on every seventh point in both directions, so about one ray in 49
            // hits a tree and the others measure a miss.
            var origin = new Vector3(200 + i % 140, 9000, 200 + (i / 140) % 140);
            if (physics.Raycast(origin, -Vector3.UnitY, out _, float.PositiveInfinity, treeMask)) hits++;
        }
        sw.Stop();
        Console.WriteLine($"{"tree ray (broad phase, layer mask)",-40} {sw.Elapsed.TotalMilliseconds * 1e6 / n,8:0} ns/ray   {(GC.GetAllocatedBytesForCurrentThread() - bytes) / n,6} B/ray");
        bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // The same rays with the terrain layer added, so those that pass between the trees can go
        // on to the ground.
        for (int i = 0; i < n; i++)
            if (physics.Raycast(new Vector3(200 + i % 140, 9000, 200 + (i / 140) % 140), -Vector3.UnitY, out _, float.PositiveInfinity, mask | treeMask)) hits++;
        sw.Stop();
        Console.WriteLine($"{"terrain + trees ray",-40} {sw.Elapsed.TotalMilliseconds * 1e6 / n,8:0} ns/ray   {(GC.GetAllocatedBytesForCurrentThread() - bytes) / n,6} B/ray");
        GC.KeepAlive(hits);
    }

    /// <summary>
    /// Hashes the exact bits of position and rotation, 28 bytes per body, so the smallest
    /// difference in one float changes the result. Velocities are left out. The order of the bodies
    /// counts too: the caller passes the aircraft first, then the boxes in order of creation. The
    /// first 16 hex digits, 8 of the 32 hash bytes, are enough to compare runs by eye.
    /// </summary>
    private static string Hash(IEnumerable<Rigidbody> bodies)
    {
        var data = new List<byte>();
        foreach (var rb in bodies)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) data.AddRange(BitConverter.GetBytes(f));
        }
        return Convert.ToHexString(SHA256.HashData(data.ToArray()))[..16];
    }
}
