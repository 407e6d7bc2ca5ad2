using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>AircraftGallery</c>: every aircraft of the roster standing on its gear, each seen from the same
/// front three-quarter view in its own cell of a contact sheet, named underneath. Environment variables
/// narrow it down: <c>WINDROSE_GALLERY</c> (an aircraft's name or its 1-based place in the roster) shows
/// one aircraft over the whole window, <c>WINDROSE_GALLERY_PAINT</c> (a paint's name or 1-based number)
/// puts that paint on all, <c>WINDROSE_GALLERY_VIEW=cockpit</c> looks from each pilot's seat, and <c>WINDROSE_GALLERY_POSE=flight</c> shows them in the air with the gear
/// going up, flaps and air brakes out, the controls deflected and the engines at full power.
/// </summary>
public static class AircraftGalleryScene
{
    /// <summary>
    /// The name under which the scene is registered and asked for at launch.
    /// </summary>
    public const string Name = "AircraftGallery";
    private const int Columns = 5;
    /// <summary>
    /// Distance between neighbours along X and between rows along Z, in world units. It must stay
    /// well above the largest span, or a neighbour would show in another cell.
    /// </summary>
    private const float Spacing = 400f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    /// <summary>The aircraft chosen by <c>WINDROSE_GALLERY</c>: all when unset or not recognised.</summary>
    internal static IReadOnlyList<AircraftDefinition> Chosen(string? choice)
    {
        if (string.IsNullOrWhiteSpace(choice))
            return AircraftRoster.All;
        // A number is tried first: "3" gives index 2. One out of range, such as "0", falls through
        // and is looked up as a name.
        if (int.TryParse(choice, out int n) && n >= 1 && n <= AircraftRoster.All.Count)
            return new[] { AircraftRoster.All[n - 1] };
        var named = AircraftRoster.Find(choice.Trim());
        return named != null ? new[] { named } : AircraftRoster.All;
    }

    private static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        // The engine's default haze, thicker than the flight's; it hardly shows this close to the aircraft.
        new ClearDay
        {
            HazeDensity = 0.0001f,
            HazeColour = new Vector3(0.66f, 0.75f, 0.85f),
            HorizonColour = new Vector3(0.74f, 0.81f, 0.9f),
            ZenithColour = new Vector3(0.22f, 0.42f, 0.78f),
            SunElevation = 45f,
            SunHeading = 30f,
            SunColour = Vector3.One,
            SunIntensity = 1.05f,
        }.Apply(rt);
        var terrain = new SceneObject(rt, "Terrain");
        terrain.AddComponent<TerrainSurface>(t =>
        {
            t.Height = static (_, _) => 0f;
            t.Size = 20000;
            t.HasWater = false;
            t.MinHeight = -10;
            t.MaxHeight = 100;
            t.Colour = static (_, _, _, _) => new Color32(96, 122, 78, 255);
        });
        yield return 0.2f;

