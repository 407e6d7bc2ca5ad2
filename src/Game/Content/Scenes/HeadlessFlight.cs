using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// What a flight stands at: a few top-level figures, then one named object per subsystem (see
/// <see cref="IFlightSummarySection"/>). Taken at the end of a headless flight, or at any moment
/// (an input script's <c>summary</c>). Figures a moment cannot know (wall time mid-run) are NaN,
/// written as null.
/// </summary>
public sealed record FlightSummary(
    double SimulatedSeconds,
    double WallSeconds,
    double LoadWallSeconds,
    double PhysicsStepsPerWallSecond,
    string Aircraft,
    string StartPosition,
    Vector3 StartCoords,
    Vector3 FinalPosition,
    float Altitude,
    float Ias,
    bool OnTerrain,
    bool IsDead,
    bool NonFinite,
    int ExceptionCount,
    string? Exception,
    IReadOnlyList<KeyValuePair<string, JsonObject>> Sections)
{
    /// <summary>The named object of one subsystem, or null when it had nothing to say.</summary>
    public JsonObject? Section(string name)
    {
        foreach (var (key, value) in Sections)
        {
            if (key == name)
                return value;
        }
        return null;
    }

    /// <summary>One line of JSON.</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            Number(w, "simulatedSeconds", SimulatedSeconds);
            Number(w, "wallSeconds", WallSeconds);
            Number(w, "loadWallSeconds", LoadWallSeconds);
            Number(w, "physicsStepsPerWallSecond", PhysicsStepsPerWallSecond);
            w.WriteString("aircraft", Aircraft);
            w.WriteString("startPosition", StartPosition);
            Vector(w, "startCoords", StartCoords);
            Vector(w, "finalPosition", FinalPosition);
            Number(w, "altitude", Altitude);
            Number(w, "ias", Ias);
            w.WriteBoolean("onTerrain", OnTerrain);
            w.WriteBoolean("isDead", IsDead);
            w.WriteBoolean("nonFinite", NonFinite);
            w.WriteNumber("exceptions", ExceptionCount);
            if (Exception == null)
                w.WriteNull("exception");
            else
                w.WriteString("exception", Exception);
            foreach (var (name, section) in Sections)
            {
                w.WritePropertyName(name);
                section.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value))
            w.WriteNumber(name, Math.Round(value, 3));
        else
            w.WriteNull(name);
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        foreach (float c in new[] { v.X, v.Y, v.Z })
        {
            if (float.IsFinite(c))
                w.WriteNumberValue(Math.Round(c, 2));
            else
                w.WriteNullValue();
        }
        w.WriteEndArray();
    }
}

/// <summary>
/// A flight without a window: the loading screen, then <c>seconds</c> of flight, as fast as the
/// machine runs it, at a fixed frame time or at the uneven ones of <see cref="FrameTimes"/>.
/// </summary>
public static class HeadlessFlight
{
    /// <summary>Frames the loading screen may take before the flight counts as not started.</summary>
    public const int MaxLoadingFrames = 600;

    /// <summary>Real seconds past the flight's length after which a paused run is given up.</summary>
    private const double PausedRunAllowance = 120;

    public static FlightSummary Run(Runtime runtime, double seconds, float frameTime) => Run(runtime, seconds, FrameTimes.Fixed(frameTime));

    /// <summary>
    /// Loads the flight (unless it is already running) and flies <paramref name="seconds"/> of game
    /// time; a restart's loading screen counts as part of the flight, a return to the menu ends it.
    /// <paramref name="beforeFrame"/> runs before each frame with its time (an input script feeds the
    /// input there) and stops the run by returning false.
    /// </summary>
    public static FlightSummary Run(Runtime runtime, double seconds, FrameTimes frames, Func<double, bool>? beforeFrame = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(frames);
        bool stopped = false;
        void Frame()
        {
            double dt = frames.Next(runtime);
            if (beforeFrame != null && !beforeFrame(dt))
            {
                stopped = true;
                return;
            }
            runtime.Tick(dt);
        }

        var clock = Stopwatch.StartNew();
        if (runtime.ActiveScene.Name != FlightScene.Name)
        {
            if (runtime.ActiveScene.Name != LoadingScreenScene.Name && !runtime.Scenes.IsLoading)
                runtime.Scenes.Load(LoadingScreenScene.Name);
            for (int i = 0; i < MaxLoadingFrames && runtime.ActiveScene.Name != FlightScene.Name && !stopped && !runtime.QuitRequested; i++)
                Frame();
        }
        double loadSeconds = clock.Elapsed.TotalSeconds;
        float startFixed = runtime.Time.FixedTime;
        double startScaled = runtime.Time.TimeSecondsDouble;
        double startUnscaled = runtime.Time.UnscaledTime;
        var flying = Stopwatch.StartNew();
        while (InFlight(runtime) && runtime.Time.TimeSecondsDouble - startScaled < seconds - 1e-6 && !runtime.QuitRequested && !stopped
               && runtime.Time.UnscaledTime - startUnscaled < seconds + PausedRunAllowance)
            Frame();
        double wall = flying.Elapsed.TotalSeconds;
        double steps = (runtime.Time.FixedTime - startFixed) / runtime.Time.FixedDeltaTime;
        return Capture(runtime, runtime.Time.TimeSecondsDouble - startScaled, wall, loadSeconds, wall > 0 ? steps / wall : 0);
    }

    /// <summary>In the flight, or on the way back into it after a restart.</summary>
    private static bool InFlight(Runtime runtime) =>
        runtime.ActiveScene.Name is FlightScene.Name or LoadingScreenScene.Name || runtime.Scenes.IsLoading;

    /// <summary>The summary as the flight stands now: game time since the flight scene started, no wall times.</summary>
    public static FlightSummary Capture(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        double simulated = runtime.ActiveScene.Name == FlightScene.Name ? runtime.Time.TimeSinceSceneLoad : 0;
        return Capture(runtime, simulated, double.NaN, double.NaN, double.NaN);
    }

    private static FlightSummary Capture(Runtime runtime, double simulated, double wall, double load, double stepsPerWallSecond)
    {
        var f = new FlightSummaryContext(runtime);
        var plane = f.Plane;
        Vector3 final = plane.Exists() ? f.Position : Vector3.Zero;
        bool nonFinite = plane != null && (!float.IsFinite(final.X + final.Y + final.Z) || !float.IsFinite(plane.currentIAS)
                                           || !float.IsFinite(plane.altitudeInMetres) || plane.rejectedNonFiniteForces > 0);
        var sections = new List<KeyValuePair<string, JsonObject>>();
        foreach (var section in FlightSummarySections.All(runtime.Resources))
        {
            if (section.Describe(f) is { } obj)
                sections.Add(new(section.Name, obj));
        }
        return new FlightSummary(
            simulated,
            wall,
            load,
            stepsPerWallSecond,
            plane?.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal) ?? "",
            f.PreLoad?.StartPosition.name ?? "",
            f.PreLoad?.StartPosition.coords ?? Vector3.Zero,
            final,
            plane?.altitudeInMetres ?? float.NaN,
            plane?.currentIAS ?? float.NaN,
            plane?.onTerrain ?? false,
            f.Manager?.isDead ?? false,
            nonFinite,
            runtime.ExceptionCount,
            runtime.LastException == null ? null : runtime.LastException.GetType().Name + ": " + runtime.LastException.Message,
            sections);
    }
}
