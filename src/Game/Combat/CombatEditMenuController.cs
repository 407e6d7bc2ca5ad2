using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Combat;

/// <summary>
/// The main menu's ground-combat editor: whether hostile ground forces are spawned and how many.
/// It reads the stored choice each time it is shown and stores it again when the player continues;
/// flights read it when they start.
/// </summary>
public sealed class CombatEditMenuController : Component
{
    public const string ReadErrorMessage = "Error reading combat settings data. Code 001.";

    /// <summary>The drop-down's options, in the order of <see cref="EnemyDensity"/>.</summary>
    public static readonly IReadOnlyList<string> DensityNames = ["Low", "Medium", "High"];

    public Dropdown? enemyDensityDropdown;
    public Toggle? airToGroundEnabledToggle;
    public IFlightSetupMenu? mainMenuScript;
    public Button? continueFromCombatEditMenuButton;

    protected override void OnStart() => continueFromCombatEditMenuButton?.OnClick.AddListener(closeMenu);

    protected override void OnEnabled() => loadSettingsIntoMenu();

    /// <summary>Shows the stored choice; an empty store gives the defaults quietly, an unreadable one says so first.</summary>
    public void loadSettingsIntoMenu()
    {
        // An unreadable record (the text "null" among them) comes back as a new record: no field of a missing one is read.
        if (StoredSettings.ReadCombatSettings(Runtime.Prefs, out var data) == StoredRecordStatus.Unreadable)
            mainMenuScript?.ShowDialog(ReadErrorMessage, DialogType.Error);
        airToGroundEnabledToggle?.SetIsOnWithoutNotify(data.airToGroundCombatEnabled);
        if (enemyDensityDropdown != null)
            Utils.TrySetDropdownValue(enemyDensityDropdown, DensityName(data.enemyDensity));
    }

    public void closeMenu()
    {
        SaveSettings();
        mainMenuScript?.toggleflightSetupMenu();
        SceneObject.SetActive(false);
    }

    public void SaveSettings()
    {
        var data = new CombatSettingsData
        {
            airToGroundCombatEnabled = airToGroundEnabledToggle?.IsOn ?? false,
            enemyDensity = DensityOf(enemyDensityDropdown?.SelectedText),
        };
        Runtime.Prefs.SetString(PrefKeys.CombatSettingsData, Json.ToJson(data));
    }

    public static string DensityName(EnemyDensity density) => DensityNames[Enum.IsDefined(density) ? (int)density : 0];

    /// <summary>The density an option's text names; any other text is the lowest.</summary>
    public static EnemyDensity DensityOf(string? text) => text switch
    {
        "Medium" => EnemyDensity.Medium,
        "High" => EnemyDensity.High,
        _ => EnemyDensity.Low,
    };
}
