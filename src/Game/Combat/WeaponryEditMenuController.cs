/*
 * Builds one line per mounting point from a template, fills it from the record in the preferences,
 * and on closing writes the lines back as a new record. The widgets hold the choices while the
 * menu is open: the dropdown's selected text is the weapon, the quantity label's text is the
 * rocket count. Lines match record entries by position alone, so building, loading and saving must
 * keep one order. Closing then has the aircraft remount and refill, tells the menu underneath and
 * destroys the editor.
 */
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Combat;

/// <summary>
/// The weaponry editor: one line per mounting point of the player's aircraft (its single-store points,
/// then its rocket pods), each choosing a template, the pods also how many rockets; saving stores the
/// one loadout record, mounts it at once and refills the gun and flares.
/// </summary>
public sealed class WeaponryEditMenuController : Component
{
    public const string TemplatePath = "UI/WeaponryEditMenu";
    public const string LineTemplatePath = "UI/WeaponryEditLine";
    public const string MainMenuScene = "Main Menu";

    public Button? continueFromWeaponryEditMenuBtn;
    public Transform? weaponryEditTableContainer;
    public ScrollView? weaponryEditTableScrollView;

    /// <summary>The six icons, by the weapon kinds' index (0 empty, 1 air-to-air … 5 rocket).</summary>
    public Sprite?[] weaponryIcons = new Sprite?[6];

    private WeaponrySelectionInfo weaponrySelectionInfo = new();
    /// <summary>
    /// Holds a line for each point, pods included; rocketEditLines holds the pod lines again, in
    /// the same order, so its index j is the j-th pod.
    /// </summary>
    private readonly List<SceneObject> hardpointEditLines = new();
    private readonly List<SceneObject> rocketEditLines = new();
    private PlaneBehavior? planeBehaviorScript;

    /// <summary>The lines as built, in menu order (for the menus that test them).</summary>
    public IReadOnlyList<SceneObject> Lines => hardpointEditLines;

    protected override void OnStart() => initialize();

    /// <summary>
    /// The lines must exist before the stored choice is loaded, since loading only selects within
    /// them.
    /// </summary>
    public void initialize()
    {
        continueFromWeaponryEditMenuBtn?.OnClick.SetListener(saveWeaponryInfoAndCloseMenu);
        initializeWeaponryEditLines();
        weaponryEditTableScrollView?.ScrollToTop();
        loadWeaponryInfo();
    }

