using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Windrose.Engine.Tests.Physics;

/// <summary>
/// The same physics run in another process gives the same state: nothing may depend on per-process
/// state such as string hash seeds, thread timing or addresses. The test starts this test assembly
/// again as a child process, which computes the hash and exits before its (empty) entry point runs.
/// </summary>
public class DeterminismTests
{
    private const string ChildVariable = "WINDROSE_PHYSICS_HASH_CHILD";
    private const int Steps = 200;

    internal static string RunScenario()
    {
        var (rt, bodies, _) = WorldTests.Scenario();
        rt.Steps(Steps);
        return PhysicsHash.Of(bodies);
    }

#pragma warning disable CA2255 // a test assembly started as a child process answers and exits here
    [ModuleInitializer]
    internal static void AnswerAsChild()
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) != "1") return;
        Console.Out.WriteLine("hash " + RunScenario());
        Console.Out.Flush();
        Environment.Exit(0);
    }
#pragma warning restore CA2255

    [Fact]
    public async Task Same_run_in_another_process_gives_the_same_state_hash()
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(DeterminismTests).Assembly.Location);
        start.Environment[ChildVariable] = "1";
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(timeout.Token);
        string text = await output, problems = await errors;
        string line = text.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("hash ", StringComparison.Ordinal)) ?? "";
        Assert.True(line.Length > 0, "no hash from the child: " + text + problems);
        Assert.Equal(RunScenario(), line["hash ".Length..]);
    }
}
