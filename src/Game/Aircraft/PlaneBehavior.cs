using System.Numerics;
using Windrose.Engine;
using Windrose.Game.World;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The player aircraft: turns its rigid body into a flying machine. Every physics step it measures the
/// body's motion against the air, works out the atmosphere, and applies thrust, lift, drag, control
/// forces and damping; gravity, collisions and integration are the physics engine's. It also publishes
/// the aircraft state that instruments, autopilot, radio, challenges, sound and weapons read.
/// The parameters below are authored per aircraft; the defaults are the class defaults.
/// </summary>
public sealed partial class PlaneBehavior : Component
{
    // ------------------------------------------------------------ identity and equipment

    public AircraftType aircraftType;
    public bool isGlider;
    public bool IsJetEnginesType;
    public bool hasRetractableGear;
    public bool isTailDragger;
    public bool invertTireSteering;
    public bool HasFlaps;
    public bool HasSpeedBrakes;
    public bool SpeedBrakeCanBeArmed;
    public bool HasReverseThrust;
    public bool HasAerobaticSmoke;
    public bool HasAfterburners;
    public bool HasSeatbeltSign;
    public bool HasMixtureKnob;
    public bool hasRVRwarningSound;
    public bool hasYawDamper;
    public HUDtype hudType;
    public string callsign = "";
    public string StallWarningSoundName = "";
    public string OverspeedWarningSoundName = "";

    /// <summary>Paint material; the rendering data model supplies its type.</summary>
    public object? MainMaterial;

    public float spawnHeight;
    public float volumeCorrectionFactorForInteriorCamera;
    public float FollowCamDistanceBehindAircraft;
    public float FollowCamVerticalShift;
    public float WindSpdForMaxWindNoise;
    public List<Component> guns = new();
    public List<Component> flareChaffDispensers = new();
    public List<Component> hardpoints = new();
    public List<Component> rocketPods = new();

    /// <summary>True when the player can choose weapons for the aircraft (it has hardpoints or rocket pods).</summary>
    public bool HasCustomizableWeaponry => hardpoints.Count > 0 || rocketPods.Count > 0;

    /// <summary>True when the aircraft carries anything to fire or drop, flares and chaff included.</summary>
    public bool HasWeaponry => HasCustomizableWeaponry || guns.Count > 0 || flareChaffDispensers.Count > 0;

    public List<Component> dragChutes = new();
    public List<Component> tailHooks = new();

    /// <summary>Drop tanks carried (placed by the weapons loadout).</summary>
    public List<Component> dropTanks = new();

    /// <summary>Tow point for the winch, body axes.</summary>
    public Vector3 winchTiePointOnAircraft;

    // ------------------------------------------------------------ mass and balance

    /// <summary>Centre of mass given to the rigid body, body axes.</summary>
    public Vector3 centerOfMass;

    /// <summary>Principal moments of inertia (kg·m²) given to the rigid body.</summary>
    public Vector3 momentOfInertia;

    public float MTOW;
    public float totalFuel;
    public float totalPayload;
    public float weightReductionCorrector;
    public float fakePayloadChangeFactor = 1f;
    public float fakeFuelWeightChangeFactor = 1f;
    public float fakeEmptyWeightChangeFactor = 1f;

    // ------------------------------------------------------------ aerodynamics (fixed wing)

    public float cRoll;
    public float cRollDamp;
    public float cRudderInputCoeff;
    public float cYawDamp;
    public float centerOfLiftOffsetFromCG;
    public float cLiftBaseElev;
    public float cLiftInputCoeff;
    public float cLiftElevAoACoef;
    public float cLiftElevToVelocityResponseCoef = 2f;
    public float cPitchDamp;
    public float cLiftBase;
    public float CLtoAoACoeff;
    public float CDtoAoACoeff;

    /// <summary>The ailerons' and rudder's share of their power kept at Mach 2 (1: no loss with Mach), and the dynamic
    /// pressure (Pa) past which their moment grows no further (0: no limit); see <see cref="Aerodynamics.ControlPower"/>.</summary>
    public float controlPowerAtMach2 = 1f, fullControlDynamicPressure;

    /// <summary>Span efficiency (Oswald factor) of the wing for its induced drag, L² / (q π e b²); 0 leaves the
    /// lift-dependent drag to <see cref="CDtoAoACoeff"/> alone.</summary>
    public float spanEfficiency;
    public float cRudder;
    public float asymmetricLiftReductionFactor = 0.35f;
    public float dihedral_wingsweep_AoAchangePerYawAngle = 5f;
    public float Wingspan;
    public float WingAspectRatio;
    public float WingSweep;
    public float criticalAOA;

    /// <summary>Application point of the fin force relative to the centre of mass, body axes.</summary>
    public Vector3 rudderPosBehindCGforYawForce;

