using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Audio;
using Windrose.Engine.Input;
using Windrose.Engine.Physics;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Controls;
using Windrose.Game.World;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The pilot on foot: a rotation-locked body pushed by its own stick (and, on a desktop, the movement
/// keys and a gamepad's left stick), carried by a vertical spring over the ground so it neither slides
/// down slopes nor sticks to them, swimming where it is in water and riding a ship while inside one of
/// its volumes. It turns its camera, shows the button to climb back in near the aircraft and lowers the
/// engine sound with distance.
/// </summary>
public sealed class PlayerPersonMovement : Component, ITriggerReceiver
{
    public SceneObject? playerPersonCamera;
    private SceneObject? Player;
    private PlaneBehavior? planeBehaviorScript;
    public VirtualStickController? walkingPersonStickControllerScript;
    public Rigidbody? playerPersonRigidBody;

    /// <summary>The push at full stick, N; against <see cref="walkingDrag"/> it gives the walking pace.</summary>
    public float walkingForce = 336f;

    private InGameManage? inGameManageScript;
    private float v, h;
    public float viewPanSensitivity = 12f;

    /// <summary>Degrees: x is the camera's pitch, y the figure's heading.</summary>
    public Vector3 offsetEuler;

    public SceneObject? mainCanvas;
    public Button? EnterAircraftButton;
    public PlayerPerson_UI_Controller? playerPerson_UI_controllerScript;
    private bool currentlyInWater;
    public AudioSource? splash1;

    // ------------------------------------------------------------ tuning

    /// <summary>Horizontal drag over the ground or deck, per second: 336 N on 80 kg settles at 1.4 m/s.</summary>
    public float walkingDrag = 3f;

    /// <summary>Drag in the water, per second, on every axis (it also calms the bobbing): 0.4 × 336 N gives 0.6 m/s.</summary>
    public float swimDrag = 2.8f;

    /// <summary>Height of the body's centre above the soles, m.</summary>
    public float standHeight = 0.95f;

    /// <summary>How far below the soles the legs still find the ground (a kerb, a step down a slope), m.</summary>
    public float stepReach = 0.4f;

    /// <summary>Natural frequency of the legs' spring, rad/s (critically damped).</summary>
    public float legStiffness = 9f;

    /// <summary>Where the camera sits behind and above the head while the pitch is 0.</summary>
    public Vector3 cameraOffset = new(0f, 1.45f, -3f);

    /// <summary>Length of one full walking cycle (two steps) over the ground, m.</summary>
    public float strideLength = 1.5f;

    public const float InWaterPushFactor = 0.4f;
    public const float EnterDistanceFraction = 0.6f;
    public const float PlacementFraction = 0.65f;
    public const float SoundFalloffFactor = 0.3f;
    public const string WalkPhase = "WalkPhase";

    // ------------------------------------------------------------ state

    private readonly List<(Collider Volume, int Count)> waterVolumes = new();
    private readonly List<(Collider Volume, int Count)> shipVolumes = new();
    private AnimationPlayer? animation;
    private string shownAnimation = "";
    private Transform? lastCarrier;
    private Vector3 lastCarrierPosition, relativeVelocity;

    /// <summary>Distance walked or swum over the ground or deck this flight, m.</summary>
    public float distanceWalked { get; private set; }

    public float distanceToAircraft { get; private set; }
    public bool InWater => currentlyInWater;

    /// <summary>The ship whose volume the figure is in, if any.</summary>
    public SceneObject? CurrentShip { get; private set; }

    public bool EnterButtonShown => EnterAircraftButton.Exists() && EnterAircraftButton!.SceneObject.ActiveSelf;

    /// <summary>The push of a stick deflection in world axes: forward is the figure's heading.</summary>
    public static Vector3 Push(Vector2 stick, float heading, float force, bool inWater) =>
        Vector3.Transform(new Vector3(stick.X, 0f, stick.Y), Rotations.Euler(0f, heading, 0f)) * force * (inWater ? InWaterPushFactor : 1f);

    /// <summary>The engine sound's factor at a distance from the aircraft: full up to F / 0.3, then falling as 1/d.</summary>
    public static float VolumeCorrection(float followDistance, float distance) =>
        distance <= 0f ? 1f : Math.Clamp(followDistance / (SoundFalloffFactor * distance), 0f, 1f);

    /// <summary>Lift in the water as a share of the weight: none at the surface, 1.2 from 0.2 m down.</summary>
    public static float BuoyancyShare(float depth) =>
        1.2f * Math.Clamp(MathF.Pow(MathF.Max(depth, 0f) / 0.2f, 0.9f), 0f, 1f);

    /// <summary>The pitch step: refused when it would pass ±90°.</summary>
    public static float Pitch(float pitch, float step) => MathF.Abs(pitch + step) > 90f ? pitch : pitch + step;

    private void FindPartners()
    {
        playerPersonRigidBody ??= GetComponent<Rigidbody>();
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        Player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        planeBehaviorScript = Player?.GetComponent<PlaneBehavior>();
        animation ??= SceneObject.GetComponentInChildren<AnimationPlayer>(includeInactive: true);
    }

    private float FollowDistance => planeBehaviorScript?.FollowCamDistanceBehindAircraft ?? 0f;

    /// <summary>Places the figure beside the aircraft, facing it, standing on what lies below, moving as the aircraft moves.</summary>
    public void InitializePositionOfPlayerPerson()
    {
        Transform.SetParent(null, keepWorldPose: true);
        FindPartners();
        SceneObject.SetActive(true);
        playerPersonCamera?.SetActive(true);
        waterVolumes.Clear();
        shipVolumes.Clear();
        currentlyInWater = false;
        CurrentShip = null;
        lastCarrier = null;
        relativeVelocity = Vector3.Zero;
        shownAnimation = "";
        if (Player == null)
            return;
        var a = Player.Transform;
        var pos = a.Position + a.Forward * (PlacementFraction * FollowDistance);
        float heading = Rotations.ToEuler(a.Rotation).Y + 180f;
        offsetEuler = new Vector3(0f, heading, 0f);
        pos.Y += 10000f;
        int mask = Layers.Mask(Layers.Terrain) | Layers.Mask(GameLayers.MarineVehicle) | Layers.Mask(Layers.Water);
        if (Runtime.Physics.Raycast(pos, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, mask))
            pos.Y = hit.Point.Y + 1f;
        Transform.SetPositionAndRotation(pos, Rotations.Euler(0f, heading, 0f));
        PlaceCamera();
        var rb = playerPersonRigidBody;
        if (rb != null)
        {
            rb.Position = pos;
            rb.Rotation = Transform.Rotation;
            rb.WorldVelocity = Player.GetComponent<Rigidbody>()?.WorldVelocity ?? Vector3.Zero;
        }
        if (EnterAircraftButton != null)
        {
            EnterAircraftButton.OnClick.SetListener(EnterAircraft);
            EnterAircraftButton.SceneObject.SetActive(false);
        }
    }

    /// <summary>Back into the aircraft: the engine sound returns in full and the figure leaves the scene.</summary>
    public void EnterAircraft()
    {
        playerPerson_UI_controllerScript?.TurnOffWalking();
        if (inGameManageScript != null)
            inGameManageScript.VolumeCorrectionForWalkingPerson = 1f;
        Transform.SetParent(null, keepWorldPose: true);
        CurrentShip = null;
        SceneObject.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        var rb = playerPersonRigidBody;
        if (rb == null || Player == null)
            return;
        float dt = Time.FixedDeltaTime;
        rb.AddForce(Push(StickInput(), offsetEuler.Y, walkingForce, currentlyInWater));

        var rel = RelativeVelocity(rb, dt);
        relativeVelocity = rel;
        float m = rb.Mass;
        if (currentlyInWater)
            rb.AddForce(-rel * (m * swimDrag));
        else
            rb.AddForce(new Vector3(-rel.X, 0f, -rel.Z) * (m * walkingDrag));
        Legs(rb, rel);
        if (currentlyInWater)
        {
            float depth = WaterSurface() - Transform.Position.Y;
            rb.AddForce(Vector3.UnitY * (m * 9.81f * BuoyancyShare(depth)));
        }
        distanceWalked += new Vector2(rel.X, rel.Z).Length() * dt;

        float f = FollowDistance;
        distanceToAircraft = Vector3.Distance(Transform.Position, Player.Transform.Position);
        bool near = distanceToAircraft < EnterDistanceFraction * f;
        if (EnterAircraftButton != null && EnterAircraftButton.SceneObject.ActiveSelf != near)
            EnterAircraftButton.SceneObject.SetActive(near);
        if (inGameManageScript != null)
            inGameManageScript.VolumeCorrectionForWalkingPerson = VolumeCorrection(f, distanceToAircraft);
    }

    /// <summary>
    /// Velocity against what the figure stands on or swims beside: the ship whose volume it is in, else
    /// the ground. The ship's velocity is taken from how far it moved over the last step, so a ship
    /// placed by its script each step carries the figure as well as one sailing on its own velocity.
    /// </summary>
    private Vector3 RelativeVelocity(Rigidbody rb, float dt)
    {
        var carrier = CurrentShip?.Transform;
        var v = rb.WorldVelocity;
        if (carrier == null)
        {
            lastCarrier = null;
            return v;
        }
        var at = carrier.Position;
        var own = v - rb.Velocity;
        var shipVelocity = carrier == lastCarrier && dt > 0f ? (at - lastCarrierPosition) / dt : own;
        // A jump of thousands of metres is the world being brought back round the aircraft, not sailing.
        if (Vector3.DistanceSquared(shipVelocity, own) > 100f * 100f)
            shipVelocity = own;
        lastCarrier = carrier;
        lastCarrierPosition = at;
        return v - shipVelocity;
    }

    /// <summary>
    /// Holds the body at standing height over the ground or deck with a vertical force, so a slope
    /// pushes it neither down nor sideways and the stick alone moves it.
    /// </summary>
    private void Legs(Rigidbody rb, Vector3 rel)
    {
        int mask = Layers.Mask(Layers.Terrain) | Layers.Mask(GameLayers.MarineVehicle) | Layers.Mask(Layers.Default);
        if (!Runtime.Physics.Raycast(Transform.Position, -Vector3.UnitY, out RaycastHit hit, standHeight + stepReach, mask, QueryTriggers.Ignore))
            return;
        float error = standHeight - hit.Distance;
        float w = legStiffness;
        float a = 9.81f + w * w * error - 2f * w * rel.Y;
        if (a > 0f)
            rb.AddForce(Vector3.UnitY * (rb.Mass * a));
    }

    private float WaterSurface()
    {
        float top = float.NegativeInfinity;
        foreach (var (volume, _) in waterVolumes)
            if (volume.Exists())
                top = MathF.Max(top, volume.Bounds.Max.Y);
        return top;
    }

    /// <summary>The walking stick's deflection, with the movement keys and a gamepad's left stick added on a desktop.</summary>
    private Vector2 StickInput()
    {
        var s = walkingPersonStickControllerScript?.input ?? Vector2.Zero;
        var input = Runtime.Input;
        if (!input.IsMobile)
        {
            var k = input.Keyboard;
            if (k.Held(Key.W) || k.Held(Key.Up)) s.Y += 1f;
            if (k.Held(Key.S) || k.Held(Key.Down)) s.Y -= 1f;
            if (k.Held(Key.D) || k.Held(Key.Right)) s.X += 1f;
            if (k.Held(Key.A) || k.Held(Key.Left)) s.X -= 1f;
            foreach (var device in input.Devices)
            {
                if (device.Kind != DeviceKind.Gamepad || !device.Connected)
                    continue;
                var pad = new Vector2(device.Axis(GamepadAxis.LeftX), device.Axis(GamepadAxis.LeftY));
                if (pad.LengthSquared() > 0.02f)
                    s += pad;
            }
        }
        return new Vector2(Math.Clamp(s.X, -1f, 1f), Math.Clamp(s.Y, -1f, 1f));
    }

    protected override void OnFrame()
    {
        LookSteps(Time.DeltaTime);
        offsetEuler.X = Pitch(offsetEuler.X, h);
        offsetEuler.Y += v;
        Transform.Rotation = Rotations.Euler(0f, offsetEuler.Y, 0f);
        PlaceCamera();
        Animate();
    }

    private void LookSteps(float dt)
    {
        var input = Runtime.Input;
        bool buttonHeld = inGameManageScript?.anyUIbtnBeingPressed ?? false;
        v = h = 0f;
        if (buttonHeld)
            return;
        if (!input.IsMobile)
        {
            if (input.Keyboard.Held(Key.LeftAlt) && input.Mouse.Held(MouseButton.Left))
            {
                v = input.Mouse.Delta.X * viewPanSensitivity * dt;
                h = input.Mouse.Delta.Y * viewPanSensitivity * dt;
            }
        }
        else if (input.Touches.Count > 0 && input.Touches[0].Phase == TouchPhase.Moved)
        {
            v = dt * input.Touches[0].Delta.X * viewPanSensitivity * 0.015f;
            h = dt * input.Touches[0].Delta.Y * viewPanSensitivity * 0.015f;
        }
    }

    /// <summary>The camera turns about the head by the pitch, keeping its distance behind and above it.</summary>
    private void PlaceCamera()
    {
        if (playerPersonCamera == null)
            return;
        var pitch = Rotations.Euler(offsetEuler.X, 0f, 0f);
        var head = new Vector3(0f, standHeight - 0.1f, 0f);
        var t = playerPersonCamera.Transform;
        t.LocalPosition = head + Vector3.Transform(cameraOffset - head, pitch);
        t.LocalRotation = pitch;
    }

    private void Animate()
    {
        if (animation == null)
            return;
        var rel = relativeVelocity;
        string state = currentlyInWater ? "Swim" : new Vector2(rel.X, rel.Z).Length() > 0.15f ? "Walk" : "Idle";
        if (state != shownAnimation && animation.HasState(state))
        {
            animation.Play(state);
            shownAnimation = state;
        }
        // The feet follow the distance covered, so they never skate.
        if (state == "Walk")
            animation.SetFloat(WalkPhase, distanceWalked / strideLength);
    }

    // ------------------------------------------------------------ water and ships

    private static bool IsShipVolume(Collider c) =>
        c.SceneObject.Layer == GameLayers.MarineVehicle || c.SceneObject.Layer == GameLayers.MarineVehicleTrigger;

    void ITriggerReceiver.OnTriggerEnter(Collider other) => Entered(other);

    void ITriggerReceiver.OnTriggerStay(Collider other)
    {
        if ((other.SceneObject.Layer == Layers.Water && IndexOf(waterVolumes, other) < 0)
            || (IsShipVolume(other) && IndexOf(shipVolumes, other) < 0))
            Entered(other);
    }

    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer == Layers.Water)
        {
            if (Remove(waterVolumes, other) && waterVolumes.Count == 0)
                currentlyInWater = false;
        }
        else if (IsShipVolume(other) && Remove(shipVolumes, other))
        {
            // Off the ship only once outside every one of its volumes (the deck's volume lies inside the boarding one).
            var ship = ShipOf(other);
            foreach (var (volume, _) in shipVolumes)
                if (ShipOf(volume) == ship)
                    return;
            if (CurrentShip == ship)
            {
                Transform.SetParent(null, keepWorldPose: true);
                CurrentShip = null;
                if (shipVolumes.Count > 0)
                    Board(shipVolumes[^1].Volume);
            }
        }
    }

    private void Entered(Collider other)
    {
        if (other.SceneObject.Layer == Layers.Water)
        {
            Add(waterVolumes, other);
            if (!currentlyInWater)
            {
                float speed = playerPersonRigidBody?.WorldVelocity.Length() ?? 0f;
                if (splash1 != null)
                {
                    splash1.Volume = MathF.Min(speed, 1f);
                    splash1.Play();
                }
                currentlyInWater = true;
            }
        }
        else if (IsShipVolume(other))
        {
            Add(shipVolumes, other);
            Board(other);
        }
    }

    private void Board(Collider volume)
    {
        var ship = ShipOf(volume);
        if (CurrentShip == ship && Transform.Parent != null)
            return;
        // The body keeps its world velocity; from now on its velocity reads relative to the ship.
        Transform.SetParent(volume.SceneObject.Transform, keepWorldPose: true);
        CurrentShip = ship;
    }

    private static SceneObject ShipOf(Collider volume) =>
        volume.SceneObject.GetComponentInParent<Rigidbody>()?.SceneObject ?? volume.SceneObject;

    private static int IndexOf(List<(Collider Volume, int Count)> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Volume == c)
                return i;
        return -1;
    }

    private static void Add(List<(Collider Volume, int Count)> list, Collider c)
    {
        int i = IndexOf(list, c);
        if (i < 0)
            list.Add((c, 1));
        else
            list[i] = (c, list[i].Count + 1);
    }

    /// <summary>Counts one collider out of a volume; true when none of the figure's is left inside it.</summary>
    private static bool Remove(List<(Collider Volume, int Count)> list, Collider c)
    {
        int i = IndexOf(list, c);
        if (i < 0)
            return false;
        if (list[i].Count > 1)
        {
            list[i] = (c, list[i].Count - 1);
            return false;
        }
        list.RemoveAt(i);
        return true;
    }
}
