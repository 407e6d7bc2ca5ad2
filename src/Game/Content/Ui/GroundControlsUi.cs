using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The in-flight buttons for gear, brakes, flaps, speed brakes and trim with the objects their
/// handlers look for ("GearButton" with its "GearLights", "FlapsButton" with "FlapsText" and
/// "FlapsSlider", …), and the slider-notch templates "UI/FlapsSliderNotch" and "UI/SpeedbrakeSliderNotch".
/// </summary>
public static class GroundControlsUi
{
    public static readonly Vector2 ButtonSize = new(190, 54);
    public static readonly Vector2 SliderSize = new(340, 36);

    /// <summary>Registers the notch templates (once per runtime).</summary>
    public static void RegisterNotches(Runtime runtime)
    {
        foreach (var name in new[] { FlapsManager.NotchName, SpeedBrakeManager.NotchName })
        {
            if (runtime.Resources.Load<Template>("UI/" + name) != null)
                continue;
            runtime.Resources.RegisterTemplate("UI/" + name, Notch);
        }
    }

    // A tick across the slider's track with its label above it.
    private static void Notch(SceneObject root)
    {
        root.AddComponent<RectTransform>(r => r.SetSize(6, 44));
        root.AddComponent<Image>(i =>
        {
            i.Color = new Color32(255, 255, 255, 200);
            i.CornerRadius = 2f;
            i.RaycastTarget = false;
        });
        var holder = UiBuilder.Element(root.Transform, "SliderNotchLabel", new Vector2(90, 40), new Vector2(0, 50));
        UiBuilder.Label(holder.Transform, "SliderNotchLabelTxt", "", new Vector2(90, 40), Vector2.Zero, 30f, TextAlign.MiddleCenter, bold: true,
            UiTheme.TextHeading);
    }

    /// <summary>"GearButton" with a row of three lights under "GearLights".</summary>
    public static Button GearButton(Transform parent, Vector2 position)
    {
        var button = UiBuilder.Button(parent, "GearButton", "GEAR", ButtonSize, position);
        var lights = UiBuilder.Element(button.Transform, "GearLights", new Vector2(ButtonSize.X, 16), new Vector2(0, -ButtonSize.Y / 2f - 14));
        for (int i = 0; i < 3; i++)
            UiBuilder.Rect(lights.Transform, "GearLight" + i, new Vector2(14, 14), new Vector2(-30 + 30 * i, 0), Color32.White, 7);
        return button;
    }

    /// <summary>"FlapsButton" with its label "FlapsText" and slider "FlapsSlider" above it.</summary>
    public static FlapsManager FlapsButton(Transform parent, Vector2 position)
    {
        var button = UiBuilder.Button(parent, "FlapsButton", "FLAPS", ButtonSize, position);
        button.SceneObject.FindChild("Text")!.Name = "FlapsText";
        UiBuilder.Slider(button.Transform, "FlapsSlider", SliderSize, new Vector2(SliderSize.X / 2f - ButtonSize.X / 2f, 90));
        return button.SceneObject.AddComponent<FlapsManager>();
    }

    /// <summary>"SpeedBrakeButton" with "SpeedBrakeText" and "SpeedBrakeSlider".</summary>
    public static SpeedBrakeManager SpeedBrakeButton(Transform parent, Vector2 position)
    {
        var button = UiBuilder.Button(parent, "SpeedBrakeButton", "SPD BRAKE", ButtonSize, position);
        button.SceneObject.FindChild("Text")!.Name = "SpeedBrakeText";
        UiBuilder.Slider(button.Transform, "SpeedBrakeSlider", SliderSize, new Vector2(SliderSize.X / 2f - ButtonSize.X / 2f, 90));
        return button.SceneObject.AddComponent<SpeedBrakeManager>();
    }

    /// <summary>"ParkingBrakeButtonContainer" holding "ParkingBrakeButton", and "WheelBrakeButton".</summary>
    public static void BrakeButtons(Transform parent, Vector2 position)
    {
        var container = UiBuilder.Element(parent, "ParkingBrakeButtonContainer", ButtonSize, position);
        UiBuilder.Button(container.Transform, "ParkingBrakeButton", "PARK BRK", ButtonSize);
        UiBuilder.Button(parent, "WheelBrakeButton", "BRAKE", ButtonSize, position + new Vector2(0, -ButtonSize.Y - 12));
    }

    /// <summary>The trim panel: "ElevatorTrimButton" opening the panel with nose-up and nose-down buttons and the percentage.</summary>
    public static ElevatorTrimUIController TrimPanel(Transform parent, Vector2 position)
    {
        var button = UiBuilder.Button(parent, "ElevatorTrimButton", "TRIM", ButtonSize, position);
        var panel = UiBuilder.Panel(parent, "ElevatorTrimPanel", new Vector2(190, 170), position + new Vector2(0, 125)).SceneObject;
        var up = UiBuilder.Button(panel.Transform, "ElevatorTrimIncreaseBtn", "NOSE UP", new Vector2(130, 44), new Vector2(0, 55));
        var label = UiBuilder.Label(panel.Transform, "TrimPercentLabel", "0%", new Vector2(130, 40), Vector2.Zero, UiTheme.HeadingSize,
            TextAlign.MiddleCenter, bold: true, UiTheme.TextHeading);
        var down = UiBuilder.Button(panel.Transform, "ElevatorTrimDecreaseBtn", "NOSE DN", new Vector2(130, 44), new Vector2(0, -55));
        return button.SceneObject.AddComponent<ElevatorTrimUIController>(c =>
        {
            c.ElevatorTrimButton = button;
            c.ElevatorTrimIncreaseBtn = up;
            c.ElevatorTrimDecreaseBtn = down;
            c.ElevatorTrimPanel = panel;
            c.TrimPercentLabel = label;
        });
    }
}
