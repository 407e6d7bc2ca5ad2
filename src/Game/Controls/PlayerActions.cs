using Windrose.Engine;
using Windrose.Engine.Input;

namespace Windrose.Game.Controls;

/// <summary>
/// The game's input actions: one independent instance of the "PlayerControls" map read from
/// Content/Input/PlayerControls.json (built into the assembly). The in-flight manager and the
/// aircraft each own one; both see every device. Accessors are plain properties resolved once at
/// construction, so a renamed action fails at once rather than in flight.
/// </summary>
public sealed class PlayerActions
{
    private const string ResourceName = "Windrose.Game.Content.Input.PlayerControls.json";
    private static readonly Lazy<InputActionDefinition> Definition = new(LoadDefinition);

    private readonly InputActionCollection collection;

    public PlayerActions(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        collection = new InputActionCollection(Definition.Value, runtime.Input);
        PlayerControls = new PlayerControlsActions(collection["PlayerControls"]);
    }

    public PlayerControlsActions PlayerControls { get; }

    /// <summary>The action map as shipped, with its default bindings (the controls help shows them).</summary>
    public static InputActionDefinition DefaultDefinition => Definition.Value;

    public InputActionCollection Collection => collection;

    public void Enable() => collection.Enable();

    public void Disable() => collection.Disable();

    private static InputActionDefinition LoadDefinition()
    {
        using var stream = typeof(PlayerActions).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The input action map {ResourceName} is missing from the game assembly.");
        using var reader = new StreamReader(stream);
        return InputActionDefinition.Parse(reader.ReadToEnd());
    }

    /// <summary>The actions of "PlayerControls", in map order.</summary>
    public sealed class PlayerControlsActions
    {
        private readonly InputActionMap map;

        internal PlayerControlsActions(InputActionMap map)
        {
            this.map = map;
            PauseOrResume = map["PauseOrResume"];
            Yoke = map["Yoke"];
            RotateCamera = map["RotateCamera"];
            ExtendFlapsOneNotch = map["ExtendFlapsOneNotch"];
            RetractFlapsOneNotch = map["RetractFlapsOneNotch"];
            WheelBrake = map["WheelBrake"];
            ThrottleIncrease = map["ThrottleIncrease"];
            ThrottleDecrease = map["ThrottleDecrease"];
            JoystickThrottle = map["JoystickThrottle"];
            SwitchCamera = map["SwitchCamera"];
            Yaw = map["Yaw"];
            RudderLeft = map["RudderLeft"];
            RudderRight = map["RudderRight"];
            AutopilotToggle = map["AutopilotToggle"];
            ToggleMinimap = map["ToggleMinimap"];
            GearToggle = map["GearToggle"];
            ReverseThrustToggle = map["ReverseThrustToggle"];
        }

        public InputActionMap Map => map;
        public bool Enabled => map.Enabled;
        public void Enable() => map.Enable();
        public void Disable() => map.Disable();

        public InputAction PauseOrResume { get; }
        public InputAction Yoke { get; }
        public InputAction RotateCamera { get; }
        public InputAction ExtendFlapsOneNotch { get; }
        public InputAction RetractFlapsOneNotch { get; }
        public InputAction WheelBrake { get; }
        public InputAction ThrottleIncrease { get; }
        public InputAction ThrottleDecrease { get; }
        public InputAction JoystickThrottle { get; }
        public InputAction SwitchCamera { get; }
        public InputAction Yaw { get; }
        public InputAction RudderLeft { get; }
        public InputAction RudderRight { get; }
        public InputAction AutopilotToggle { get; }
        public InputAction ToggleMinimap { get; }
        public InputAction GearToggle { get; }
        public InputAction ReverseThrustToggle { get; }
    }
}
