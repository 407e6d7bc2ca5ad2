using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Combat;
using Windrose.Game.World;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Builds an aircraft's object tree from its definition: the rigid body tagged "Player" with its
/// colliders on the aircraft layer, the flight model, the tyres with their wheel contacts, the engine
/// parts, cameras, lights, sound anchors and the named parts the other components look for.
/// </summary>
public static class AircraftBuilder
{
    public const string PlayerTag = "Player";
    public const string CockpitCamTag = "CockpitCam";
    public const string AdditionalCamerasName = "AdditionalCameras";
    public const string EngineSoundManageName = "EngineSoundManage";
    public const string AirshowSmokeName = PlaneBehavior.AirshowSmokeName;
    public const int CrashSoundCount = 6;

    /// <summary>How far below straight ahead the cockpit view looks by default, degrees.</summary>
    public const float CockpitViewPitchDown = 8f;

    /// <summary>The physics layer of the player's aircraft: not Terrain, Water or MarineVehicle.</summary>
    public static int AircraftLayer => GameLayers.Aircraft;

    /// <summary>Object names of the lights, by kind, as the lights menu searches them (lower case).</summary>
    public static string LightName(LightKind kind) => kind switch
    {
        LightKind.LandingLight => "landinglight",
        LightKind.TaxiLight => "taxilight",
        LightKind.NavLight => "navlight",
        LightKind.StrobeLight => "strobelight",
        LightKind.BeaconLight => "beaconlight",
        _ => "cabinlight",
    };

