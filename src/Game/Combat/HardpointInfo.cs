using Windrose.Engine;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Combat;

/// <summary>A mounting point of the aircraft model with the weapon templates it offers, in menu order.</summary>
public abstract class HardpointInfoBase : Component
{
    /// <summary>The templates; a template's name is the text the menu shows and the record stores.</summary>
    public List<Template> hardpointObjs = new();

    /// <summary>A copy of the template riding on the given parent, at its pose.</summary>
    protected SceneObject Mount(Template template, Transform parent)
    {
        var copy = Runtime.Instantiate(template, parent);
        copy.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        return copy;
    }

    /// <summary>Whether a store mounted here is still here: once fired it belongs to the sky.</summary>
    protected bool StillMounted(SceneObject? store, Transform on) => store.Exists() && store!.Transform.Parent == on;
}

/// <summary>A single-store mounting point.</summary>
public sealed class HardpointInfo : HardpointInfoBase, IHardpoint
{
    public SceneObject? currentWeaponMounted { get; private set; }

    public void Initialize(string? weaponName)
    {
        removeAnyExistingWeaponsOnHardpoint();
        if (weaponName == WeaponKinds.NoneName)
            return;
        var match = weaponName == null ? null : hardpointObjs.Find(t => t.Name == weaponName);
        if (match != null)
            instantiateWeapon(match);
        else
            instantiateDefaultWeapon();
    }

    public void instantiateDefaultWeapon()
    {
        if (hardpointObjs.Count == 0)
        {
            Runtime.Log.Warning("Hardpoint has no weapons");
            return;
        }
        instantiateWeapon(hardpointObjs[0]);
    }

    public void instantiateWeapon(Template template) => currentWeaponMounted = Mount(template, Transform);

    /// <summary>Takes the store off the point; one already fired flies on, no longer this point's.</summary>
    public void removeAnyExistingWeaponsOnHardpoint()
    {
        if (StillMounted(currentWeaponMounted, Transform))
            Runtime.DestroyImmediate(currentWeaponMounted);
        currentWeaponMounted = null;
    }
}

/// <summary>A rocket pod: fixed to the aircraft, loaded with 0 up to one rocket per anchor.</summary>
public sealed class RocketPodInfo : HardpointInfoBase, IRocketPod
{
    /// <summary>Where the rockets sit, in loading order; their count is the pod's capacity.</summary>
    public List<Transform> rocketAnchors = new();

    private readonly List<SceneObject> loaded = new();

    public IReadOnlyList<SceneObject> currentWeaponsMounted => loaded;

    public int capacity => rocketAnchors.Count;

    public void Initialize() => Initialize(capacity);

    public void Initialize(int numOfRockets)
    {
        clearAllExistingRockets();
        if (hardpointObjs.Count == 0)
        {
            if (numOfRockets > 0 && capacity > 0)
                Runtime.Log.Warning("Hardpoint has no weapons");
            return;
        }
        for (int i = 0; i < numOfRockets && i < capacity; i++)
            loaded.Add(Mount(hardpointObjs[0], rocketAnchors[i]));
    }

    public void clearAllExistingRockets()
    {
        for (int i = 0; i < loaded.Count; i++)
            if (StillMounted(loaded[i], loaded[i].Transform.Parent ?? Transform) && IsAnchor(loaded[i].Transform.Parent))
                Runtime.DestroyImmediate(loaded[i]);
        loaded.Clear();
    }

    private bool IsAnchor(Transform? t) => t != null && rocketAnchors.Contains(t);
}