    public float localVelZincreaseAtMaxThrust;
    public float advancedPropEffectsMaxTorque;

    // ------------------------------------------------------------ drag and Mach

    public float dragCoeffBase;
    public float dragCoeffMultiplierAtMaxDivergence = 10f;
    public float DragReductionFactorPostMaxDivergentDrag = 0.5f;
    public float ClReductionPercentAtMach2 = 0.5f;
    public float GearDrag;
    public float Mmo = 0.85f;

    // ------------------------------------------------------------ high lift and moving surfaces

    public float ClMultiplierForFullyExtendedFlaps;
    public float CleanConfigDragMultiplierForFlaps;
    public float SpoilersClReducer;
    public float SpoilersDragEffect;
    public float AdditionalPartsAnimationClMultiplier;
    public float AdditionalPartsAnimationDragEffect;
    public int[] flapsDeploySettings = Array.Empty<int>();
    public float flapsDeploySpd;
    public float additionalPartsAnimationDeploySpd = 0.5f;
    public ElevatorTrimType elevatorTrimType;
    public float ElevatorTrimEffectMultiplier;
    public float elevatorDeflectionAngle;
    public float aileronDeflectionAngle;
    public float rudderDeflectionAngle;

    // ------------------------------------------------------------ speeds (kt IAS; start speeds in m/s)

    public float Vs;
    public float Vne;
    public float Vno;
    public float cruiseSpd;
    public float approachSpd;

    // ------------------------------------------------------------ engines, thrust and fuel

    public float AfterburnersExtraThrust;
    public float AfterburnersExtraFuelFlow;

    /// <summary>Authored as the sea-level thrust of all engines; from the first physics step on, the lapsed
    /// thrust available now.</summary>
    public float maxThrust;

    public float thrustCorrectForAltCoeff;
    public float VelThrustTuningCoeff;

    /// <summary>How the engines lapse with height and speed on top of the two authored terms (see <see cref="ThrustLapse"/>);
    /// reheat lapses with the dry thrust.</summary>
    public EngineLapse engineLapse;

    /// <summary>A supercharged piston engine holds its sea-level power up to this height (m); 0 for a normally aspirated one.</summary>
    public float pistonRatedAltitude;

    /// <summary>The propeller has a fixed pitch, so the engine slows and loses a little more power with height.</summary>
    public bool fixedPitchPropeller;

    /// <summary>A gas turbine's lapse: the loss with the root of the Mach number, the loss with the intake's total
    /// temperature above the throttle ratio, and that ratio.</summary>
    public float lapseMachCoeff, lapseRamHeatingCoeff, lapseThrottleRatio = 1f;
    public float asymmetricThrustMomentReductionFactor;
    public float fuelBurnRateMilPower;
    public float fuelBurnRateIdlePower;
    public float thrustFractionAtIdle;
    public float EngineSpoolDelayCoef;

    /// <summary>Thrust point, body axes: x follows the running engines, y and z are authored.</summary>
    public Vector3 thrustCenterRelToAircraft;

    public float afterburnerThreshold = EngineMath.DefaultAfterburnerThreshold;
    public float reverseThrustFractionOfThrust = EngineMath.DefaultReverseThrustFraction;

    // ------------------------------------------------------------ helicopter

    public float mainRotorAxialDragCoeff;
    public float heliMainRotorDiameter;
    public float heliMainRotorHeightAboveCenter;
    public float heliLandingSkidDistanceBelowCG;
    public float tailRotorForce;

    // ------------------------------------------------------------ controls, autopilot, wheels

    public bool autopilotIs3Axis;
    public float autopilotPitchSensitivityReduction = 1f;
    public float autopilotRollSensitivityReduction = 1f;
    public float autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;
    public float flightComputerPitchInputReductionWithSpeed = 1f;
    public float keyboardCtrlsLerpSpd = 3f;
    public float wheelBrakeForce;

    // ------------------------------------------------------------ published state of the flight model

    /// <summary>Rigid-body velocity, world, m/s.</summary>
    public Vector3 absoluteVelocity { get; private set; }

    public Vector3 absoluteVelocityLocalAxis { get; private set; }
    public float absoluteVelocityMag { get; internal set; }

    /// <summary>The body's angular velocity negated, in body axes, rad/s.</summary>
    public Vector3 angularVelocityLocalAxis { get; private set; }

    public Vector3 windVectorWithTurbulenceAndThermals { get; private set; }

    /// <summary>Velocity through the air, world, m/s.</summary>
    public Vector3 windRelVelocity { get; private set; }

    /// <summary>True airspeed, m/s.</summary>
    public float windRelVelocityMag { get; private set; }

    /// <summary>Height above the map's reference level, m.</summary>
    public float altitudeInMetres { get; private set; }