        var chosen = Chosen(Environment.GetEnvironmentVariable("WINDROSE_GALLERY"));
        string? paint = Environment.GetEnvironmentVariable("WINDROSE_GALLERY_PAINT");
        bool flight = string.Equals(Environment.GetEnvironmentVariable("WINDROSE_GALLERY_POSE"), "flight", StringComparison.OrdinalIgnoreCase);
        bool cockpit = string.Equals(Environment.GetEnvironmentVariable("WINDROSE_GALLERY_VIEW"), "cockpit", StringComparison.OrdinalIgnoreCase);
        int rows = (chosen.Count + Columns - 1) / Columns;
        int columns = Math.Min(Columns, chosen.Count);
        var labels = new SceneObject(rt, "GalleryLabels").AddComponent<GalleryLabels>();
        for (int i = 0; i < chosen.Count; i++)
        {
            var def = chosen[i];
            var at = new Vector3((i % Columns) * Spacing, flight ? 60f : def.Layout.SpawnHeight, (i / Columns) * Spacing);
            var aircraft = rt.Instantiate(AircraftRoster.TemplateOf(def), at, Quaternion.Identity);
            aircraft.GetComponent<Rigidbody>()!.IsKinematic = true;
            ApplyPaint(rt, def, aircraft, paint);
            aircraft.AddComponent<GalleryPose>(p => p.Flight = flight);

            var viewport = new RectF((i % Columns) / (float)columns, (i / Columns) / (float)rows, 1f / columns, 1f / rows);
            if (cockpit)
                CockpitView(rt, aircraft, viewport, i);
            else
                PlaceCamera(rt, def, at, viewport, i);
            labels.Add(def.Name, viewport);
            yield return 0.2f + 0.8f * (i + 1) / chosen.Count;
        }
    }

    private static void ApplyPaint(Runtime rt, AircraftDefinition def, SceneObject aircraft, string? choice)
    {
        if (string.IsNullOrWhiteSpace(choice))
            return;
        // A number within this aircraft's own paint list wins, so the same number can mean a
        // different paint on another type. Names must match exactly apart from outer spaces;
        // without a match the aircraft keeps the paint of its template.
        var scheme = int.TryParse(choice, out int n) && n >= 1 && n <= def.Paints.Count
            ? def.Paints[n - 1]
            : def.Paints.FirstOrDefault(p => p.Name == choice.Trim());
        if (scheme == null)
            return;
        // A stored texture is preferred, and one is generated from the scheme when none loads.
        var texture = rt.Resources.Load<TextureData>(AircraftPaints.PaintPath(def.Name, scheme.Name)) ?? AircraftPaints.Generate(scheme);
        if (aircraft.GetComponent<PlaneBehavior>()?.MainMaterial is Material material)
            material.SetTexture(Material.BaseMap, texture);
    }

    /// <summary>The pilot's view from the aircraft's cockpit camera.</summary>
    private static void CockpitView(Runtime rt, SceneObject aircraft, RectF viewport, int index)
    {
        // The camera object must exist under this path in the aircraft, or the lookup fails here.
        var eye = aircraft.FindPath(AircraftBuilder.AdditionalCamerasName + "/CockpitCamera")!.Transform;
        // The pose is copied once, not followed, which is enough for an aircraft that stays put.
        // The extra 5 degrees stand on the right of the product, so they turn about the eye's own
        // X axis. The near plane of 0.05 keeps close cockpit parts from being cut away.
        AddCamera(rt, index, viewport, 70f, 0.05f).Transform.SetPositionAndRotation(eye.Position, eye.Rotation * Rotations.Euler(5f, 0f, 0f));
    }

    private static SceneObject AddCamera(Runtime rt, int index, RectF viewport, float fieldOfView, float near)
    {
        // Only the first camera gets the main tag, so that a search for the main camera has a
        // single answer.
        var cam = new SceneObject(rt, "GalleryCamera" + (index + 1)) { Tag = index == 0 ? "MainCamera" : "Untagged" };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.NearClipPlane = near;
            c.FarClipPlane = 20000f;
            c.Viewport = viewport;
            c.Depth = index;
        });
        return cam;
    }

    /// <summary>From ahead, left and above (the same angles for every type), far enough to take in its span and length.</summary>
    private static void PlaceCamera(Runtime rt, AircraftDefinition def, Vector3 at, RectF viewport, int index)
    {
        var st = def.Layout.Fuselage.Stations;
        // Relies on the stations running from nose to tail with falling Z: from 6 to -8 gives a
        // length of 14.
        float length = st[0].Z - st[^1].Z;
        // Twice the tip's X gives the span of a surface pair; fins are left out as they stand
        // upright. DefaultIfEmpty keeps Max from throwing when an aircraft has no such surface or
        // no main rotor.
        float span = MathF.Max(def.Layout.Surfaces.Where(x => x.Kind != SurfaceKind.Fin).Select(x => x.LeadingEdgeAt(1f).X * 2f).DefaultIfEmpty(0f).Max(),
            def.Layout.Engines.Where(e => e.Kind == EngineKind.MainRotor).Select(e => e.Diameter).DefaultIfEmpty(0f).Max());
        float size = MathF.Max(length, span);
        var centre = at + new Vector3(0f, 0f, (st[0].Z + st[^1].Z) / 2f);
        var direction = Vector3.Normalize(new Vector3(-0.78f, 0.42f, 0.62f));
        var cam = AddCamera(rt, index, viewport, 45f, 0.1f);
        // Direction has length 1, so an aircraft 15 long with a span of 10 is seen from 1.3 * 15 =
        // 19.5 away and fills its cell about as much as a larger one.
        cam.Transform.Position = centre + direction * size * 1.3f;
        cam.Transform.LookAt(centre, Vector3.UnitY);
    }
}

/// <summary>Holds a gallery aircraft still, on its wheels or posed in flight.</summary>
internal sealed class GalleryPose : Component
{
    public bool Flight;
    private PlaneBehavior? plane;

    protected override void OnStart()
    {
        plane = GetComponent<PlaneBehavior>();
        if (plane == null)
            return;
        // Done for both poses, so it stands before the Flight test.
        plane.SetAircraftFuelAndPayload(1f, 0.5f);
        if (!Flight)
            return;
        plane.throttlePos = 1f;
        var anim = GetComponent<PlaneComponentsAnimation>();
        anim?.AnimateFlaps(1f);
        anim?.AnimateSpeedbrakes(1f);
        anim?.AnimateAdditionalPartsAnimation(1f);
        // Fixed gear has nothing to retract, so its animation is not started.
        if (plane.hasRetractableGear)
            anim?.StartGearAnimation();
    }

    protected override void OnPhysicsStep()
    {
        if (plane == null || !Flight)
            return;
        // Written again in each physics step, so the deflection holds even if other code changes
        // the inputs in between.
        plane.inputX = 0.8f;
        plane.inputY = -0.7f;
        plane.InputRudder = 0.8f;
    }
}

/// <summary>Names each cell of the contact sheet.</summary>
internal sealed class GalleryLabels : Component
{
    private readonly List<(string Name, RectF Cell)> cells = new();

    public void Add(string name, RectF cell) => cells.Add((name, cell));

    protected override void OnLateFrame()
    {
        var screen = Runtime.ScreenSize;
        foreach (var (name, cell) in cells)
        {
            // Cells are fractions scaled by the current window size, so labels follow a resize. In
            // a 1000 by 600 window a cell at x 0.4, y 1/3, width 0.2 and height 1/3 gets a strip
            // from (400, 374), 200 wide, ending at the cell's lower edge.
            var box = new RectF(cell.X * screen.X, (cell.Y + cell.Height) * screen.Y - 26f, cell.Width * screen.X, 26f);
            Runtime.Overlay.AddRect(box, new Color32(0, 0, 0, 140));
            Runtime.Overlay.AddText(name, new Vector2(box.X + 8f, box.Y + 4f), 17f, new Color32(255, 255, 255, 255));
            Runtime.Overlay.AddRectOutline(new RectF(cell.X * screen.X, cell.Y * screen.Y, cell.Width * screen.X, cell.Height * screen.Y),
                new Color32(20, 20, 20, 255), 1f);
        }
    }
}
