using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>
/// The murky blue-green that covers the view while the camera is under water: a canvas of its own
/// under the active camera, drawn over the world and beneath every instrument and menu, letting no
/// pointer through to nothing. The water's handler shows and hides it.
/// </summary>
public static class UnderwaterTint
{
    public const string ObjectName = "UnderwaterMask";

    /// <summary>Below the waypoint arrow, the instruments and the main canvas.</summary>
    public const int SortingOrder = 1;

    public static readonly Color32 Colour = new(14, 58, 72, 215);

    /// <summary>The hidden mask, a child of <paramref name="camera"/>.</summary>
    public static SceneObject Create(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var mask = UiBuilder.Canvas(camera.SceneObject.Runtime, ObjectName, SortingOrder);
        mask.Transform.SetParent(camera, keepWorldPose: false);
        var fill = UiBuilder.Fill(mask.Transform, "Tint");
        fill.AddComponent<Image>(i =>
        {
            i.Color = Colour;
            i.RaycastTarget = false;
        });
        mask.SetActive(false);
        return mask;
    }
}
