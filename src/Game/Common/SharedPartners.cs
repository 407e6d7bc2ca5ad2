using Windrose.Engine;

namespace Windrose.Game.Common;

// Partners that more than one subsystem reaches. Each comes with the do-nothing stand-in the game
// uses while the real component is absent from the scene; callers never test for null.

/// <summary>The day-night cycle on the object "Sun Light": the time of day as a fraction of 24 h.</summary>
public interface IDayNightCycle
{
    /// <summary>0..1; writing it moves the sun, reading it gives where the sun is now.</summary>
    float currentTimeOfDay { get; set; }

    /// <summary>Without a day-night cycle the sun stays where the scene put it and no time runs.</summary>
    public static readonly IDayNightCycle None = new NoDayNightCycle();

    private sealed class NoDayNightCycle : IDayNightCycle
    {
        public float currentTimeOfDay
        {
            get => float.NaN;
            set { }
        }
    }
}

/// <summary>The message box made from "UI/DialogMenu".</summary>
public interface IDialogBox
{
    void ShowDialog(string message, DialogType dialogType, string? customTitle = null);
}

/// <summary>The in-flight set-up editor on the object "EditFlightMenu", told when one of its editors closes.</summary>
public interface IEditFlightMenu
{
    /// <summary>The time editor closed having stored "normalizedTime": the sun moves there.</summary>
    void OnEditTimeMenuClose();

    /// <summary>The weather editor closed having stored its record: the flight's weather is reloaded.</summary>
    void OnEditWeatherMenuClose();

    /// <summary>The fuel and payload editor closed having stored its fractions: the aircraft takes them.</summary>
    void OnEditFuelAndPayloadGadgetClose();

    /// <summary>The weaponry editor closed having stored its loadout: the weapon buttons are set up again.</summary>
    void OnEditWeaponryMenuClose();

    /// <summary>The player asked to re-arm: the weaponry editor opens only when the aircraft is stopped on a runway or tarmac.</summary>
    void OnEditWeaponryButtonClick();

    /// <summary>Without the in-flight editor an editor simply closes; nothing else is refreshed.</summary>
    public static readonly IEditFlightMenu None = new NoEditFlightMenu();

    /// <summary>The flight's editor on "EditFlightMenu" (shown or not), or <see cref="None"/>: whom an editor closing in flight tells.</summary>
    public static IEditFlightMenu Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var menu = runtime.FindIncludingInactive("EditFlightMenu");
        return (menu.Exists() ? menu!.GetComponent<IEditFlightMenu>() : null) ?? None;
    }

    private sealed class NoEditFlightMenu : IEditFlightMenu
    {
        public void OnEditTimeMenuClose() { }
        public void OnEditWeatherMenuClose() { }
        public void OnEditFuelAndPayloadGadgetClose() { }
        public void OnEditWeaponryMenuClose() { }
        public void OnEditWeaponryButtonClick() { }
    }
}

/// <summary>The main menu as the editors behind its flight set-up see it: they hand back to the set-up and show its dialogs.</summary>
public interface IFlightSetupMenu : IDialogBox
{
    /// <summary>Shows the flight set-up with its summaries filled again (or hides it when it is shown).</summary>
    void toggleflightSetupMenu();
}

/// <summary>The main menu's aircraft page, told when the weaponry editor saved (the drop tanks change the fuel shown).</summary>
public interface IAircraftMenu
{
    void UpdateAuxTanksNumberLabelAfterSavingWeaponryInfo();

    /// <summary>Without the aircraft page nothing shows the drop tanks' fuel.</summary>
    public static readonly IAircraftMenu None = new NoAircraftMenu();

    private sealed class NoAircraftMenu : IAircraftMenu
    {
        public void UpdateAuxTanksNumberLabelAfterSavingWeaponryInfo() { }
    }
}

/// <summary>Finds a typed partner on a named object, once, before the first frame.</summary>
public static class Partners
{
    /// <summary>The component of type <typeparamref name="T"/> on the active object of that name, else <paramref name="absent"/>.</summary>
    public static T On<T>(Runtime runtime, string objectName, T absent) where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Find(objectName)?.GetComponent<T>() ?? absent;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on the object or below it, else <paramref name="absent"/>.</summary>
    public static T Below<T>(SceneObject? root, T absent) where T : class =>
        root.Exists() ? root!.GetComponentInChildren<T>(includeInactive: true) ?? absent : absent;
}
