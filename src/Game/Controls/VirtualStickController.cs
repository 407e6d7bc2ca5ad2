using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Controls;

/// <summary>
/// A floating on-screen stick on a touch area: the stick appears where the finger (or the mouse
/// pointer) goes down, follows the drag within a square throw and springs back on release.
/// <see cref="input"/> is the deflection, each axis −1..1, y positive when dragged up (nose down).
/// The walking pilot drives its own stick with <see cref="isForWalkingPerson"/> set.
/// </summary>
public sealed class VirtualStickController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float movementRange;
    public float minMovementRange = 50f;
    public float maxMovementRange = 100f;
    public RectTransform? VirtualJoystick;
    public RectTransform? StickNeutralPosOnTouchMarker;
    public Image? StickImg;
    public float stickAlphaOnTouch = 1f;
    public bool invertYaxis;
    public bool isForWalkingPerson;

    private Vector2 defaultNeutralPosition;
    private float untouchedAlpha = 1f;
    private RectTransform? area;

    /// <summary>The stick's deflection, written only by the stick.</summary>
    public Vector2 input { get; private set; }

    public Vector2 DefaultNeutralPosition => defaultNeutralPosition;

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        if (!isForWalkingPerson && CockpitLinks.ReadControlsType(Runtime) != ControlsType.VirtualJoystick)
        {
            SceneObject.SetActive(false);
            return;
        }
        area = GetComponent<RectTransform>();
        if (VirtualJoystick != null)
            defaultNeutralPosition = VirtualJoystick.AnchoredPosition;
        if (StickNeutralPosOnTouchMarker != null)
        {
            StickNeutralPosOnTouchMarker.AnchoredPosition = defaultNeutralPosition;
            StickNeutralPosOnTouchMarker.SceneObject.SetActive(false);
        }
        movementRange = ControlSources.StickMovementRange(StoredSettings.SensitivityOffset(prefs), minMovementRange, maxMovementRange);
        if (StickImg != null)
            untouchedAlpha = StickImg.Alpha;
        invertYaxis = !isForWalkingPerson && prefs.GetInt(PrefKeys.InvertYaxisForVirtualStick) == 1;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!TryLocal(e.Position, out var p))
            return;
        if (VirtualJoystick != null)
            VirtualJoystick.AnchoredPosition = p;
        if (StickNeutralPosOnTouchMarker != null)
        {
            StickNeutralPosOnTouchMarker.AnchoredPosition = p;
            StickNeutralPosOnTouchMarker.SceneObject.SetActive(true);
        }
        if (StickImg != null)
            StickImg.Alpha = stickAlphaOnTouch;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!TryLocal(e.Position, out var p) || movementRange <= 0f)
            return;
        var marker = StickNeutralPosOnTouchMarker?.AnchoredPosition ?? defaultNeutralPosition;
        var offset = ControlSources.StickOffset(p, marker, movementRange);
        if (VirtualJoystick != null)
            VirtualJoystick.AnchoredPosition = marker + offset;
        input = ControlSources.StickInput(offset, movementRange, invertYaxis);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    /// <summary>Back to neutral, as when the finger lifts (also when the stick is hidden mid-drag).</summary>
    public void Release()
    {
        if (VirtualJoystick != null)
            VirtualJoystick.AnchoredPosition = defaultNeutralPosition;
        input = Vector2.Zero;
        if (StickImg != null)
            StickImg.Alpha = untouchedAlpha;
        StickNeutralPosOnTouchMarker?.SceneObject.SetActive(false);
    }

    protected override void OnDisabled() => Release();

    /// <summary>A screen point in the anchored coordinates of the stick image (its parent's space).</summary>
    private bool TryLocal(Vector2 screen, out Vector2 anchored)
    {
        anchored = default;
        var space = VirtualJoystick?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? area;
        if (space == null || !space.ScreenToLocal(screen, out var local))
            return false;
        var anchorsOf = VirtualJoystick ?? StickNeutralPosOnTouchMarker;
        anchored = local - AnchorPoint(space, anchorsOf);
        return true;
    }

    /// <summary>Where a child's anchored position is measured from, in its parent's local units.</summary>
    private static Vector2 AnchorPoint(RectTransform parent, RectTransform? child)
    {
        if (child == null)
            return Vector2.Zero;
        var r = parent.LocalRect;
        var size = new Vector2(r.Width, r.Height);
        return new Vector2(r.X, r.Y) + size * (child.AnchorMin + (child.AnchorMax - child.AnchorMin) * child.Pivot);
    }

    /// <summary>
    /// Builds a stick on <paramref name="parent"/>: a transparent touch area of <paramref name="areaSize"/>
    /// holding the marker and the stick knob at <paramref name="neutral"/>.
    /// </summary>
    public static VirtualStickController Build(Transform parent, string name, Vector2 areaSize, Vector2 areaPosition, Vector2 neutral,
        bool forWalkingPerson = false)
    {
        var areaImage = UiBuilder.Rect(parent, name, areaSize, areaPosition, Color32.Clear);
        var marker = UiBuilder.Rect(areaImage.Transform, "StickNeutralPosOnTouchMarker", new Vector2(120, 120), neutral,
            new Color32(255, 255, 255, 40), 60);
        marker.OutlineColor = new Color32(255, 255, 255, 110);
        marker.OutlineThickness = 2f;
        marker.RaycastTarget = false;
        var knob = UiBuilder.Rect(areaImage.Transform, "VirtualJoystick", new Vector2(90, 90), neutral, new Color32(255, 255, 255, 255), 45);
        knob.Alpha = 0.45f;
        knob.OutlineColor = new Color32(40, 40, 40, 120);
        knob.OutlineThickness = 2f;
        knob.RaycastTarget = false;
        return areaImage.SceneObject.AddComponent<VirtualStickController>(s =>
        {
            s.VirtualJoystick = knob.RectTransform;
            s.StickNeutralPosOnTouchMarker = marker.RectTransform;
            s.StickImg = knob;
            s.isForWalkingPerson = forWalkingPerson;
        });
    }
}
