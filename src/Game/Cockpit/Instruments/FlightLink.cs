using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>
/// What instruments and sounds need from the flight: the player aircraft (tag "Player") and the
/// in-flight manager on the object "InGameManage". The manager is reached by its member names, so
/// a build or a test without it still flies: the camera then counts as exterior, volumes are not
/// corrected, sounds are not registered for pausing and a crash only marks the aircraft damaged.
/// Field readers are compiled once per manager type, so reading them every step allocates nothing.
/// </summary>
public sealed class FlightLink
{
    public const string ManagerObjectName = "InGameManage";
    public const string MainMenuScene = "Main Menu";

    private static readonly ConcurrentDictionary<Type, Accessors> Cache = new();

    private readonly Accessors? access;

    private FlightLink(Runtime runtime, PlaneBehavior? plane, Component? manager)
    {
        Runtime = runtime;
        Plane = plane;
        Body = plane?.SceneObject.GetComponent<Rigidbody>();
        Manager = manager;
        access = manager == null ? null : Cache.GetOrAdd(manager.GetType(), static t => new Accessors(t));
    }

    public Runtime Runtime { get; }
    public PlaneBehavior? Plane { get; }
    public Rigidbody? Body { get; }

    /// <summary>The in-flight manager component, when the scene has one.</summary>
    public Component? Manager { get; }

    public bool HasManager => Manager.Exists();

    /// <summary>Finds the player aircraft (or takes the given one) and the manager.</summary>
    public static FlightLink Find(Runtime runtime, PlaneBehavior? plane = null)
    {
        plane ??= runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        Component? manager = null;
        var obj = runtime.FindIncludingInactive(ManagerObjectName);
        if (obj != null)
        {
            foreach (var c in obj.Components)
            {
                if (c.GetType().Name == ManagerObjectName)
                {
                    manager = c;
                    break;
                }
            }
        }
        return new FlightLink(runtime, plane, manager);
    }

    /// <summary>Aircraft shown in the main menu for selection have their instruments and sounds off.</summary>
    public static bool InMainMenu(Runtime runtime) => runtime.ActiveScene?.Name == MainMenuScene;

    public bool ActiveCameraIsInterior => HasManager && access!.Interior != null && access.Interior(Manager!);

    public float InteriorVolumeFactor => HasManager && access!.InteriorVolume != null ? access.InteriorVolume(Manager!) : 1f;

    public float WalkingVolumeFactor => HasManager && access!.WalkingVolume != null ? access.WalkingVolume(Manager!) : 1f;

    public bool IsDead => HasManager && access!.Dead != null && access.Dead(Manager!);

    /// <summary>The camera the player looks through: the manager's, else the one tagged "MainCamera", else any.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            var obj = HasManager ? access!.ActiveCamera?.Invoke(Manager!) : null;
            if (obj.Exists() && obj!.GetComponent<Camera>() is { } cam) return cam;
            return Runtime.FindWithTag("MainCamera")?.GetComponent<Camera>() ?? Runtime.Rendering.MainCamera;
        }
    }

    /// <summary>A looping source that must pause with the game.</summary>
    public void RegisterForPause(AudioSource? source)
    {
        if (source == null || !HasManager) return;
        access!.RegisterSound?.Invoke(Manager!, [source]);
    }

    /// <summary>The aircraft is lost: marks it critically damaged and reports the crash to the manager.</summary>
    public void PlayerWasted(Vector3 impactPosition)
    {
        if (Plane != null) Plane.isCriticallyDamaged = true;
        if (HasManager) access!.PlayerWasted?.Invoke(Manager!, [impactPosition]);
        Runtime.Log.Info("Aircraft destroyed at " + impactPosition);
    }

    public void ToggleElectronicHud()
    {
        if (HasManager) access!.ToggleHud?.Invoke(Manager!, null);
    }

    public const string CivilianHudCanvasName = "civilianHUDcanvas";
    public const string MilitaryHudCanvasName = "militaryHUDcanvas";

    /// <summary>Whether the electronic head-up display shows: the manager's canvas, or without a
    /// manager whichever head-up canvas the scene has.</summary>
    public bool ElectronicHudShown
    {
        get
        {
            var canvas = HasManager
                ? access!.HudCanvas?.Invoke(Manager!)
                : Runtime.Find(CivilianHudCanvasName) ?? Runtime.Find(MilitaryHudCanvasName);
            return canvas.Exists() && canvas!.ActiveInHierarchy;
        }
    }

    /// <summary>Height of the current map's reference object (the splash sits at it); 0 without one.</summary>
    public float MapHeight
    {
        get
        {
            if (!HasManager) return 0f;
            var location = access!.CurrentLocation?.Invoke(Manager!);
            if (location == null) return 0f;
            var member = (MemberInfo?)location.GetType().GetField("location") ?? location.GetType().GetProperty("location");
            object? value = member switch
            {
                FieldInfo f => f.GetValue(location),
                PropertyInfo p => p.GetValue(location),
                _ => null,
            };
            return value is SceneObject o && o.Exists() ? o.Transform.Position.Y : 0f;
        }
    }

    private sealed class Accessors
    {
        public readonly Func<Component, bool>? Interior, Dead;
        public readonly Func<Component, float>? InteriorVolume, WalkingVolume;
        public readonly Func<Component, SceneObject?>? ActiveCamera, HudCanvas;
        public readonly Func<Component, object?>? CurrentLocation;
        public readonly MethodInfo? RegisterSound, PlayerWasted, ToggleHud;

        public Accessors(Type t)
        {
            Interior = Reader<bool>(t, "ActiveCameraIsInterior");
            Dead = Reader<bool>(t, "isDead");
            InteriorVolume = Reader<float>(t, "VolumeCorrectionFactorForInteriorCamera");
            WalkingVolume = Reader<float>(t, "VolumeCorrectionForWalkingPerson");
            ActiveCamera = Reader<SceneObject?>(t, "ActiveCamera");
            HudCanvas = Reader<SceneObject?>(t, "electronicHUDcanvas");
            CurrentLocation = Reader<object?>(t, "currentLocation");
            RegisterSound = Method(t, "registerSoundForMenuPause_Resume", typeof(AudioSource));
            PlayerWasted = Method(t, "OnPlayerWasted", typeof(Vector3));
            ToggleHud = Method(t, "ToggleElectronicHUD");
        }

        private static MethodInfo? Method(Type t, string name, params Type[] args) =>
            t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, args);

        private static Func<Component, T>? Reader<T>(Type t, string name)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            Type? memberType = t.GetField(name, flags)?.FieldType ?? t.GetProperty(name, flags)?.PropertyType;
            if (memberType == null || !typeof(T).IsAssignableFrom(memberType)) return null;
            var p = Expression.Parameter(typeof(Component), "c");
            Expression body = Expression.PropertyOrField(Expression.Convert(p, t), name);
            if (memberType != typeof(T)) body = Expression.Convert(body, typeof(T));
            return Expression.Lambda<Func<Component, T>>(body, p).Compile();
        }
    }
}
