/*
 * Gives the core tests a ready Runtime, a way to run several frames, and components that log their
 * callbacks. Tests that compare callback order can give several Recorders the same Journal list.
 */
using Windrose.Engine;

namespace Windrose.Engine.Tests.Core;

/// <summary>Small helpers shared by the core tests.</summary>
internal static class TestKit
{
    /// <summary>
    /// A fresh settings folder per Runtime keeps tests from reading each other's settings.
    /// Rethrowing lets an exception in a callback fail the test, and the fixed seed makes random
    /// values repeat.
    /// </summary>
    public static Runtime NewRuntime() => new(new RuntimeOptions
    {
        SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-tests", Guid.NewGuid().ToString("N")),
        RethrowExceptions = true,
        Seed = 1,
    });

    /// <summary>Runs frames of a fixed length.</summary>
    public static void Frames(this Runtime rt, int count, double dt = 0.02)
    {
        for (int i = 0; i < count; i++) rt.Tick(dt);
    }
}

/// <summary>Records every callback it receives into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Must be set before the first callback, since Note adds to it without a null check.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnabled() => Note("enable");
    protected override void OnDisabled() => Note("disable");
    protected override void OnStart() => Note("start");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnDestroyed() => Note("destroy");
}

[ExecutionOrder(-100)]
internal sealed class EarlyRecorder : Recorder;