    public float verticalSpeedInMetresPerS { get; private set; }

    /// <summary>Distance straight down to terrain or water, m; −1 when nothing is below.</summary>
    public float groundAltitude { get; private set; } = -1f;

    public float currentTAS { get; private set; }
    public float currentIAS { get; private set; }
    public float MachNumber { get; private set; }

    /// <summary>Negative for the usual positive angle of attack (air meeting the wing from below).</summary>
    public float AngleOfAttack { get; private set; }

    /// <summary>Sideslip, positive when moving through the air towards the right.</summary>
    public float AngleOfAttackYaw { get; private set; }

    public float gForce { get; private set; }
    public float currentBankAngle { get; private set; }
    public float currentPitchAngle { get; private set; }
    public float currentHeading { get; private set; }
    public float airTemperatureAtAircraftAltitude { get; private set; } = Atmosphere.DefaultSeaLevelTemperatureC;
    public float airDensityAtAircraftAltitude { get; private set; } = 1.2f;
    public float groundEffectMultiplier { get; private set; } = 1f;

    /// <summary>Whether the overspeed warning is sounding.</summary>
    public bool overspeedWarningActive { get; private set; }

    /// <summary>Whether the stall warning is showing.</summary>
    public bool stallWarningActive { get; private set; }

    /// <summary>Whether the wing-tip vapour trails emit (under high g).</summary>
    public bool wingTipTrailsEmitting { get; private set; }

    /// <summary>The vapour cone created at set-up (shown by its own controller between Mach 0.95 and 1.05).</summary>
    public VaporConeController? vaporCone;

    /// <summary>Set by the water handling.</summary>
    public bool CurrentlyInWater;

    /// <summary>Set when the aircraft crashes hard.</summary>
    public bool isCriticallyDamaged;

    /// <summary>What destroyed the aircraft ("hit Terrain at 48 m/s"); null while it is whole.</summary>
    public string? crashCause;

    // ------------------------------------------------------------ engine state

    public float thrust { get; private set; }
    public float seaLevelMaxThrust { get; private set; }
    public float NormThrustFractionOfMilThrust { get; private set; }
    public float afterburnerPercentage { get; private set; }

    /// <summary>Throttle lever, 0..1, or <see cref="reverseThrustFractionOfThrust"/> in reverse.</summary>
    public float throttlePos;

    public bool reverseThrustActive { get; private set; }
    public List<EngineInfo> EngineInfos { get; } = new();

    /// <summary>Numbers of the engines that produce thrust.</summary>
    public List<int> runningEngines { get; } = new();

    // ------------------------------------------------------------ fuel and mass

    public float currentFuelPercent;
    public float currentPayloadPercent;
    public float totalFuelDropTank;
    public float currentDropTankFuelPercent;
    public float weaponryWeight;

    /// <summary>The rigid body's authored mass.</summary>
    public float emptyWeight { get; private set; }

    // ------------------------------------------------------------ gear and surfaces (written by their handling)

    public GearPos gearState;

    /// <summary>Travel of the gear animation, 0..1, while extending or retracting.</summary>
    public float gearAnimationProgress;

    public bool onRunway;
    public bool onHelipad;
    public bool onTerrain;
    public bool onOrHoveringAboveRWYorTarmac;
    public bool onOrHoveringAboveWater;
    public Airport? currentlyAtAirport;

    /// <summary>The runway the aircraft stands on, "RWY" and its digits.</summary>
    public string? currentlyOnRwy;
    public FlapsPos flapsState;
    public float flapsPercent;
    public float speedBrakeDeployPercent;
    public AdditionalPartsAnimPos additionalPartsAnimState;
    public float additionalPartsAnimationDeployPercent;
    public float elevatorTrimPercent;
    public Routine? deployFlapsRoutine;
    public bool HasAdditionalPartsAnimation;

    // ------------------------------------------------------------ pilot input (written by the input shaping)

    /// <summary>Roll, −1 left to +1 right.</summary>
    public float inputX;

    /// <summary>Pitch, −1 nose up to +1 nose down.</summary>
    public float inputY;

    public float inputYforKeyboardUncorrectedForFlightComputer;
    private float inputRudder;

    /// <summary>Yaw, −1 left to +1 right.</summary>
    public float InputRudder
    {
        get => inputRudder;
        set => inputRudder = value;
    }

    public float inputYtrimmed { get; private set; }
    public float inputRudderWithYawDamp { get; private set; }
    public bool rudderLeftBtnPressed;
    public bool rudderRightBtnPressed;

    // ------------------------------------------------------------ thermals and weapons

    /// <summary>Thermal lift, world, m/s (written by the thermals of a glider's flight).</summary>
    public Vector3 thermalsVector;

    public WeaponMode weaponMode = WeaponMode.None;
}
