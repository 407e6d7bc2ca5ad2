using Windrose.Engine;

namespace Windrose.Game.Aircraft;

// What the aircraft needs to know of the weapons it carries. The weapons themselves live above the
// aircraft (they need the shared combat resources); they answer these so the aircraft can mount its
// loadout and weigh it.

/// <summary>A single-store mounting point.</summary>
public interface IHardpoint
{
    /// <summary>Mounts the named template, nothing for "None", the default for null or an unknown name.</summary>
    void Initialize(string? weaponName);

    /// <summary>The store now on the point, or null.</summary>
    SceneObject? currentWeaponMounted { get; }
}

/// <summary>A rocket pod: a fixed pod with anchors for its rockets.</summary>
public interface IRocketPod
{
    /// <summary>Loads rockets on anchors 0, 1, … up to the count and the pod's capacity.</summary>
    void Initialize(int numOfRockets);

    /// <summary>A full pod.</summary>
    void Initialize();

    int capacity { get; }

    IReadOnlyList<SceneObject> currentWeaponsMounted { get; }
}

/// <summary>A store that leaves the aircraft: what it weighs.</summary>
public interface IStore
{
    /// <summary>Mass of the store, kg.</summary>
    float StoreWeight { get; }

    /// <summary>Fuel it carries, kg (drop tanks; 0 for the others).</summary>
    float StoreFuel { get; }
}

/// <summary>A gun or a flare dispenser: fixed equipment the loadout menu refills.</summary>
public interface IAutoFireWeapon
{
    void FillRoundsCompletely();
}
