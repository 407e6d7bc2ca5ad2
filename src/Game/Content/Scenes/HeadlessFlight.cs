using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Scenes;

/// <summary>What a headless flight ended with.</summary>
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
    string? Exception)
{
    /// <summary>Writes the fields of the weather's block, "weather", when the flight had a weather model.</summary>
    public Action<Utf8JsonWriter>? WeatherFields { get; init; }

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
            if (WeatherFields != null)
            {
                w.WriteStartObject("weather");
                WeatherFields(w);
                w.WriteEndObject();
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
/// A flight without a window: the loading screen, then <c>seconds</c> of flight at a fixed frame
/// time, as fast as the machine runs it.
/// </summary>
public static class HeadlessFlight
{
    /// <summary>Frames the loading screen may take before the flight counts as not started.</summary>
    public const int MaxLoadingFrames = 600;

    public static FlightSummary Run(Runtime runtime, double seconds, float frameTime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var clock = Stopwatch.StartNew();
        if (runtime.ActiveScene.Name != FlightScene.Name)
        {
            if (runtime.ActiveScene.Name != LoadingScreenScene.Name)
                runtime.Scenes.Load(LoadingScreenScene.Name);
            for (int i = 0; i < MaxLoadingFrames && runtime.ActiveScene.Name != FlightScene.Name; i++)
                runtime.Tick(frameTime);
        }
        double loadSeconds = clock.Elapsed.TotalSeconds;
        var preLoad = runtime.FindFirst<FlightScenePreLoad>();
        var plane = preLoad?.PlayerPlaneBehavior;
        var manage = runtime.FindFirst<InGameManage>();
        float startFixed = runtime.Time.FixedTime;
        double startScaled = runtime.Time.TimeSecondsDouble;
        var flying = Stopwatch.StartNew();
        while (runtime.ActiveScene.Name == FlightScene.Name && runtime.Time.TimeSecondsDouble - startScaled < seconds - 1e-6 && !runtime.QuitRequested)
            runtime.Tick(frameTime);
        double wall = flying.Elapsed.TotalSeconds;
        double steps = (runtime.Time.FixedTime - startFixed) / runtime.Time.FixedDeltaTime;

        var map = manage?.currentLocation?.location;
        Vector3 mapOrigin = map.Exists() ? map!.Transform.Position : Vector3.Zero;
        Vector3 final = plane.Exists() ? plane!.Transform.Position - mapOrigin : Vector3.Zero;
        bool nonFinite = plane != null && (!float.IsFinite(final.X + final.Y + final.Z) || !float.IsFinite(plane.currentIAS)
                                           || !float.IsFinite(plane.altitudeInMetres) || plane.rejectedNonFiniteForces > 0);
        return new FlightSummary(
            runtime.Time.TimeSecondsDouble - startScaled,
            wall,
            loadSeconds,
            wall > 0 ? steps / wall : 0,
            plane?.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal) ?? "",
            preLoad?.StartPosition.name ?? "",
            preLoad?.StartPosition.coords ?? Vector3.Zero,
            final,
            plane?.altitudeInMetres ?? float.NaN,
            plane?.currentIAS ?? float.NaN,
            plane?.onTerrain ?? false,
            manage?.isDead ?? false,
            nonFinite,
            runtime.ExceptionCount,
            runtime.LastException == null ? null : runtime.LastException.GetType().Name + ": " + runtime.LastException.Message)
        {
            WeatherFields = runtime.Find("Weather")?.GetComponent<Weather.Weather>() is { } weather ? weather.WriteSummaryFields : null,
        };
    }
}
