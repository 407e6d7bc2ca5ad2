using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The walk button and the switch between flying and walking: out of the aircraft once it has come
/// to a stop on the ground or floats in the water, back in with <see cref="TurnOffWalking"/>.
/// </summary>
public sealed class PlayerPerson_UI_Controller : Component
{
    public const string PlayerPersonTag = "PlayerPerson";
    public const string ComeToAStop = "To leave aircraft, come to a stop!";

    /// <summary>Below this ground speed, m/s, the pilot may climb out on land.</summary>
    public const float LeavingSpeed = 2.5f;

    public Button? walkButton;
    public SceneObject? playerPerson;
    public SceneObject? playerPersonCamera;
    private InGameManage? inGameManageScript;
    public SceneObject? Aircraft_UI_container;
    private PlaneBehavior? planeBehaviorScript;
    public SceneObject? walkingPersonStick;
    public PlayerPersonMovement? playerPersonMovementScript;
    public SceneObject? EnterAircraftButton;

    /// <summary>Whether the pilot may climb out: stopped on the ground, or afloat at any speed.</summary>
    public static bool MayLeave(float speed, bool onTerrain, bool inWater) => inWater || (onTerrain && speed < LeavingSpeed);

    protected override void OnCreate()
    {
        walkingPersonStick?.SetActive(false);
        EnterAircraftButton?.SetActive(false);
    }

    protected override void OnStart()
    {
        planeBehaviorScript = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        playerPerson ??= Runtime.FindWithTag(PlayerPersonTag);
        playerPersonMovementScript ??= playerPerson?.GetComponent<PlayerPersonMovement>();
        if (playerPersonMovementScript != null)
        {
            playerPersonMovementScript.playerPerson_UI_controllerScript = this;
            playerPersonCamera ??= playerPersonMovementScript.playerPersonCamera;
        }
        playerPersonCamera?.SetActive(false);
        playerPerson?.SetActive(false);
        walkButton ??= GetComponent<Button>();
        walkButton?.OnClick.SetListener(LeaveAircraft);
    }

    /// <summary>The walk button: out of the aircraft when it has stopped, else the warning.</summary>
    public void LeaveAircraft()
    {
        var plane = planeBehaviorScript;
        var manager = inGameManageScript;
        if (plane == null || manager == null || playerPerson == null || manager.isWalking || manager.isDead)
            return;
        if (!MayLeave(plane.absoluteVelocityMag, plane.onTerrain, plane.CurrentlyInWater))
        {
            manager.ShowNotificationSplash(ComeToAStop, NotificationSplashType.Warning);
            return;
        }
        walkingPersonStick?.SetActive(true);
        playerPersonMovementScript?.InitializePositionOfPlayerPerson();
        if (playerPersonCamera != null)
            manager.SetActiveCameraToPlayerPerson(playerPersonCamera);
        Aircraft_UI_container?.SetActive(false);
        manager.setIsWalking(true);
    }

    /// <summary>Back in the aircraft: its controls, the cockpit view and the aircraft's panel return.</summary>
    public void TurnOffWalking()
    {
        var manager = inGameManageScript;
        manager?.setIsWalking(false);
        EnterAircraftButton?.SetActive(false);
        manager?.SetActiveCameraToCockpitCameraAfterEnteringFromWalking();
        // A wreck's panel stays hidden.
        if (manager is not { isDead: true })
            Aircraft_UI_container?.SetActive(true);
        walkingPersonStick?.SetActive(false);
    }
}
