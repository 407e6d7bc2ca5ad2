using System.Text.Json;
using Windrose.Engine;
using Windrose.Game.Controls;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The autopilot's block of a headless flight's summary: whether the aircraft has one, what is engaged and what is
/// selected. Written as <c>"autopilot": {"present", "engaged", "alt", "vs", "hdg", "athr", "wingLevel", "selAltFt",
/// "selHdg", "selVsFpm", "selSpeed", "speedMode"}</c>; the speed mode is "ias", "tas" or "mach", and the speed
/// selection is knots in the first two and a Mach number in the third.
/// </summary>
public readonly record struct AutopilotSummary(bool Present, bool Engaged, bool AltitudeHold, bool VerticalSpeedCapture, bool HeadingMode,
    bool Autothrottle, bool WingLevel, float SelectedAltitudeFt, float SelectedHeading, float SelectedVerticalSpeedFpm, float SelectedSpeed,
    string SpeedMode)
{
    public const string BlockName = "autopilot";

    /// <summary>The autopilot of the running flight; not present when the aircraft has none (a glider) or there is no flight.</summary>
    public static AutopilotSummary Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var a = CockpitLinks.FindOn<Autopilot>(runtime, CockpitLinks.AutopilotName);
        if (a == null || a.IsRemoved || a.IsDestroyed)
            return new AutopilotSummary(false, false, false, false, false, false, false, float.NaN, float.NaN, float.NaN, float.NaN, "");
        return new AutopilotSummary(true, a.isEngaged, a.altHoldModeEngaged, a.altHoldModeEngaged && a.VerticalSpeedCaptureActive,
            a.headingModeEngaged, a.autoThrottleModeEngaged, a.wingLevelModeEngaged, a.currentAltitudeSelected, a.currentHeadingSelected,
            a.currentVerticalSpdSelected, a.MachMode ? a.currentMachSpdSelected : a.currentSpeedSelected,
            a.MachMode ? "mach" : a.SpeedSelectionIsTrue ? "tas" : "ias");
    }

    /// <summary>Writes the block as a named object of the summary being written.</summary>
    public void Write(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject(BlockName);
        w.WriteBoolean("present", Present);
        w.WriteBoolean("engaged", Engaged);
        w.WriteBoolean("alt", AltitudeHold);
        w.WriteBoolean("vs", VerticalSpeedCapture);
        w.WriteBoolean("hdg", HeadingMode);
        w.WriteBoolean("athr", Autothrottle);
        w.WriteBoolean("wingLevel", WingLevel);
        Number(w, "selAltFt", SelectedAltitudeFt, 1);
        Number(w, "selHdg", SelectedHeading, 0);
        Number(w, "selVsFpm", SelectedVerticalSpeedFpm, 0);
        Number(w, "selSpeed", SelectedSpeed, SpeedMode == "mach" ? 2 : 0);
        w.WriteString("speedMode", SpeedMode);
        w.WriteEndObject();
    }

    private static void Number(Utf8JsonWriter w, string name, float value, int decimals)
    {
        if (float.IsFinite(value))
            w.WriteNumber(name, Math.Round(value, decimals));
        else
            w.WriteNull(name);
    }
}