    public static void Build(SceneObject root, AircraftDefinition def)
    {
        var layout = def.Layout;
        root.Tag = PlayerTag;
        root.Layer = AircraftLayer;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = def.EmptyMass;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            rb.NeverSleep = true;
        });
        AddColliders(root, layout);

        var parts = root.AddComponent<AircraftParts>(a => a.Definition = def);
        foreach (var tire in layout.Tires)
            parts.Tires.Add(AddTire(root, tire, def));

        var plane = root.AddComponent<PlaneBehavior>(p =>
        {
            def.Configure(p);
            // Where the aircraft is placed follows from its gear.
            p.spawnHeight = layout.SpawnHeight;
        });
        foreach (var engine in layout.Engines)
        {
            // The model gives each engine part its spinning animation, which reports the engine before the first frame.
            parts.Engines.Add(AddEngine(root, engine));
        }

        AddCameras(root, layout);
        var lights = new List<SceneObject>(layout.Lights.Count);
        foreach (var light in layout.Lights)
        {
            var o = AddLight(root, light, layout.Fuselage);
            if (light.Kind != LightKind.CabinLight)
                lights.Add(o);
        }
        AddSoundAnchors(root, layout);
        if (plane.HasAerobaticSmoke)
            AddAirshowSmoke(Child(root, AirshowSmokeName, new Vector3(0f, 0f, layout.Fuselage.Stations[^1].Z)));
        if (layout.Skids is { } skids)
        {
            // The skids tell the flight model when it stands on the ground; the rotor wash raises dust there.
            root.AddComponent<HeliLandingSkidMonitor>();
            Child(root, "HelicopterDust", new Vector3(0f, -skids.Bottom, 0f)).AddComponent<HelicopterDust>(d => d.dustYoffset = skids.Bottom);
        }

        AircraftModel.Build(root, def, parts);
        AircraftModel.SeatLights(root, (Material)plane.MainMaterial!, lights);
        // The mounting points, gun and flares sit on the model's parts; every aircraft can be hit.
        WeaponStations.Equip(root, def);
    }

    /// <summary>
    /// The smoke trailed from the tail: thick puffs laid along the flight path that swell and thin out
    /// over five seconds, white until the flight model colours them; inactive until the flight starts it.
    /// </summary>
    private static void AddAirshowSmoke(SceneObject holder)
    {
        holder.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = false;
            p.EmissionEnabled = false;
            p.SimulationSpace = SimulationSpace.World;
            p.EmissionRate = 0f;
            p.EmissionPerMetre = 0.4f;
            p.MaxParticles = 900;
            p.StartLifetime = 5f;
            p.LifetimeVariation = 0.15f;
            p.StartSpeed = 0.5f;
            p.StartSize = 1.2f;
            p.SizeVariation = 0.2f;
            p.SizeOverLifetime = FloatCurve.Linear(1f, 5f);
            p.Drag = 0.5f;
            p.ColorOverLifetime = new ColorGradient((0f, new Vector4(1f, 1f, 1f, 0.9f)), (0.5f, new Vector4(1f, 1f, 1f, 0.55f)),
                (1f, new Vector4(1f, 1f, 1f, 0f)));
        });
        holder.SetActive(false);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform) { Layer = AircraftLayer };
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Boxes for the fuselage (one per pair of stations) and the wings; enough for crashes and
    /// ground contact, well clear of the tyres so that the aircraft rests on its wheels.</summary>
    private static void AddColliders(SceneObject root, AircraftLayout layout)
    {
        var holder = Child(root, "Colliders", Vector3.Zero);
        var st = layout.Fuselage.Stations;
        // One convex piece per pair of stations, a little inside the skin, so the hull follows the taper
        // of the nose and the tail cone.
        for (int i = 0; i + 1 < st.Count; i++)
        {
            var points = new List<Vector3>(8);
            foreach (var s in new[] { st[i], st[i + 1] })
            {
                float w = MathF.Max(s.HalfWidth * 0.92f, 0.03f), h = MathF.Max(s.HalfHeight * 0.92f, 0.03f);
                points.Add(new Vector3(-w, s.CentreY - h, s.Z));
                points.Add(new Vector3(w, s.CentreY - h, s.Z));
                points.Add(new Vector3(-w, s.CentreY + h, s.Z));
                points.Add(new Vector3(w, s.CentreY + h, s.Z));
            }
            var piece = Child(holder, "Fuselage" + (i + 1), Vector3.Zero);
            piece.AddComponent<ConvexHullCollider>(c => c.SetPoints(points));
        }
        if (layout.Skids is { } skids)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var skid = Child(holder, side < 0 ? "SkidLeft" : "SkidRight", Vector3.Zero);
                skid.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(0.1f, 0.1f, skids.FrontZ - skids.RearZ);
                    c.Center = new Vector3(side * skids.HalfTrack, -skids.Bottom + 0.05f, (skids.FrontZ + skids.RearZ) / 2f);
                });
            }
        }
        foreach (var surface in layout.Surfaces)
        {
            if (surface.Kind == SurfaceKind.Fin)
                continue;
            for (int side = surface.Mirrored ? -1 : 1; side <= 1; side += 2)
            {
                Vector3 root0 = surface.LeadingEdgeAt(0f), tip = surface.LeadingEdgeAt(1f);
                float chord = (surface.RootChord + surface.TipChord) / 2f;
                var centre = (root0 + tip) / 2f + new Vector3(0f, 0f, -chord / 2f);
                centre.X *= side;
                var box = Child(holder, surface.Name + (side < 0 ? "Left" : "Right"), Vector3.Zero);
                box.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(MathF.Max(MathF.Abs(tip.X - root0.X), 0.2f), MathF.Max(surface.Thickness * chord, 0.08f),
                        chord + MathF.Abs(tip.Z - root0.Z));
                    c.Center = centre;
                });
            }
        }
    }

    private static SceneObject AddTire(SceneObject root, TireMount tire, AircraftDefinition def)
    {
        var holder = root;
        if (tire.Steerable)
        {
            holder = Child(root, "FrontTireSteeringAssembly", tire.Top);
            holder.Transform.LocalPosition = tire.Top;
        }
        var o = Child(holder, tire.Name, tire.Steerable ? Vector3.Zero : tire.Top);
        o.Transform.LocalRotation = Rotations.Euler(tire.RakeDegrees, 0f, 0f);
        float sprung = TireLoadShare(tire, def.Layout) * def.TypicalMass;
        o.AddComponent<WheelContact>(w =>
        {
            w.Radius = tire.Radius;
            w.GroundMask = GameLayers.WheelGround;
            w.SuspensionDistance = tire.SuspensionDistance;
            w.Mass = MathF.Max(5f, tire.Radius * tire.Radius * tire.Width * 600f * tire.WheelsAcross * tire.WheelRows);
            w.Spring = SpringFor(sprung, tire);
            w.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
            w.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.25f, ExtremumValue = 1f, AsymptoteSlip = 0.6f, AsymptoteValue = 0.75f, Stiffness = 1f };
        });
        return o;
    }

    /// <summary>Mass carried by a tyre at rest, from the lever arms of the centre of mass between the main
    /// and the nose (or tail) wheels; the authored mass plus half the load is the mass it is sprung for.</summary>
    internal static float TireLoadShare(TireMount tire, AircraftLayout layout)
    {
        TireMount? single = null, main = null;
        foreach (var t in layout.Tires)
        {
            if (t.Name is "FrontTire" or "BackTire")
                single = t;
            else
                main = t;
        }
        if (single == null || main == null)
            return 0.5f;
        float zs = single.Top.Z, zm = main.Top.Z;
        float singleShare = Math.Clamp(-zm / (zs - zm), 0.02f, 0.9f);
        return tire == single ? singleShare : (1f - singleShare) / 2f;
    }

    /// <summary>Spring and damper for a natural frequency near 1.6 Hz at the sprung mass, well damped.</summary>
    internal static SuspensionSpring SpringFor(float sprungMass, TireMount tire)
    {
        // The solver carries the static load itself and settles the tyre at its rest compression; the
        // spring and damper shape the bounce around it.
        const float omega = 2f * MathF.PI * 1.6f, dampingRatio = 0.7f;
        float spring = sprungMass * omega * omega;
        return new SuspensionSpring(spring, 2f * dampingRatio * MathF.Sqrt(spring * sprungMass), tire.RestCompression);
    }

    private static SceneObject AddEngine(SceneObject root, EngineMount engine)
    {
        var o = Child(root, "Engine" + engine.EngineNumber, engine.Position);
        // The strike volume: a propeller disc, the intake of a jet, the rotor disc.
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = engine.Kind switch
            {
                EngineKind.Propeller => new Vector3(engine.Diameter, engine.Diameter, 0.3f),
                EngineKind.MainRotor => new Vector3(engine.Diameter, 0.3f, engine.Diameter),
                _ => new Vector3(engine.NacelleDiameter, engine.NacelleDiameter, engine.Length),
            };
            c.Center = engine.Kind == EngineKind.Jet ? new Vector3(0f, 0f, -engine.Length / 2f) : Vector3.Zero;
        });
        Child(o, "EngineSmoke", engine.Kind == EngineKind.Jet ? new Vector3(0f, 0f, -engine.Length) : Vector3.Zero).SetActive(false);
        return o;
    }

    private static void AddCameras(SceneObject root, AircraftLayout layout)
    {
        var cams = Child(root, AdditionalCamerasName, Vector3.Zero);
        var cockpit = Child(cams, "CockpitCamera", layout.CockpitEye);
        cockpit.Tag = CockpitCamTag;
        // A little below the horizon, as a pilot sits: the panel's gauges in sight under the view ahead.
        cockpit.Transform.LocalRotation = Rotations.Euler(CockpitViewPitchDown, 0f, 0f);
        AircraftModel.AttachCamera(cockpit, interior: true);
        // An outside view from the wing root looking back along the fuselage.
        float wingTip = 0f;
        foreach (var s in layout.Surfaces)
            if (s.Kind == SurfaceKind.Wing)
                wingTip = MathF.Max(wingTip, s.LeadingEdgeAt(1f).X);
        var outside = Child(cams, "WingViewCamera", new Vector3(wingTip * 0.8f, 1.5f, 1f));
        outside.Transform.LocalRotation = Rotations.Euler(10f, -150f, 0f);
        AircraftModel.AttachCamera(outside, interior: false);
    }

    private static SceneObject AddLight(SceneObject root, LightMount light, Fuselage fuselage)
    {
        string name = LightName(light.Kind) + (light.Side.Length > 0 ? "_" + light.Side : "");
        var o = Child(root, name, light.Position);
        AircraftModel.AttachLight(o, light, fuselage);
        return o;
    }

    private static void AddSoundAnchors(SceneObject root, AircraftLayout layout)
    {
        Child(root, EngineSoundManageName, layout.Engines.Count > 0 ? layout.Engines[0].Position : Vector3.Zero);
        for (int i = 1; i <= CrashSoundCount; i++)
            Child(root, "crash" + i + "sound", Vector3.Zero);
        Child(root, "splash1sound", Vector3.Zero);
        Child(root, "WindNoise", layout.CockpitEye);
    }
}
