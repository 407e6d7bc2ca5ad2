/*
 * Lets the pilot trim the player's aircraft from two buttons and shows the result as a percentage.
 * Start-up finds the plane and wires the buttons; a press then applies one step and starts a
 * repeating timer, which release cancels. Both kinds of step write the plane's elevatorTrimPercent
 * and refresh the label.
 */
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.UI;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The trim panel: pressing nose-up or nose-down trims by a hundredth at once and, held, by five
/// hundredths every 0.3 s after the first 0.8 s.
/// </summary>
public sealed class ElevatorTrimUIController : Component
{
    public const float FirstStep = 0.01f;
    public const float RepeatStep = 0.05f;
    public const float RepeatDelay = 0.8f;
    public const float RepeatInterval = 0.3f;

    public Button? ElevatorTrimButton;
    public Button? ElevatorTrimIncreaseBtn;
    public Button? ElevatorTrimDecreaseBtn;
    public SceneObject? ElevatorTrimPanel;
    public Label? TrimPercentLabel;

    private PlaneBehavior? plane;
    private Windrose.Engine.Timer? repeat;
    private float direction;

    protected override void OnStart()
    {
        plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        if (plane == null || plane.elevatorTrimType == ElevatorTrimType.None)
        {
            // Without a plane or trim the whole object goes, before any listener is added.
            Runtime.Destroy(SceneObject);
            return;
        }
        ElevatorTrimPanel?.SetActive(false);
        ElevatorTrimButton?.OnClick.AddListener(() => ElevatorTrimPanel?.SetActive(!ElevatorTrimPanel.ActiveSelf));
        if (ElevatorTrimIncreaseBtn != null)
        {
            ElevatorTrimIncreaseBtn.OnPressed.AddListener(() => OnTrimAdjustmentMouseDown(true));
            ElevatorTrimIncreaseBtn.OnReleased.AddListener(OnTrimAdjustmentMouseUp);
        }
        if (ElevatorTrimDecreaseBtn != null)
        {
            ElevatorTrimDecreaseBtn.OnPressed.AddListener(() => OnTrimAdjustmentMouseDown(false));
            ElevatorTrimDecreaseBtn.OnReleased.AddListener(OnTrimAdjustmentMouseUp);
        }
        ShowTrim();
    }

    public void OnTrimAdjustmentMouseDown(bool toNoseUp)
    {
        // Cancels a repeat still running from the other button, so two timers never trim at once.
        OnTrimAdjustmentMouseUp();
        direction = toNoseUp ? 1f : -1f;
        Trim(FirstStep * direction);
        // Held nose-up for 1.5 s from zero, ticks at 0.8, 1.1 and 1.4 s add 0.15 to the first
        // 0.01, giving 0.16.
        repeat = InvokeRepeating(() => Trim(RepeatStep * direction), RepeatDelay, RepeatInterval);
    }

    public void OnTrimAdjustmentMouseUp()
    {
        repeat?.Cancel();
        repeat = null;
    }

    private void Trim(float change)
    {
        if (plane == null)
            return;
        // Trim stays within −1 to 1, so steps past either end are lost.
        plane.elevatorTrimPercent = Math.Clamp(plane.elevatorTrimPercent + change, -1f, 1f);
        ShowTrim();
    }

    private void ShowTrim()
    {
        // A trim of 0.16 shows as 16%.
        if (TrimPercentLabel != null && plane != null)
            TrimPercentLabel.Text = Fmt.Int(MathUtil.RoundToEven(100f * plane.elevatorTrimPercent)) + "%";
    }
}
