using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Ui;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>GearTest</c>: the in-flight gear, brake, flap, speed-brake and trim controls of the test aircraft
/// held in the air. The flap slider is open with its notches and set to the second; the gear starts
/// down (green lights), is raised after one second (amber while it travels, four seconds) and is then
/// up (grey), so screenshots at different frames show each state of the lights.
/// </summary>
public static class GearTestScene
{
    public const string Name = "GearTest";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        var backdrop = UiBuilder.Canvas(rt, "Backdrop", sortingOrder: -10);
        UiBuilder.Fill(backdrop.Transform, "Sky").AddComponent<Image>(i => i.Color = new Color32(96, 150, 206));
        var ground = UiBuilder.Fill(backdrop.Transform, "Ground").AddComponent<Image>(i => i.Color = new Color32(92, 112, 70));
        ground.RectTransform.AnchorMin = Vector2.Zero;
        ground.RectTransform.AnchorMax = new Vector2(1, 0.3f);
        ground.RectTransform.SizeDelta = Vector2.Zero;
        ground.RectTransform.AnchoredPosition = Vector2.Zero;

        GroundControlsUi.RegisterNotches(rt);
        var canvas = UiBuilder.Canvas(rt, "Canvas");
        var root = canvas.Transform;
        var title = UiBuilder.Label(root, "Title", "Gear, brakes, flaps, speed brakes and trim", new Vector2(900, 50), Vector2.Zero,
            UiTheme.TitleSize, TextAlign.MiddleLeft, bold: true, UiTheme.TextHeading);
        title.RectTransform.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
        title.RectTransform.AnchoredPosition = new Vector2(40, -30);
        GroundControlsUi.GearButton(root, new Vector2(-520, -200));
        GroundControlsUi.BrakeButtons(root, new Vector2(-520, -40));
        GroundControlsUi.FlapsButton(root, new Vector2(-300, -200));
        GroundControlsUi.SpeedBrakeButton(root, new Vector2(160, -200));
        GroundControlsUi.TrimPanel(root, new Vector2(520, -200));
        yield return 0.5f;

        var aircraft = rt.Instantiate(TestAircraft.Template, new Vector3(0f, 300f, 0f), Quaternion.Identity);
        var plane = aircraft.GetComponent<PlaneBehavior>()!;
        plane.hasRetractableGear = true;
        plane.HasFlaps = true;
        plane.flapsDeploySettings = [5, 10, 15, 25, 40];
        plane.flapsDeploySpd = 0.5f;
        plane.HasSpeedBrakes = true;
        plane.SpeedBrakeCanBeArmed = true;
        plane.elevatorTrimType = ElevatorTrimType.TrimTab;
        // Held where it is: the scene is about the controls, not the flight.
        aircraft.GetComponent<Rigidbody>()!.IsKinematic = true;
        aircraft.AddComponent<Director>();
        yield return 1f;
    }

    /// <summary>Opens the panels and works the gear on a timeline.</summary>
    private sealed class Director : Component
    {
        private PlaneBehavior plane = null!;

        protected override void OnStart()
        {
            plane = GetComponent<PlaneBehavior>()!;
            Invoke(SetUpPanels, 0.1f);
            Invoke(plane.toggleGear, 1f);
        }

        private void SetUpPanels()
        {
            var flaps = Runtime.Find("FlapsButton")!.GetComponent<FlapsManager>()!;
            flaps.flapsBtn!.OnClick.Invoke();
            flaps.ExtendFlapsOneNotch();
            flaps.ExtendFlapsOneNotch();
            Runtime.FindIncludingInactive("ParkingBrakeButtonContainer")?.SetActive(true);
            Runtime.FindIncludingInactive("WheelBrakeButton")?.SetActive(true);
            var speedBrake = Runtime.Find("SpeedBrakeButton")!.GetComponent<SpeedBrakeManager>()!;
            speedBrake.spdBrkBtn!.OnClick.Invoke();
            speedBrake.spdBrkSlider!.Value = speedBrake.armedPosPercent;
            var trim = Runtime.Find("ElevatorTrimButton")!.GetComponent<ElevatorTrimUIController>()!;
            trim.ElevatorTrimButton!.OnClick.Invoke();
            trim.OnTrimAdjustmentMouseDown(true);
            trim.OnTrimAdjustmentMouseUp();
        }
    }
}
