using System.Diagnostics;
using System.Globalization;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Challenges;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;

namespace Windrose.FlightTest;

/// <summary>One challenge flown by one scripted pilot: what it was expected to end in and what it did.</summary>
public sealed record ChallengeRunResult(int challenge, string pilot, string expected, string state, bool pass, double simSeconds,
    double wallSeconds, int checkpoints, string? timerText, string? scoreText, bool touched, double speedAtEnd, string? exception, string? reason = null);

/// <summary>
/// The challenges flown headless in the real flight scene (the stored index set, the loading screen, the
/// run-time and its verdict), each by a scripted pilot that works the controls as a player would.
/// </summary>
public static class ChallengeRuns
{
    /// <summary>The pilots by their command-line names.</summary>
    public static readonly IReadOnlyDictionary<string, ChallengePilotKind> Pilots = new Dictionary<string, ChallengePilotKind>
    {
        ["race"] = ChallengePilotKind.Race,
        ["race-heli"] = ChallengePilotKind.RaceHeli,
        ["land"] = ChallengePilotKind.Land,
        ["land-heli"] = ChallengePilotKind.LandHeli,
        ["glide"] = ChallengePilotKind.Glide,
        ["loiter"] = ChallengePilotKind.Loiter,
        ["land-beside"] = ChallengePilotKind.LandBeside,
        ["run-off"] = ChallengePilotKind.RunOff,
        ["ditch"] = ChallengePilotKind.Ditch,
    };

    /// <summary>The table the tool flies without <c>--challenge</c>: each challenge won, and the ways to lose that matter.</summary>
    public static readonly IReadOnlyList<(int No, string Pilot, ChallengeState Expected)> Table =
    [
        (1, "race", ChallengeState.Complete),
        (1, "loiter", ChallengeState.Failed),
        (2, "race", ChallengeState.Complete),
        (3, "land", ChallengeState.Complete),
        (3, "land-beside", ChallengeState.Failed),
        (4, "glide", ChallengeState.Complete),
        (4, "ditch", ChallengeState.Failed),
        (5, "race-heli", ChallengeState.Complete),
        (6, "glide", ChallengeState.Complete),
        (7, "land", ChallengeState.Complete),
        (7, "run-off", ChallengeState.Failed),
        (8, "race", ChallengeState.Complete),
        (9, "land-heli", ChallengeState.Complete),
        (9, "ditch", ChallengeState.Failed),
    ];

    /// <summary>The pilot that wins a challenge, for <c>--challenge N</c> without <c>--pilot</c>.</summary>
    public static string WinningPilot(int no) => Table.First(r => r.No == no && r.Expected == ChallengeState.Complete).Pilot;

    /// <summary>What a pilot is expected to end a challenge in: a winning pilot wins, any other loses.</summary>
    public static ChallengeState Expected(int no, string pilot) =>
        Table.Any(r => r.No == no && r.Pilot == pilot) ? Table.First(r => r.No == no && r.Pilot == pilot).Expected
        : pilot == WinningPilot(no) ? ChallengeState.Complete : ChallengeState.Failed;

    /// <summary>Game seconds a run may take: the time limit and a little, or ten minutes without one.</summary>
    private static double SimLimit(ChallengeInfo info) => info.HasTimeLimit ? info.timeLimitInSeconds + 5 : 600;

    /// <summary>Game seconds between the lines of a trace on the error stream (0: none), for tuning the pilots.</summary>
    public static double trace;

    public static ChallengeRunResult Run(int no, string pilot)
    {
        var kind = Pilots[pilot];
        var expected = Expected(no, pilot);
        string dir = Path.Combine(Path.GetTempPath(), "windrose-challenge-" + Guid.NewGuid().ToString("N"));
        var wall = Stopwatch.StartNew();
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 1, Headless = true });
        try
        {
            GameContent.Register(rt);
            GameContent.PrepareStoredSetUp(rt);
            var prefs = rt.Prefs;
            prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
            prefs.SetInt(PrefKeys.GfxSetting, 0);
            prefs.SetInt(PrefKeys.RunChallengeNo, no - 1);
            rt.Scenes.Load(LoadingScreenScene.Name);
            for (int i = 0; i < HeadlessFlight.MaxLoadingFrames && rt.ActiveScene.Name != FlightScene.Name; i++)
                rt.Tick(rt.Time.FixedDeltaTime);
            var manager = rt.Find("ChallengeManager")?.GetComponent<ChallengeManager>();
            var player = rt.FindWithTag(PlaneBehavior.PlayerTag);
            if (manager == null || player == null)
                return Result(no, pilot, expected, ChallengeState.None, 0, wall, null, "the challenge did not start");
            player.AddComponent<ChallengePilot>(p => p.kind = kind);
            double start = rt.Time.TimeSecondsDouble, limit = SimLimit(manager.challengeInfo!);
            double after = double.NaN;
            var pilotOf = player.GetComponent<ChallengePilot>()!;
            var plane = player.GetComponent<PlaneBehavior>()!;
            double nextTrace = 0;
            while (rt.Time.TimeSecondsDouble - start < limit)
            {
                rt.Tick(rt.Time.FixedDeltaTime);
                if (trace > 0 && rt.Time.TimeSecondsDouble - start >= nextTrace)
                {
                    nextTrace += trace;
                    var at = player.Transform.Position;
                    Console.Error.WriteLine($"  {rt.Time.TimeSecondsDouble - start,6:0.0} s {pilotOf.Phase,-10} alt {plane.altitudeInMetres,6:0} agl {plane.groundAltitude,6:0} ias {plane.currentIAS,5:0} hdg {plane.currentHeading,4:0} bank {plane.currentBankAngle,4:0} thr {plane.throttlePos:0.00} ring {manager.currentCheckpointIndex} {(manager.CurrentCheckpoint is { } cp ? System.Numerics.Vector3.Distance(cp.Transform.Position, at).ToString("0", CultureInfo.InvariantCulture) + " m" : "")} {manager.challengeState}");
                }
                if (manager.challengeState != ChallengeState.InProgress && double.IsNaN(after))
                    after = rt.Time.TimeSecondsDouble;
                // A moment after the verdict, so a late second verdict would show.
                if (!double.IsNaN(after) && rt.Time.TimeSecondsDouble - after > 2)
                    break;
            }
            double verdictAt = double.IsNaN(after) ? rt.Time.TimeSecondsDouble : after;
            return Result(no, pilot, expected, manager.challengeState, verdictAt - start, wall, manager, rt.LastException?.Message);
        }
        catch (Exception e)
        {
            return Result(no, pilot, expected, ChallengeState.None, 0, wall, null, e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static ChallengeRunResult Result(int no, string pilot, ChallengeState expected, ChallengeState state, double sim, Stopwatch wall,
        ChallengeManager? m, string? exception)
    {
        var body = m?.PlayerRB;
        return new ChallengeRunResult(no, pilot, expected.ToString(), state.ToString(), state == expected && exception == null,
            Math.Round(sim, 2), Math.Round(wall.Elapsed.TotalSeconds, 2), m?.currentCheckpointIndex ?? 0,
            m == null || !m.challengeInfo!.HasTimeLimit ? null : m.timerText, m == null || m.scoreText.Length == 0 ? null : m.scoreText,
            m?.touchedDown ?? false, body != null && !body.IsDestroyed ? Math.Round(body.Velocity.Length(), 1) : 0, exception,
            m == null || m.failReason.Length == 0 ? null : m.failReason);
    }
}