    private void initializeWeaponryEditLines()
    {
        planeBehaviorScript = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        hardpointEditLines.Clear();
        rocketEditLines.Clear();
        var lineTemplate = Runtime.Resources.Load<Template>(LineTemplatePath);
        if (planeBehaviorScript == null || lineTemplate == null || weaponryEditTableContainer == null)
            return;
        // Single-store points come before pods, and the saved lists rely on this order. OfType
        // also drops null entries.
        var points = planeBehaviorScript.hardpoints.Concat(planeBehaviorScript.rocketPods).OfType<HardpointInfoBase>().ToList();
        for (int k = 0; k < points.Count; k++)
        {
            var line = Runtime.Instantiate(lineTemplate, weaponryEditTableContainer);
            line.Transform.LocalScale = System.Numerics.Vector3.One;
            hardpointEditLines.Add(line);
            SetText(line, "EntryNumber", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var dropdown = Dropdown(line);
            if (dropdown != null)
            {
                dropdown.ClearOptions();
                dropdown.AddOptions(points[k].hardpointObjs.Select(t => new DropdownOption(t.Name, Icon(t))));
            }
            var buttons = line.FindDescendant("QuantityChangeButtons");
            if (points[k] is RocketPodInfo pod)
            {
                rocketEditLines.Add(line);
                SetQuantity(line, pod.capacity);
                buttons?.SetActive(true);
                // The handlers capture this pod's own capacity and line, so each pair of buttons
                // keeps its count between 0 and that capacity.
                int capacity = pod.capacity;
                var thisLine = line;
                (buttons?.FindDescendant("QuantityPlusButton")?.GetComponent<Button>())?.OnClick.SetListener(() =>
                {
                    if (Quantity(thisLine) < capacity)
                        SetQuantity(thisLine, Quantity(thisLine) + 1);
                });
                (buttons?.FindDescendant("QuantityMinusButton")?.GetComponent<Button>())?.OnClick.SetListener(() =>
                {
                    if (Quantity(thisLine) != 0)
                        SetQuantity(thisLine, Quantity(thisLine) - 1);
                });
            }
            else
            {
                SetText(line, "QuantityLabel", "1");
                buttons?.SetActive(false);
                // The empty choice goes last, so index 0 below is the first template, or the empty
                // choice when the point has no templates. Pods get no such option; theirs is a
                // count of 0.
                dropdown?.AddOptions([new DropdownOption(WeaponKinds.NoneName, weaponryIcons.Length > 0 ? weaponryIcons[0] : null)]);
            }
            dropdown?.SetValueWithoutNotify(0);
        }
    }

    /// <summary>
    /// The stored choice, when it was saved for this aircraft: each line's template by name, and the pods'
    /// rocket counts (within their capacity), so saving unchanged keeps what was stored.
    /// </summary>
    private void loadWeaponryInfo()
    {
        string text = Runtime.Prefs.GetString(PrefKeys.WeaponryInfo);
        if (text.Length == 0 || planeBehaviorScript == null)
            return;
        if (!Json.TryFromJson(text, out WeaponrySelectionInfo? read))
        {
            Runtime.Log.Warning("Error reading hardpoints. Code 011.");
            return;
        }
        weaponrySelectionInfo = read;
        if (read.correspondingAircraft != planeBehaviorScript.AssetName)
            return;
        // Stops at the shorter list, so a record with fewer or more entries than there are lines
        // leaves the rest at their defaults.
        for (int i = 0; i < read.hardpointWeapons.Count && i < hardpointEditLines.Count; i++)
            Dropdown(hardpointEditLines[i])?.TrySelectText(read.hardpointWeapons[i]);
        var pods = planeBehaviorScript.rocketPods.OfType<RocketPodInfo>().ToList();
        // Counts are indexed by pod, not by line. A stored 19 on a pod with a capacity of 7
        // becomes 7, and a negative count becomes 0.
        for (int j = 0; j < read.numOfRocketsOnPods.Count && j < rocketEditLines.Count && j < pods.Count; j++)
            SetQuantity(rocketEditLines[j], Math.Clamp(read.numOfRocketsOnPods[j], 0, pods[j].capacity));
    }

    /// <summary>
    /// Writes a name for every line but a count for pod lines only: four single points and two pods
    /// give six names and two counts.
    /// </summary>
    public void saveWeaponryInfo()
    {
        var record = new WeaponrySelectionInfo { correspondingAircraft = planeBehaviorScript?.AssetName ?? "" };
        foreach (var line in hardpointEditLines)
        {
            // A line without a selection still adds an entry, as skipping it would shift every
            // later name onto the wrong point.
            record.hardpointWeapons.Add(Dropdown(line)?.SelectedText ?? WeaponKinds.NoneName);
            if (rocketEditLines.Contains(line))
                record.numOfRocketsOnPods.Add(Quantity(line));
        }
        weaponrySelectionInfo = record;
        Runtime.Prefs.SetString(PrefKeys.WeaponryInfo, Json.ToJson(record));
    }

    public void saveWeaponryInfoAndCloseMenu()
    {
        saveWeaponryInfo();
        if (planeBehaviorScript != null)
        {
            planeBehaviorScript.SpawnAllWeaponry(false);
            planeBehaviorScript.RefillAutoFireWeapons();
        }
        // Outside the main menu scene the flight menu is looked up even if inactive; in it, the
        // aircraft menu refreshes its tank label. Either falls back to a None object when not
        // found.
        if (Runtime.ActiveScene.Name != MainMenuScene)
            (Runtime.FindIncludingInactive("EditFlightMenu")?.GetComponent<IEditFlightMenu>() ?? IEditFlightMenu.None).OnEditWeaponryMenuClose();
        else
            (Runtime.FindFirst<IAircraftMenu>() ?? IAircraftMenu.None).UpdateAuxTanksNumberLabelAfterSavingWeaponryInfo();
        Runtime.Destroy(MenuRoot);
    }

    /// <summary>The editor's own root (the copy of its template), which closing removes.</summary>
    private SceneObject MenuRoot
    {
        get
        {
            var t = Transform;
            // Climbs to the nearest ancestor whose name starts with the menu's name, so a suffix
            // on the copy does no harm. With no match up to the top, this component's own object
            // is used.
            while (t.Parent != null && !t.SceneObject.Name.StartsWith("WeaponryEditMenu", StringComparison.Ordinal))
                t = t.Parent;
            return t.SceneObject.Name.StartsWith("WeaponryEditMenu", StringComparison.Ordinal) ? t.SceneObject : SceneObject;
        }
    }

    private Sprite? Icon(Template t)
    {
        // The icon follows the template's tag: built aside once per template, never shown.
        var probe = new SceneObject(Runtime, "IconProbe");
        // Made inactive before building, so the parts never come up in the scene; the tag must be
        // read before the probe is destroyed.
        probe.SetActive(false);
        t.Build(probe);
        string tag = probe.Tag;
        Runtime.DestroyImmediate(probe);
        int index = WeaponKinds.IconIndex(tag);
        // An icon array shorter than the index gives no icon rather than an exception.
        return index < weaponryIcons.Length ? weaponryIcons[index] : null;
    }

    private static Dropdown? Dropdown(SceneObject line) =>
        line.FindDescendant("WeaponSelect")?.FindDescendant("DropdownComponent")?.GetComponent<Dropdown>();

    private static void SetText(SceneObject line, string child, string text)
    {
        if (line.FindDescendant(child)?.GetComponent<Label>() is { } label)
            label.Text = text;
    }

    /// <summary>
    /// Reads the count back from the label, which is its only store; a missing label or text that
    /// is no number counts as 0. Both directions use the invariant culture so that they agree.
    /// </summary>
    private static int Quantity(SceneObject line) =>
        int.TryParse(line.FindDescendant("QuantityLabel")?.GetComponent<Label>()?.Text, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static void SetQuantity(SceneObject line, int n) =>
        SetText(line, "QuantityLabel", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
