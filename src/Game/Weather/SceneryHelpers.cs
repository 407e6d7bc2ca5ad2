using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Weather;

/// <summary>Turns its objects about their own Z axes at a steady rate (a ship's radar on its mast).</summary>
public sealed class SpinObjectsConstantly : Component
{
    public List<SceneObject> objsToRotate = new();
    public float RPM = 100f;

    public float degreesPerSecond => RPM * 360f / 60f;

    protected override void OnFrame()
    {
        float step = degreesPerSecond * Time.DeltaTime;
        foreach (var o in objsToRotate)
        {
            if (o.Exists())
                o.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * MathF.PI / 180f);
        }
    }
}

/// <summary>Keeps a fixed offset from the aircraft across the ground (and in height when asked).</summary>
public sealed class StayConstantPositionFromAircraft : Component
{
    public SceneObject? player;
    public Vector3 positionOffset;
    public bool keepHeightConstantToo;

    protected override void OnFrame()
    {
        if (!player.Exists())
            player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        if (!player.Exists())
            return;
        var a = player!.Transform.Position;
        float y = keepHeightConstantToo ? a.Y + positionOffset.Y : Transform.Position.Y;
        Transform.Position = new Vector3(a.X + positionOffset.X, y, a.Z + positionOffset.Z);
    }
}

/// <summary>Follows the aircraft across the ground in jumps: when it has flown farther than the distance away, the object moves under it again.</summary>
public sealed class CenterXZposToPlayerIfFar : Component
{
    public const float CheckInterval = 0.35f;

    public SceneObject? Player;
    public float maxDistanceBeforePosUpdate = 1000f;

    protected override void OnStart()
    {
        Player ??= Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        MoveUnder();
        InvokeRepeating(Check, Runtime.Random.Range(0f, CheckInterval), CheckInterval);
    }

    private void Check()
    {
        if (!Player.Exists())
            return;
        var a = Player!.Transform.Position;
        var p = Transform.Position;
        float dx = a.X - p.X, dz = a.Z - p.Z;
        if (dx * dx + dz * dz > maxDistanceBeforePosUpdate * maxDistanceBeforePosUpdate)
            MoveUnder();
    }

    private void MoveUnder()
    {
        if (!Player.Exists())
            return;
        var a = Player!.Transform.Position;
        Transform.Position = new Vector3(a.X, Transform.Position.Y, a.Z);
    }
}

/// <summary>
/// Scales an object and sets when its detail levels give way by the graphics setting: the first level shows down
/// to a fraction a of the screen's height (0.038 Low, 0.027 Med, 0.01 High, 0 for an unknown setting), the second
/// to a / 2, any further level never.
/// </summary>
[ExecutionOrder(ExecutionOrders.ScaleModifier)]
public sealed class ScaleModifier : Component
{
    public float ScaleMultiplier = 1f;

    public static float TransitionFor(string? gfx) => gfx switch
    {
        "Low" => 0.038f,
        "Med" => 0.027f,
        "High" => 0.01f,
        _ => 0f,
    };

    protected override void OnStart()
    {
        Transform.LocalScale *= ScaleMultiplier;
        var lod = GetComponent<LodGroup>();
        if (lod == null)
            return;
        float a = TransitionFor(Runtime.Prefs.GetString(PrefKeys.GfxSetting));
        var levels = lod.Levels;
        var rewritten = new LodLevel[levels.Count];
        for (int i = 0; i < levels.Count; i++)
            rewritten[i] = new LodLevel(i == 0 ? a : i == 1 ? a / 2f : 0f, levels[i].Renderers);
        lod.SetLevels(rewritten);
    }
}

/// <summary>Gives the object one detail level of every mesh below it, shown while it fills the screen (a scale modifier then sets the real threshold).</summary>
[ExecutionOrder(ExecutionOrders.LodGroupCreator)]
public sealed class LODGroupCreator : Component
{
    protected override void OnStart()
    {
        var lod = GetComponent<LodGroup>() ?? AddComponent<LodGroup>();
        var renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        lod.SetLevels(new LodLevel(1f, renderers.ToArray<Renderer>()));
        // The group's size: the largest side of the meshes' bounds, in the object's unscaled frame.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Center - b.Extents);
            max = Vector3.Max(max, b.Center + b.Extents);
        }
        if (renderers.Count > 0)
        {
            var size = max - min;
            var scale = Transform.LossyScale;
            float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            lod.Size = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / MathF.Max(s, 1e-6f);
        }
    }
}
