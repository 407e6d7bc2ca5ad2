using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Weather;

/// <summary>
/// Trees and shrubs round the camera: a 3 × 3 grid of square tiles centred on it, each with a fixed
/// number of items on a jittered grid. When the camera leaves the centre tile the far row or column
/// jumps to the other side and its items are placed again on the ground below. What grows where is read
/// from the map's flora masks (boxes on "FloraMask" named "Plant-density" or "NoFlora") and, elsewhere,
/// from the map's default plants.
/// </summary>
public sealed class FloraTilesManage : Component, IFloraTiles
{
    public const string PlantFolder = "GroundObjects/Flora/";
    public const string NoFlora = "NoFlora";
    public const string ItemName = "FloraItem";

    /// <summary>Height from which items are dropped onto the ground; masks must top out below it.</summary>
    public const float DropHeight = 9000f;

    /// <summary>Items a refresh places in one frame.</summary>
    public const int ItemsPerFrame = 25;

    /// <summary>Density of a mask whose name gives none (or none that reads as a whole number).</summary>
    public const float UnnamedDensity = 0.5f;

    public SceneObject? Player;
    public Vector2 DistFromCenter;
    public float TileSize, AverageFloraSpacingPercent, TileSpacing, averageFloraSpacing;
    public Location? currentLocation;
    public List<string> defaultFloraTypes = new();
    public List<Template> defaultFloras = new();
    public float defaultFloraDensityPercent = 0.7f;
    public InGameManage? inGameManageScript;

    // Columns left to right (−x to +x), rows down to up (−z to +z).
    private readonly SceneObject?[,] tiles = new SceneObject?[3, 3];
    private readonly Routine?[,] routines = new Routine?[3, 3];
    private readonly HashSet<string> logged = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template?> plants = new(StringComparer.Ordinal);
    // Each tile's own list of the items it places: refreshes of several tiles run over the same frames.
    private readonly Dictionary<SceneObject, List<SceneObject>> snapshots = new();
    private int hiddenByMaskCount, replacedLast, refreshCount;

    public SceneObject? TileC => tiles[1, 1];
    public SceneObject? TileL => tiles[0, 1];
    public SceneObject? TileR => tiles[2, 1];
    public SceneObject? TileU => tiles[1, 2];
    public SceneObject? TileD => tiles[1, 0];
    public SceneObject? TileUL => tiles[0, 2];
    public SceneObject? TileUR => tiles[2, 2];
    public SceneObject? TileDL => tiles[0, 0];
    public SceneObject? TileDR => tiles[2, 0];

    /// <summary>Items per row and column of a tile.</summary>
    public int ItemsPerRow => averageFloraSpacing > 0f ? (int)(TileSpacing / averageFloraSpacing + 1e-4f) : 0;

    public int items
    {
        get
        {
            int n = 0;
            foreach (var t in tiles)
                if (t.Exists())
                    n += t!.Transform.ChildCount;
            return n;
        }
    }

    public int shown
    {
        get
        {
            int n = 0;
            foreach (var t in tiles)
            {
                if (!t.Exists() || !t!.ActiveSelf)
                    continue;
                for (int i = 0; i < t.Transform.ChildCount; i++)
                    if (t.Transform.GetChild(i).SceneObject.ActiveSelf)
                        n++;
            }
            return n;
        }
    }

    public int hiddenByMask => hiddenByMaskCount;
    public int replacedLastRefresh => replacedLast;
    public int refreshes => refreshCount;

    /// <summary>Tile size and spacing percentage of a graphics setting; an unset or unknown one reads as "Low".</summary>
    public static (float Size, float SpacingPercent) ForQuality(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.High => (1200f, 10f),
        GraphicsQuality.Med => (1000f, 15f),
        _ => (800f, 20f),
    };

