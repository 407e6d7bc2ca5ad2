using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.FlightTest;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>WeaponsRange</c>: the weapons range (see <see cref="WeaponsRange"/>) seen from a chase camera behind the
/// F-18; <c>WeaponsRange.Ground</c> watches the ground targets from a hill beside them, where the air-to-ground
/// missile, the bomb and the drop tank come down. For looking at the weapons in screenshots.
/// </summary>
public static class WeaponsRangeScene
{
    public const string Name = "WeaponsRange";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, (rt, scene) => Build(rt, ground: false));
        runtime.Scenes.Register(Name + ".Ground", (rt, scene) => Build(rt, ground: true));
    }

    private static IEnumerable<float> Build(Runtime rt, bool ground)
    {
        new ClearDay { HazeDensity = 0.00002f, SunElevation = 40f, SunHeading = 140f, SunColour = Vector3.One }.Apply(rt);
        new SceneObject(rt, "Ground").AddComponent<TerrainSurface>(t =>
        {
            t.Height = static (_, _) => 0f;
            t.Size = 60000;
            t.MinHeight = -10;
            t.MaxHeight = 10;
            t.SeaLevel = -100;
        });
        yield return 0.3f;
        var range = WeaponsRange.Build(rt);
        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55;
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = 120_000f;
        });
        cam.AddComponent<AudioListener>();
        if (ground)
            cam.AddComponent<RangeGroundCamera>(f => f.range = range);
        else
        {
            cam.AddComponent<RangeChaseCamera>(f => f.target = range.Plane!.Transform);
        }
        yield return 1f;
    }
}

/// <summary>Behind and a little above the aircraft, looking past it along its path.</summary>
internal sealed class RangeChaseCamera : Component
{
    public Transform? target;

    protected override void OnLateFrame()
    {
        if (target == null)
            return;
        var flat = Vector3.Normalize(new Vector3(target.Forward.X, 0f, target.Forward.Z));
        var right = new Vector3(flat.Z, 0f, -flat.X);
        Transform.Position = target.Position - flat * 26f + Vector3.UnitY * 5f + right * 6f;
        Transform.Rotation = Rotations.LookRotation(target.Position + flat * 80f - Transform.Position, Vector3.UnitY);
    }
}

/// <summary>On the ground beside what is coming down there, looking at it.</summary>
internal sealed class RangeGroundCamera : Component
{
    public WeaponsRange? range;

    protected override void OnLateFrame()
    {
        if (range == null)
            return;
        var focus = range.GroundFocus;
        var at = new Vector3(focus.X + 150f, 25f, MathF.Max(focus.Z, 200f) - 90f);
        Transform.Position = at;
        Transform.Rotation = Rotations.LookRotation(new Vector3(focus.X, MathF.Max(focus.Y * 0.5f, 10f), focus.Z) - at, Vector3.UnitY);
    }
}
