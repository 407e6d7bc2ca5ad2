/*
 * Checks the controls help panels: the child objects looked up by name, the binding texts, the
 * width of the cells and the place of the animated stick. Tests that need a panel build a rig
 * without an aircraft, register the templates with its resources and only then load and
 * instantiate one, since Load finds nothing before Register. The gamepad row test needs no scene
 * and compares the row list with the action map.
 */
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Content.Ui;

public sealed class ControlsHelpPanelsTests
{
    /// <summary>
    /// Labels on inactive children count too, so a text does not have to be visible to be found.
    /// </summary>
    private static IEnumerable<string> Texts(SceneObject panel) =>
        panel.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text);

    [Theory]
    [InlineData(ControlsHelpPanels.Mouse, "Mouse position", "Left Shift / Left Ctrl")]
    [InlineData(ControlsHelpPanels.Keyboard, "W / S", "Z / C")]
    [InlineData(ControlsHelpPanels.Gamepad, "Left stick  |  Joystick: Stick", "D-pad up  |  Joystick: Button 5")]
    [InlineData(ControlsHelpPanels.Tilt, "Tilt left / right", "Rudder buttons")]
    [InlineData(ControlsHelpPanels.VirtualJoystick, "Stick (drag anywhere on the left)", "Rudder buttons")]
    public void Each_panel_has_what_the_manager_wires_and_lists_its_bindings(string resource, string first, string other)
    {
        using var rig = new ControlsRig("mouse", aircraft: false);
        ControlsHelpPanels.Register(rig.Runtime.Resources);
        var canvas = UiBuilder.Canvas(rig.Runtime, "Canvas");
        var panel = rig.Runtime.Instantiate(rig.Runtime.Resources.Load<Template>(resource)!, canvas.Transform);
        rig.Step();
        // The names are looked up as exact strings; a missing child gives null through the ?. and
        // fails the assertion instead of throwing.
        Assert.NotNull(panel.FindChild("ControlsBkgPanel")?.GetComponent<Image>());
        Assert.NotNull(panel.FindChild("ContinueFromViewControlsButton")?.GetComponent<Button>());
        var texts = Texts(panel).ToList();
        // The list is searched for whole label texts, so the test data must repeat a label
        // exactly, spaces around the bar included.
        Assert.Contains(first, texts);
        Assert.Contains(other, texts);
        // No binding or action runs into the cell next to it.
        foreach (var label in panel.GetComponentsInChildren<Label>(includeInactive: true))
        {
            // Only cells named Input... or Action... are measured. Half a unit of tolerance
            // absorbs rounding: a text 100.4 wide passes in a cell of 100, one of 100.6 fails.
            if (label.Name.StartsWith("Input", StringComparison.Ordinal) || label.Name.StartsWith("Action", StringComparison.Ordinal))
                Assert.True(label.PreferredSize.X <= label.RectTransform.SizeDelta.X + 0.5f, $"\"{label.Text}\" is wider than its cell");
        }
    }

    /// <summary>
    /// The counts are compared, so an action added to the first map without a help row fails here.
    /// </summary>
    [Fact]
    public void Gamepad_panel_has_a_row_for_every_bound_action()
    {
        var rows = ControlsHelpPanels.GamepadRows().ToList();
        // Every action of the map has a default binding; one more row tells of the keyboard fallback.
        Assert.Equal(PlayerActions.DefaultDefinition.Maps[0].Actions.Count + 1, rows.Count);
        Assert.Contains(rows, r => r.Action == "Throttle" && r.Input.Contains("Z axis", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, "YaxisInverter")]
    [InlineData(0, "ViewControlsVirtualJoystickMenu(Clone)")]
    public void Help_stick_hangs_under_the_mirror_when_the_stick_is_inverted(int invert, string parent)
    {
        using var rig = new ControlsRig("VirtualJoystick", aircraft: false, invertY: invert);
        ControlsHelpPanels.Register(rig.Runtime.Resources);
        // Instantiated without a parent, so the "(Clone)" name in the test data is the panel's own
        // root, where the stick sits when nothing is inverted.
        var panel = rig.Runtime.Instantiate(rig.Runtime.Resources.Load<Template>(ControlsHelpPanels.VirtualJoystick)!);
        // Switching the panel off and on enables it once more, so the stick's place is checked
        // after a reopening too.
        panel.SetActive(false);
        panel.SetActive(true);
        var stick = panel.FindPath(invert == 1 ? "YaxisInverter/AnimatedStick" : "AnimatedStick");
        Assert.NotNull(stick);
        Assert.Equal(parent, stick!.Transform.Parent!.SceneObject.Name);
    }
}
