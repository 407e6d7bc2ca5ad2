/*
 * Turns the options into a list of challenge and pilot pairs, flies each through ChallengeRuns.Run
 * in turn and prints its verdict as soon as it ends. Nothing flies until the arguments have been
 * accepted. The trace interval is not passed along with the runs: it is set in a static of
 * ChallengeRuns, so it has to be stored before the first run.
 */
using System.Globalization;
using System.Text.Json;
using Windrose.FlightTest;
using Windrose.Game.Challenges;

namespace Windrose.Desktop.Tools;

/// <summary>
/// <c>windrose challenge-test [--challenge N] [--pilot NAME] [--json]</c>: flies challenges headless in the
/// real flight scene with scripted pilots and checks that each ends as expected (without <c>--challenge</c>,
/// the whole table). Exit 1 when a run ends otherwise, 2 on a usage error.
/// </summary>
public sealed class ChallengeTest : IToolVerb
{
    public string Name => "challenge-test";
    public string Summary => "flies the challenges headless with scripted pilots and checks each verdict";

    private static string Usage =>
        "usage: windrose challenge-test [--challenge N] [--pilot NAME] [--json] [--trace SECONDS]\n  N: 1 to " + ChallengesData.challenges.Count
        + "; NAME: " + string.Join(", ", ChallengeRuns.Pilots.Keys);

    public int Run(string[] args)
    {
        int? challenge = null;
        string? pilot = null;
        bool json = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A guard that fails drops the option into the default case, so a missing,
                // unreadable or out-of-range N ends with the usage text. N counts from 1, and the
                // last challenge is Count itself.
                case "--challenge" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                                        && n >= 1 && n <= ChallengesData.challenges.Count:
                    challenge = n;
                    i++;
                    break;
                case "--pilot" when i + 1 < args.Length && ChallengeRuns.Pilots.ContainsKey(args[i + 1]):
                    pilot = args[++i];
                    break;
                case "--trace" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) && t > 0:
                    ChallengeRuns.trace = t;
                    i++;
                    break;
                case "--json":
                    json = true;
                    break;
                default:
                    // The following argument is shown as well, because the value is often what was
                    // refused: "--challenge 0" is reported as cannot use "--challenge" 0.
                    Console.Error.WriteLine($"challenge-test: cannot use \"{args[i]}\"" + (i + 1 < args.Length ? $" {args[i + 1]}" : ""));
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (pilot != null && challenge == null)
        {
            Console.Error.WriteLine("challenge-test: --pilot needs --challenge");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // A single challenge without a named pilot gets the one from WinningPilot. The table may
        // pair a challenge with other pilots, whose expected end need not be a win.
        var runs = challenge is int c
            ? [(c, pilot ?? ChallengeRuns.WinningPilot(c))]
            : ChallengeRuns.Table.Select(r => (r.No, r.Pilot)).ToList();
        bool allPass = true;
        foreach (var (no, name) in runs)
        {
            var r = ChallengeRuns.Run(no, name);
            // The flag only ever goes from true to false, and the loop carries on after a failure
            // so that the remaining verdicts are still printed.
            allPass &= r.pass;
            Console.WriteLine(json
                ? JsonSerializer.Serialize(r)
                : $"No. {r.challenge} {r.pilot,-11} expected {r.expected,-8} got {r.state,-10} {(r.pass ? "pass" : "FAIL")}  {r.simSeconds,6:0.0} s sim  {r.wallSeconds,5:0.0} s wall  rings {r.checkpoints}  timer {r.timerText ?? "-"}  {r.scoreText ?? r.reason ?? ""}{(r.exception == null ? "" : "  " + r.exception)}");
        }
        return allPass ? 0 : 1;
    }
}
