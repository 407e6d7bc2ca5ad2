/*
 * Checks four cockpit and menu panels: engine buttons, throttle slider, mixture lever, and fuel
 * and payload gadget. Most tests build a small canvas inside the set-up callback of a
 * FlightTestRig, so the widgets exist before the first frame, then press buttons or move sliders
 * and read back the aircraft, the labels and the stored preferences. Some effects show at once,
 * while others, such as a panel destroying itself, are checked after a further frame, so the Step
 * calls between actions matter. The main-menu test uses a bare Runtime with a registered scene
 * instead of a rig.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Aircraft;

public class EnginesButtonsControllerTests
{
    /// <summary>
    /// Builds the aircraft and panel, runs one frame and hands back all three objects; the caller
    /// owns the rig and must dispose of it. The callback applies the adjustment and the engine
    /// preference before adding the panel, so a test can decide what kind of aircraft the panel
    /// first meets.
    /// </summary>
    private static (FlightTestRig Rig, EnginesButtonsController Panel, SceneObject Container) Flight(int startWithEnginesOn,
        Action<PlaneBehavior>? adjust = null)
    {
        EnginesButtonsController panel = null!;
        SceneObject container = null!;
        var rig = new FlightTestRig(TestAircraft.Template, 1f, 0.5f, new Vector3(0f, 500f, 0f), Quaternion.Identity, "cruise", p =>
        {
            adjust?.Invoke(p);
            p.Runtime.Prefs.SetInt(PrefKeys.StartWithEnginesON, startWithEnginesOn);
            var canvas = UiBuilder.Canvas(p.Runtime, "Canvas");
            var button = UiBuilder.Button(canvas.Transform, "EnginesButton", "Engines", new Vector2(120f, 40f));
            container = UiBuilder.Element(canvas.Transform, "Container", new Vector2(300f, 60f));
            panel = button.SceneObject.AddComponent<EnginesButtonsController>(c => c.EnginesButtonsContainer = container);
        });
        rig.Step();
        return (rig, panel, container);
    }

    /// <summary>
    /// Reads the light and the caption of the first engine's button, the container's first child.
    /// It throws if the panel has made no button, so it suits aircraft with at least one engine.
    /// </summary>
    private static (Color32 Light, string Text) Button(SceneObject container)
    {
        var b = container.Transform.GetChild(0).SceneObject;
        return (b.GetComponent<Image>()!.Color, b.FindChild("BtnTxt")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Walks one engine through On, ShuttingDown, Off, Starting and back to On, checking the engine
    /// state and the button's colour at each stage. The caption counts from 1 while EngineInfos
    /// counts from 0, so "#1" goes with EngineInfos[0].
    /// </summary>
    [Fact]
    public void One_lit_button_per_engine_starts_and_stops_it()
    {
        var (rig, panel, container) = Flight(startWithEnginesOn: 1);
        using var _ = rig;
        Assert.Equal(1, panel.ButtonCount);
        Assert.False(container.ActiveSelf);
        Assert.Equal((panel.OnColor, "#1"), Button(container));

        var button = container.Transform.GetChild(0).SceneObject.GetComponent<Button>()!;
        container.SetActive(true);
        button.Click();
        Assert.Equal(EngineState.ShuttingDown, rig.Plane.EngineInfos[0].state);
        Assert.Equal(panel.StartingStoppingColor, Button(container).Light);
        button.Click(); // ignored while it is stopping
        // Running 5.1 seconds outlasts the shutdown. Had the second click been taken as a start
        // command, the engine would not be Off here.
        rig.Run(5.1f);
        Assert.Equal(EngineState.Off, rig.Plane.EngineInfos[0].state);
        Assert.Equal(panel.LightOff, Button(container).Light);

        button.Click();
        Assert.Equal(EngineState.Starting, rig.Plane.EngineInfos[0].state);
        rig.Run(5.1f);
        Assert.Equal(EngineState.On, rig.Plane.EngineInfos[0].state);
        Assert.Equal(panel.OnColor, Button(container).Light);

        // Calls the failure handler directly, with no frame in between, so the button has to turn
        // red within that call.
        rig.Plane.onEngineFailure(1, false);
        Assert.Equal(Utils.RedColorForBtn, Button(container).Light);
    }

    /// <summary>
    /// With the preference at 0 the engine is already Off after the single frame that Flight runs,
    /// with no ShuttingDown stage to wait for as there is after a click.
    /// </summary>
    [Fact]
    public void A_cold_start_stops_every_engine_at_once()
    {
        var (rig, _, container) = Flight(startWithEnginesOn: 0);
        using var __ = rig;
        Assert.Equal(EngineState.Off, rig.Plane.EngineInfos[0].state);
        Assert.Equal(0f, rig.Plane.thrust);
        Assert.NotEqual(Utils.GreenColorForBtn, Button(container).Light);
    }

    [Fact]
    public void A_glider_has_no_engine_panel()
    {
        var (rig, panel, _) = Flight(1, p => p.isGlider = true);
        using var _ = rig;
        // Flight has already run one frame; the panel's object is expected to be gone after this
        // second one.
        rig.Step();
        Assert.True(panel.SceneObject.IsDestroyed);
    }
}

public class ThrottleSliderTests
{
    /// <summary>
    /// Follows the throttle from slider to aircraft, then the reverse button from aircraft back to
    /// slider. The test passes the widgets to no controller itself, so their object names are part
    /// of the set-up and should not be changed lightly.
    /// </summary>
    [Fact]
    public void The_slider_is_the_throttle_and_its_handle_warns_of_the_afterburner()
    {
        Slider slider = null!;
        Button reverse = null!;
        using var rig = new FlightTestRig(TestAircraft.Template, 1f, 0.5f, new Vector3(0f, 500f, 0f), Quaternion.Identity, "cruise", p =>
        {
            p.HasAfterburners = true;
            p.HasReverseThrust = true;
            var canvas = UiBuilder.Canvas(p.Runtime, "Canvas");
            slider = UiBuilder.Slider(canvas.Transform, "ThrottleSlider", new Vector2(40f, 200f));
            // Hidden on purpose: the later check that the line is active can pass only if the
            // set-up shows it for an aircraft with afterburners.
            UiBuilder.Element(slider.Transform, "AfterburnerLine", new Vector2(40f, 2f)).SetActive(false);
            reverse = UiBuilder.Button(canvas.Transform, "ReverseThrustButton", "REV", new Vector2(60f, 40f));
        });
        rig.Step();
        var plane = rig.Plane;
        var handle = slider.SceneObject.FindPath("Handle Slide Area/Handle")!.GetComponent<Image>()!;
        Assert.True(slider.SceneObject.FindChild("AfterburnerLine")!.ActiveSelf);
        slider.Value = 0.5f;
        rig.Step();
        Assert.Equal(0.5f, plane.throttlePos);
        Assert.Equal(new Color32(126, 148, 168, 255), handle.Color);
        // At 0.5 the handle has its normal colour and at 0.9 the warning one. The test leaves open
        // where between the two the change happens.
        slider.Value = 0.9f;
        rig.Step();
        Assert.Equal(new Color32(248, 121, 65, 255), handle.Color);

        // Reverse thrust overrides the 0.9 just set: the throttle goes to -0.4 while the slider
        // shows 0. The second press ends at 0 and does not bring back the old 0.9.
        reverse.Click();
        rig.Step();
        Assert.Equal(-0.4f, plane.throttlePos);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new Color32(235, 131, 52, 255), reverse.GetComponent<Image>()!.Color);
        reverse.Click();
        rig.Step();
        Assert.Equal(0f, plane.throttlePos);
    }
}

public class MixtureKnobControllerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lever_reads_back_its_setting_and_exists_only_with_a_knob(bool hasKnob)
    {
        MixtureKnobController knob = null!;
        Slider slider = null!;
        Label label = null!;
        SceneObject container = null!;
        Button toggle = null!;
        using var rig = new FlightTestRig(TestAircraft.Template, 1f, 0.5f, new Vector3(0f, 500f, 0f), Quaternion.Identity, "cruise", p =>
        {
            p.HasMixtureKnob = hasKnob;
            var canvas = UiBuilder.Canvas(p.Runtime, "Canvas");
            container = UiBuilder.Element(canvas.Transform, "MixtureSliderContainer", new Vector2(200f, 40f));
            slider = UiBuilder.Slider(container.Transform, "MixtureKnobSlider", new Vector2(200f, 20f));
            label = UiBuilder.Label(container.Transform, "Percent", "", new Vector2(80f, 20f));
            toggle = UiBuilder.Button(canvas.Transform, "MixtureKnobButton", "Mixture", new Vector2(100f, 40f));
            // The controller sits on the canvas itself, so when an aircraft has no knob, the
            // object checked for destruction is the canvas that holds the slider, label and
            // toggle.
            knob = canvas.AddComponent<MixtureKnobController>(k =>
            {
                k.MixtureKnobSlider = slider;
                k.mixtureSliderPercentLabel = label;
                k.MixtureKnobButton = toggle;
                k.MixtureSliderContainer = container;
            });
        });
        rig.Step();
        if (!hasKnob)
        {
            rig.Step();
            Assert.True(knob.SceneObject.IsDestroyed);
            return;
        }
        Assert.Equal(1f, slider.Value);
        Assert.Equal("100 %", label.Text);
        Assert.False(container.ActiveSelf);
        toggle.Click();
        Assert.True(container.ActiveSelf);
        // 0.125 is exact in binary, so the percentage is a true tie at 12.5 and shows which way it
        // rounds. The label is read without a frame in between, so it must follow the slider at
        // once.
        slider.Value = 0.125f;
        Assert.Equal("12 %", label.Text); // halves to even
    }
}

public class FuelAndPayloadGadgetControllerTests
{
    /// <summary>
    /// Holds the gadget's widgets together with its controller, so that a test can move a slider
    /// and read the matching label or warning.
    /// </summary>
    private sealed class Gadget
    {
        public Slider Fuel = null!, Payload = null!;
        public Label FuelLabel = null!, PayloadLabel = null!, AuxLabel = null!;
        public SceneObject Warning = null!, AuxContainer = null!;
        public Button Continue = null!;
        public FuelAndPayloadGadgetController Controller = null!;

        /// <summary>
        /// Creates the widgets first and then passes them to the controller through its configuring
        /// callback. The menu aircraft stays null in flight; the main-menu test supplies its
        /// preview aircraft instead.
        /// </summary>
        public static Gadget Build(Runtime rt, PlaneBehavior? menuAircraft = null)
        {
            var g = new Gadget();
            var canvas = UiBuilder.Canvas(rt, "FuelAndPayload");
            g.Fuel = UiBuilder.Slider(canvas.Transform, "Fuel", new Vector2(200f, 20f));
            g.Payload = UiBuilder.Slider(canvas.Transform, "Payload", new Vector2(200f, 20f));
            g.FuelLabel = UiBuilder.Label(canvas.Transform, "FuelLabel", "", new Vector2(200f, 20f));
            g.PayloadLabel = UiBuilder.Label(canvas.Transform, "PayloadLabel", "", new Vector2(200f, 20f));
            g.AuxContainer = UiBuilder.Element(canvas.Transform, "Aux", new Vector2(80f, 20f));
            g.AuxLabel = UiBuilder.Label(g.AuxContainer.Transform, "AuxLabel", "", new Vector2(80f, 20f));
            g.Warning = UiBuilder.Element(canvas.Transform, "MTOW", new Vector2(80f, 20f));
            g.Continue = UiBuilder.Button(canvas.Transform, "Continue", "Continue", new Vector2(100f, 40f));
            g.Controller = canvas.AddComponent<FuelAndPayloadGadgetController>(c =>
            {
                c.fuelSlider = g.Fuel;
                c.payloadSlider = g.Payload;
                c.fuelLabel = g.FuelLabel;
                c.payloadLabel = g.PayloadLabel;
                c.auxTanksLabel = g.AuxLabel;
                c.auxTanksLabelContainer = g.AuxContainer;
                c.MTOWexceededWarning = g.Warning;
                c.continueFromFuelAndPayloadEditButton = g.Continue;
                c.aircraftInMenu = menuAircraft;
            });
            return g;
        }
    }

    [Fact]
    public void In_flight_it_shows_the_loads_warns_over_the_maximum_weight_and_stores_the_fractions()
    {
        Gadget g = null!;
        using var rig = new FlightTestRig(TestAircraft.Template, 1f, 0.5f, new Vector3(0f, 500f, 0f), Quaternion.Identity, "cruise",
            p => g = Gadget.Build(p.Runtime));
        rig.Step();
        var prefs = rig.Runtime.Prefs;
        // The labels round to whole units: 100 kg is 220.46 lb and shows 220, while 150 kg is
        // 330.69 lb and shows 331.
        Assert.Equal("220lb / 100kg", g.FuelLabel.Text);
        Assert.Equal("331lb / 150kg", g.PayloadLabel.Text);
        Assert.False(g.Warning.ActiveSelf); // 700 + 100 + 150 kg within 1100 kg
        Assert.False(g.AuxContainer.ActiveSelf);
        Assert.True(g.Continue.SceneObject.ActiveSelf);

        // Changing the limit moves no slider, so the gadget is refreshed by hand. 950 kg is still
        // within 1000 kg; full payload is 300 kg, which makes 700 + 100 + 300 = 1100 kg and brings
        // up the warning without another call to UpdateGadget.
        rig.Plane.MTOW = 1000f;
        g.Controller.UpdateGadget();
        Assert.False(g.Warning.ActiveSelf);
        g.Payload.Value = 1f;
        Assert.True(g.Warning.ActiveSelf);
        Assert.Equal("True", prefs.GetString(PrefKeys.TRACKERExceedingMTOW));
        Assert.Equal(1f, prefs.GetFloat(PrefKeys.PayloadPercent));
        g.Fuel.Value = 0.25f;
        Assert.Equal(0.25f, prefs.GetFloat(PrefKeys.FuelPercent));
        Assert.Equal("55lb / 25kg", g.FuelLabel.Text);

        bool closed = false;
        // The callback is set just before the click. After one more frame it must have run and the
        // gadget's whole canvas must be destroyed.
        g.Controller.closedInFlight = () => closed = true;
        g.Continue.Click();
        rig.Step();
        Assert.True(closed);
        Assert.True(g.Controller.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_glider_has_no_fuel_to_set()
    {
        Gadget g = null!;
        using var rig = new FlightTestRig(TestAircraft.Template, 1f, 0.5f, new Vector3(0f, 500f, 0f), Quaternion.Identity, "cruise",
            p =>
            {
                // Set before the gadget is built, so it meets a glider from the start. The slider
                // and the stored fraction must both drop to 0, although the rig was created with a
                // fuel fraction of 1.
                p.isGlider = true;
                g = Gadget.Build(p.Runtime);
            });
        rig.Step();
        Assert.Equal("N/A", g.FuelLabel.Text);
        Assert.False(g.Fuel.Interactable);
        Assert.Equal(0f, g.Fuel.Value);
        Assert.Equal(0f, rig.Runtime.Prefs.GetFloat(PrefKeys.FuelPercent));
    }

    [Fact]
    public void In_the_main_menu_every_update_resets_the_stored_loads()
    {
        // A fresh directory for each run keeps preferences saved elsewhere from replacing the 0.5
        // and 0.28 expected below; the finally block deletes it even when a check fails.
        string dir = Path.Combine(Path.GetTempPath(), "windrose-gadget-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rt = new Runtime(new RuntimeOptions { SettingsDirectory = dir });
            Gadget g = null!;
            rt.Scenes.Register(FuelAndPayloadGadgetController.MainMenuScene, (runtime, _) => MainMenu(runtime, gadget => g = gadget));
            rt.Scenes.Load(FuelAndPayloadGadgetController.MainMenuScene);
            rt.Tick(0.02);
            rt.Tick(0.02);
            Assert.False(g.Continue.SceneObject.ActiveSelf);
            Assert.Equal(0.5f, rt.Prefs.GetFloat(PrefKeys.FuelPercent));
            Assert.Equal(0.28f, rt.Prefs.GetFloat(PrefKeys.PayloadPercent));
            // In flight a moved slider keeps its value, but here UpdateGadget puts both the slider
            // and the stored payload back to 0.28.
            g.Payload.Value = 0.9f;
            g.Controller.UpdateGadget();
            Assert.Equal(0.28f, rt.Prefs.GetFloat(PrefKeys.PayloadPercent));
            Assert.Equal(0.28f, g.Payload.Value);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Being an iterator, this runs nothing until the scene system enumerates it, so the gadget
    /// reaches the test through the callback and not as a return value.
    /// </summary>
    private static IEnumerable<float> MainMenu(Runtime rt, Action<Gadget> made)
    {
        // The menu's preview aircraft: built, then switched off as the menu does.
        var preview = new SceneObject(rt, "Preview");
        TestAircraft.Build(preview);
        var plane = preview.GetComponent<PlaneBehavior>()!;
        foreach (var c in preview.Components)
            c.Enabled = false;
        // Built after the components are switched off, so the gadget has to work from an aircraft
        // that is itself disabled.
        made(Gadget.Build(rt, plane));
        yield return 1f;
    }
}
