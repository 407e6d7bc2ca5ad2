using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Menu;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The fuel and payload editor: two sliders with their loads, the auxiliary tanks and the weight
/// warning. The aircraft menu keeps one on its page; the flight makes one in its own container.
/// </summary>
internal static class FuelAndPayloadGadgetUi
{
    /// <summary>The sliders and labels as a list under <paramref name="parent"/>, the editor on <paramref name="host"/> (the list itself when none).</summary>
    public static FuelAndPayloadGadgetController Build(Transform parent, Vector2 size, Vector2 position = default, SceneObject? host = null)
    {
        var box = UiBuilder.List(parent, "FuelAndPayloadGadget", size, position, spacing: 6);
        Slider Line(string caption, string name, out Label value)
        {
            var row = UiBuilder.Element(box.Transform, name + "Row", new Vector2(0, 24));
            UiBuilder.Label(row.Transform, "Caption", caption, new Vector2(150, 24), new Vector2(-110, 0), UiTheme.BodySize, color: UiTheme.TextBody);
            value = UiBuilder.Label(row.Transform, name + "Label", "", new Vector2(220, 24), new Vector2(75, 0), UiTheme.SmallSize, TextAlign.MiddleRight, true, UiTheme.TextHeading);
            return UiBuilder.Slider(box.Transform, name + "Slider", new Vector2(0, 30), Vector2.Zero, 0, 1, 0.5f);
        }
        var fuel = Line("Fuel", "Fuel", out var fuelLabel);
        var payload = Line("Payload", "Payload", out var payloadLabel);
        var aux = UiBuilder.Element(box.Transform, "AuxTanksLabelContainer", new Vector2(0, 22));
        var auxLabel = UiBuilder.Label(aux.Transform, "AuxTanksLabel", "", new Vector2(330, 22), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleLeft, color: UiTheme.TextMuted);
        var warning = UiBuilder.Label(box.Transform, "MTOWexceededWarning", "Too heavy: above the maximum take-off weight", new Vector2(0, 22), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleLeft, true, UiTheme.Danger);
        var cont = UiBuilder.Button(box.Transform, "ContinueFromFuelAndPayloadEditButton", "Done", new Vector2(0, 40), primary: host != null);
        return (host ?? box.SceneObject).AddComponent<FuelAndPayloadGadgetController>(g =>
        {
            g.fuelSlider = fuel;
            g.payloadSlider = payload;
            g.fuelLabel = fuelLabel;
            g.payloadLabel = payloadLabel;
            g.auxTanksLabel = auxLabel;
            g.auxTanksLabelContainer = aux;
            g.MTOWexceededWarning = warning.SceneObject;
            g.continueFromFuelAndPayloadEditButton = cont;
        });
    }

    /// <summary>
    /// The flight's container ("UI/FuelAndPayloadGadgetContainer"): a panel with a heading and the editor,
    /// which sits on the container itself, so its Done removes the whole panel.
    /// </summary>
    public static void BuildContainer(SceneObject root)
    {
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(440, 280);
        root.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Panel;
            i.CornerRadius = UiTheme.PanelRadius;
            i.OutlineColor = UiTheme.PanelBorder;
            i.OutlineThickness = UiTheme.BorderThickness;
        });
        UiBuilder.Label(root.Transform, "Heading", "Fuel and payload", new Vector2(380, 36), new Vector2(0, 106), UiTheme.HeadingSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        Build(root.Transform, new Vector2(380, 200), new Vector2(0, -26), root);
    }
}