    /// <summary>
    /// The plant and density a mask's name asks for: the text before the first "-" and the whole number
    /// after it; 0.5 when there is none or it is not a whole number. "NoFlora" gives no plant and density 0.
    /// </summary>
    public static (string? Plant, float Density, bool Readable) ParseMask(string name)
    {
        if (name == NoFlora)
            return (null, 0f, true);
        int dash = name.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
            return (name, UnnamedDensity, true);
        string plant = name[..dash];
        string rest = name[(dash + 1)..];
        if (int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int whole))
            return (plant, whole, true);
        return (plant, UnnamedDensity, false);
    }

    protected override void OnStart()
    {
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        Player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        currentLocation = inGameManageScript?.currentLocation ?? currentLocation;
        defaultFloraTypes.Clear();
        defaultFloras.Clear();
        if (currentLocation != null)
        {
            defaultFloraDensityPercent = currentLocation.defaultFloraDensityPercent;
            foreach (string name in currentLocation.defaultFloraTypes)
            {
                // A default without a template would plant nothing: it is left out.
                if (Plant(name) is { } t)
                {
                    defaultFloraTypes.Add(name);
                    defaultFloras.Add(t);
                }
            }
        }
        (TileSize, AverageFloraSpacingPercent) = ForQuality(StoredSettings.ReadGraphicsQuality(Runtime.Prefs));
        TileSpacing = TileSize;
        averageFloraSpacing = TileSpacing * AverageFloraSpacingPercent / 100f;

        var centre = Player?.Transform.Position ?? Vector3.Zero;
        for (int c = 0; c < 3; c++)
        {
            for (int r = 0; r < 3; r++)
            {
                var tile = new SceneObject(Runtime, "Tile" + c + r);
                tile.Transform.Position = new Vector3(centre.X + (c - 1) * TileSpacing, 10000f, centre.Z + (r - 1) * TileSpacing);
                tiles[c, r] = tile;
                Populate(tile);
            }
        }
        for (int c = 0; c < 3; c++)
            for (int r = 0; r < 3; r++)
                StartRefresh(c, r);
    }

    private void Populate(SceneObject tile)
    {
        int n = ItemsPerRow;
        float s = averageFloraSpacing;
        var p = tile.Transform.Position;
        var rng = Runtime.Random;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                var item = new SceneObject(Runtime, ItemName, tile.Transform);
                float dx = rng.Range(-s, s), dz = rng.Range(-s, s);
                item.Transform.SetPositionAndRotation(
                    new Vector3(p.X - TileSpacing / 2f + j * s + dx, p.Y, p.Z - TileSpacing / 2f + i * s + dz),
                    Rotations.Euler(-90f, rng.RangeInclusive(0, 359), 0f));
                item.Transform.LocalScale = new Vector3(rng.Range(0.5f, 1f));
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        var centre = TileC;
        if (!centre.Exists() || TileSpacing <= 0f)
            return;
        var cam = inGameManageScript?.ActiveCamera ?? Player;
        if (!cam.Exists())
            return;
        var d = cam!.Transform.Position - centre!.Transform.Position;
        DistFromCenter = new Vector2(d.X, d.Z);
        float half = TileSpacing / 2f;
        if (d.X > half)
            MoveLine(alongX: true, forward: true);
        else if (d.X < -half)
            MoveLine(alongX: true, forward: false);
        if (d.Z < -half)
            MoveLine(alongX: false, forward: false);
        else if (d.Z > half)
            MoveLine(alongX: false, forward: true);
    }

    /// <summary>
    /// The far column (along x) or row (along z) jumps one spacing beyond the other side, keeping its
    /// items; the names rotate with it and only the moved tiles are refreshed.
    /// </summary>
    private void MoveLine(bool alongX, bool forward)
    {
        float jump = (forward ? 3f : -3f) * TileSpacing;
        var shift = alongX ? new Vector3(jump, 0f, 0f) : new Vector3(0f, 0f, jump);
        int from = forward ? 0 : 2, to = 2 - from, step = forward ? 1 : -1;
        for (int k = 0; k < 3; k++)
        {
            var (fc, fr) = At(alongX, from, k);
            var moved = tiles[fc, fr];
            var routine = routines[fc, fr];
            for (int i = from; i != to; i += step)
            {
                var (ac, ar) = At(alongX, i, k);
                var (bc, br) = At(alongX, i + step, k);
                tiles[ac, ar] = tiles[bc, br];
                routines[ac, ar] = routines[bc, br];
            }
            var (tc, tr) = At(alongX, to, k);
            tiles[tc, tr] = moved;
            routines[tc, tr] = routine;
            if (moved.Exists())
                moved!.Transform.Position += shift;
            StartRefresh(tc, tr);
        }
    }

    private static (int C, int R) At(bool alongX, int line, int k) => alongX ? (line, k) : (k, line);

    private void StartRefresh(int c, int r)
    {
        StopRoutine(routines[c, r]);
        var tile = tiles[c, r];
        routines[c, r] = tile.Exists() ? StartRoutine(Refresh(tile!)) : null;
    }

    /// <summary>Hides the tile, waits a moment (so the moved tiles' ray casts fall in different frames), places its items again and shows it.</summary>
    private IEnumerator Refresh(SceneObject tile)
    {
        tile.SetActive(false);
        yield return Wait.Seconds(Runtime.Random.Range(0f, 0.4f));
        if (!tile.Exists())
            yield break;
        if (!snapshots.TryGetValue(tile, out var snapshot))
            snapshots[tile] = snapshot = new List<SceneObject>(ItemsPerRow * ItemsPerRow);
        snapshot.Clear();
        for (int i = 0; i < tile.Transform.ChildCount; i++)
            snapshot.Add(tile.Transform.GetChild(i).SceneObject);
        int replaced = 0, placed = 0;
        for (int i = 0; i < snapshot.Count; i++)
        {
            var item = snapshot[i];
            if (item.Exists() && Place(tile, item))
                replaced++;
            // Three rays an item: a hidden tile places its items over a few frames, not in one long one.
            if (++placed % ItemsPerFrame == 0 && i + 1 < snapshot.Count)
                yield return null;
        }
        replacedLast = replaced;
        refreshCount++;
        yield return null;
        if (tile.Exists())
            tile.SetActive(true);
    }

    /// <summary>Drops one item onto the ground and chooses its plant; true when it was replaced by another plant.</summary>
    private bool Place(SceneObject tile, SceneObject item)
    {
        item.SetActive(false);
        var p = item.Transform.Position;
        var top = new Vector3(p.X, DropHeight, p.Z);
        item.Transform.Position = top;
        var physics = Runtime.Physics;
        if (!physics.Raycast(top, -Vector3.UnitY, out RaycastHit ground, float.PositiveInfinity, Layers.Mask(Layers.Terrain), QueryTriggers.Ignore))
            return false;
        // Ground under the sea (the islands' slopes go on below it) grows nothing.
        if (physics.Raycast(top, -Vector3.UnitY, out RaycastHit water, float.PositiveInfinity, Layers.Mask(Layers.Water)) && water.Distance < ground.Distance)
            return false;
        var at = ground.Point;
        float density;
        Template? wanted = null;
        string? wantedName = null;
        bool masked = physics.Raycast(top, -Vector3.UnitY, out RaycastHit mask, float.PositiveInfinity, Layers.Mask(GameLayers.FloraMask));
        var parsed = masked ? ParseMask(mask.Collider!.Name) : default;
        if (masked && !parsed.Readable)
            LogOnce(mask.Collider!.Name, "a flora mask's density is not a whole number; it grows at half density");
        if (masked && parsed.Plant != null && Plant(parsed.Plant) == null)
            masked = false; // a mask of a plant the game lacks: as if there were none
        if (masked && parsed.Plant == null)
        {
            hiddenByMaskCount++;
            return false;
        }
        if (masked)
        {
            wantedName = parsed.Plant!;
            wanted = Plant(wantedName);
            density = parsed.Density;
        }
        else
        {
            density = defaultFloraDensityPercent;
            if (!defaultFloraTypes.Contains(item.Name))
            {
                if (defaultFloras.Count == 0)
                    return false;
                int k = Runtime.Random.Range(0, defaultFloras.Count);
                wantedName = defaultFloraTypes[k];
                wanted = defaultFloras[k];
            }
        }
        bool replaced = false;
        if (wanted != null && item.Name != wantedName)
        {
            var plant = Runtime.Instantiate(wanted, at, item.Transform.Rotation, tile.Transform);
            plant.Name = wantedName!;
            // The placeholder's size carries over to the plant that takes its place.
            plant.Transform.LocalScale = item.Transform.LocalScale;
            Runtime.Destroy(item);
            item = plant;
            replaced = true;
        }
        else
        {
            item.Transform.Position = at;
        }
        // u from (0, 1]: a density of 0 shows nothing, 1 everything.
        float u = 1f - Runtime.Random.Value * 0.9999999f;
        item.SetActive(u <= density);
        return replaced;
    }

    private Template? Plant(string name)
    {
        if (!plants.TryGetValue(name, out var t))
        {
            t = Runtime.Resources.Load<Template>(PlantFolder + name);
            plants[name] = t;
            if (t == null)
                LogOnce(name, "no plant of this name exists; it is left out");
        }
        return t;
    }

    private void LogOnce(string name, string what)
    {
        if (logged.Add(name))
            Runtime.Log.Warning($"Flora \"{name}\": {what}.");
    }
}
