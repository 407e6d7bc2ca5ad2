using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Combat;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// A headless world for the weapons: the game's layer rules, the weapon templates and effects, the
/// shared combat resources, flat ground at 0 m, and a settings store of its own.
/// </summary>
internal sealed class CombatRig : IDisposable
{
    public const float Step = 0.02f;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-combat-" + Guid.NewGuid().ToString("N"));

    public CombatRig(bool ground = true)
    {
        Runtime = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 1, RethrowExceptions = true });
        GameLayers.ApplyCollisionRules(Runtime.Physics);
        WeaponTemplates.Register(Runtime.Resources);
        AircraftRoster.Register(Runtime.Resources);
        if (ground)
        {
            var terrain = new SceneObject(Runtime, "Terrain") { Layer = Layers.Terrain };
            terrain.AddComponent<TerrainCollider>(t => t.HeightFunction = static (_, _) => 0f);
        }
        Resources = new SceneObject(Runtime, CommonResourcesAndReferences.ObjectName).AddComponent<CommonResourcesAndReferences>();
        Resources.Damaged += (record, amount, source, direct) => Damage.Add((record, amount, source, direct));
    }

    public Runtime Runtime { get; }
    public CommonResourcesAndReferences Resources { get; }
    public List<(GroundObjectDamageData Record, float Amount, Component? Source, bool Direct)> Damage { get; } = new();

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
            Runtime.Tick(Step);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s / Step));

    /// <summary>A roster aircraft as the flight makes it, kept in place (a kinematic body) unless told to fly.</summary>
    public PlaneBehavior Aircraft(string name, Vector3 position, Quaternion? rotation = null, bool still = true)
    {
        var def = AircraftRoster.Find(name)!;
        var o = Runtime.Instantiate(AircraftRoster.TemplateOf(def), position, rotation ?? Quaternion.Identity);
        if (still)
            o.GetComponent<Rigidbody>()!.IsKinematic = true;
        return o.GetComponent<PlaneBehavior>()!;
    }

    /// <summary>A box that can be destroyed, with its damage record on its root.</summary>
    public GroundObjectDamageData Target(Vector3 position, Vector3 size, float armour = 1000f, string name = "Target")
    {
        var o = new SceneObject(Runtime, name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o.AddComponent<GroundObjectDamageData>(d => d.armorPoints = armour);
    }

    /// <summary>A copy of a store template, loose in the world at a pose, ready to fire (from the ground).</summary>
    public T Store<T>(StoreFigures figures, Vector3 position, Quaternion rotation, Transform? parent = null) where T : ProjectileController
    {
        var o = Runtime.Instantiate(WeaponTemplates.Of(figures), position, rotation, parent);
        return o.GetComponent<T>()!;
    }

    public void Dispose()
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
