using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.UI;
using Windrose.Game.Common;

namespace Windrose.Game.Menu;

/// <summary>
/// The weather menu's compass: press and drag, and the arrow follows the pointer round the compass's centre;
/// let go, and the direction the wind blows towards is the pointer's bearing from the centre (up the screen 0°,
/// clockwise). The menu stops scrolling while the arrow is dragged.
/// </summary>
public sealed class WindDirectionSelector : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The arrow, drawn pointing towards its own −X.</summary>
    public RectTransform? directionArrow;

    public bool updatingArrowRotation;
    public ScrollView? weatherScrollView;

    /// <summary>Where the wind blows towards, degrees 0..360.</summary>
    public float selectedHeading;

    /// <summary>The caption under the compass: where the wind comes from, as pilots read it.</summary>
    public Label? fromLabel;

    private RectTransform? rect;

    protected override void OnCreate() => rect = GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData e)
    {
        if (weatherScrollView != null)
            weatherScrollView.ScrollingEnabled = false;
        updatingArrowRotation = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (weatherScrollView != null)
            weatherScrollView.ScrollingEnabled = true;
        updatingArrowRotation = false;
        if (Bearing(e.Position) is float bearing)
            setHeading(bearing);
    }

    protected override void OnFrame()
    {
        if (updatingArrowRotation && Bearing(Runtime.Input.Mouse.ScreenPosition) is float bearing)
            TurnArrow(bearing);
    }

    /// <summary>Stores the heading and turns the arrow to it.</summary>
    public void setHeading(float heading)
    {
        selectedHeading = heading;
        TurnArrow(heading);
    }

    /// <summary>
    /// The arrow takes the Euler angles (180, 0, h + 90): turned over, then a quarter turn and h more, which points an
    /// arrow drawn towards its −X at bearing h on the screen.
    /// </summary>
    private void TurnArrow(float heading)
    {
        if (directionArrow != null)
            directionArrow.Transform.LocalRotation = Rotations.Euler(180f, 0f, heading + 90f);
        if (fromLabel != null)
            fromLabel.Text = "from " + Fmt.F0(Utils.getWindFromDirection(heading)) + "°";
    }

    private float? Bearing(Vector2 screen)
    {
        var r = rect ?? GetComponent<RectTransform>();
        if (r == null)
            return null;
        var b = r.ScreenBounds;
        return BearingOnScreen(new Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f), screen);
    }

    /// <summary>The compass bearing of a screen point (pixels, y down) from a centre: up 0°, right 90°, down 180°, left 270°.</summary>
    public static float BearingOnScreen(Vector2 centre, Vector2 point)
    {
        float degrees = MathF.Atan2(point.X - centre.X, centre.Y - point.Y) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees >= 360f ? degrees - 360f : degrees;
    }
}
