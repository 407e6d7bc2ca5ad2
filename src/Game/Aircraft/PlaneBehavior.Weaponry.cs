using Windrose.Engine;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

public sealed partial class PlaneBehavior
{
    public const string AamTag = "AAM_missile";
    public const string AgmTag = "AGM_missile";
    public const string BombTag = "BombWeapon";
    public const string DropTankTag = "DropTank";
    public const string RocketTag = "RocketWeapon";

    /// <summary>Stores now carried, by kind (each entry the store's weapon component).</summary>
    public List<Component> aamMissiles = new();
    public List<Component> agmMissiles = new();
    public List<Component> rockets = new();
    public List<Component> bombs = new();

    /// <summary>The name the aircraft is known by in the roster and the stored loadout (its copies add "(Clone)").</summary>
    public string AssetName => AssetNameOf(SceneObject.Name);

    public static string AssetNameOf(string objectName) =>
        objectName.EndsWith("(Clone)", StringComparison.Ordinal) ? objectName[..^"(Clone)".Length] : objectName;

    /// <summary>
    /// Mounts the loadout: the default one (the menu's display aircraft), or the stored record. The record
    /// is applied only when it was saved for this aircraft: one saved with another would empty this
    /// aircraft's points by position. Pods take their saved rocket counts; the weight follows.
    /// </summary>
    public void SpawnAllWeaponry(bool initializeDefault)
    {
        aamMissiles.Clear();
        agmMissiles.Clear();
        rockets.Clear();
        bombs.Clear();
        dropTanks.Clear();
        var record = new WeaponrySelectionInfo();
        if (!initializeDefault)
        {
            if (StoredSettings.ReadWeaponryInfo(Runtime.Prefs, out var read) == StoredRecordStatus.Unreadable)
                Runtime.Log.Warning("Error reading hardpoints. Code 010.");
            else if (read.correspondingAircraft == AssetName)
                record = read;
        }
        for (int i = 0; i < hardpoints.Count; i++)
        {
            if (hardpoints[i] is not IHardpoint point)
                continue;
            point.Initialize(i < record.hardpointWeapons.Count ? record.hardpointWeapons[i] : null);
            if (point.currentWeaponMounted is { } store)
                File(store);
        }
        for (int j = 0; j < rocketPods.Count; j++)
        {
            if (rocketPods[j] is not IRocketPod pod)
                continue;
            if (j < record.numOfRocketsOnPods.Count)
                pod.Initialize(record.numOfRocketsOnPods[j]);
            else
                pod.Initialize();
            foreach (var rocket in pod.currentWeaponsMounted)
                if (rocket.GetComponent<IStore>() is Component c)
                    rockets.Add(c);
        }
        applyWeaponryWeight();
    }

    private void File(SceneObject store)
    {
        var list = store.Tag switch
        {
            AamTag => aamMissiles,
            AgmTag => agmMissiles,
            BombTag => bombs,
            DropTankTag => dropTanks,
            _ => null,
        };
        if (list != null && store.GetComponent<IStore>() is Component c)
            list.Add(c);
    }

    /// <summary>
    /// The carried stores' mass (each weight scaled by the corrector, as the rest of the load) and the
    /// drop tanks' fuel (unscaled; the mass formula scales it), full when any tank is carried.
    /// </summary>
    public void applyWeaponryWeight()
    {
        float weight = 0f, tankFuel = 0f;
        foreach (var list in (ReadOnlySpan<List<Component>>)[aamMissiles, agmMissiles, rockets, bombs, dropTanks])
            foreach (var c in list)
                if (c is IStore s)
                    weight += s.StoreWeight * weightReductionCorrector;
        foreach (var c in dropTanks)
            if (c is IStore s)
                tankFuel += s.StoreFuel;
        weaponryWeight = weight;
        totalFuelDropTank = tankFuel;
        currentDropTankFuelPercent = dropTanks.Count > 0 ? 1f : 0f;
    }

    /// <summary>
    /// A store left the aircraft: it no longer weighs on it (by what was added for it, so releasing
    /// everything leaves exactly nothing), and a drop tank takes its fuel with it.
    /// </summary>
    public void OnStoreReleased(Component store)
    {
        if (store is not IStore s)
            return;
        bool carried = aamMissiles.Remove(store) | agmMissiles.Remove(store) | rockets.Remove(store) | bombs.Remove(store);
        if (dropTanks.Remove(store))
        {
            carried = true;
            // The fuel left in the tank goes with it; what remains in the other tanks keeps its fraction.
            totalFuelDropTank = MathF.Max(0f, totalFuelDropTank - s.StoreFuel);
            if (dropTanks.Count == 0)
            {
                totalFuelDropTank = 0f;
                currentDropTankFuelPercent = 0f;
            }
        }
        if (!carried)
            return;
        weaponryWeight -= s.StoreWeight * weightReductionCorrector;
        if (aamMissiles.Count + agmMissiles.Count + rockets.Count + bombs.Count + dropTanks.Count == 0 || weaponryWeight < 0f)
            weaponryWeight = 0f;
    }

    /// <summary>Guns and flare dispensers full again (the loadout was saved).</summary>
    public void RefillAutoFireWeapons()
    {
        foreach (var c in guns)
            (c as IAutoFireWeapon)?.FillRoundsCompletely();
        foreach (var c in flareChaffDispensers)
            (c as IAutoFireWeapon)?.FillRoundsCompletely();
    }
}
