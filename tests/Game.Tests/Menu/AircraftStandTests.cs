/*
 * Opens the aircraft editor for each name in the roster and measures how the selected aircraft
 * stands and how it is framed. OnStand clicks through the menu to the turntable and hands back the
 * harness with the menu's component. One test then compares the mesh's world vertices with the
 * plate and looks for visible flames and blur discs. The other projects the corners of the drawn
 * bounds to the screen and holds them against the edges of the panels.
 */
using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Content.Aircraft;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Menu;

/// <summary>The aircraft on the menu's turntable: parked as on an apron and framed whole beside the panels.</summary>
public class AircraftStandTests
{
    /// <summary>
    /// Missing settings are filled in before the aircraft's name is written, so the menu opens past
    /// the first-run questions with that aircraft current. The caller owns the harness and has to
    /// dispose of it.
    /// </summary>
    private static (MenuHarness H, AircraftMenuManage Manage) OnStand(string aircraft)
    {
        var h = new MenuHarness(p =>
        {
            new PrefsSetup(p).assignAnyMissingPrefs();
            p.SetString(PrefKeys.CurrentAircraft, aircraft);
        });
        h.Click("BeginButton");
        h.Click("EditAircraftButton");
        return (h, h.Object(AircraftMenuManage.ObjectName).GetComponent<AircraftMenuManage>()!);
    }

    [Theory]
    [MemberData(nameof(RosterTests.Names), MemberType = typeof(RosterTests))]
    public void Every_tyre_and_skid_rests_on_the_plate_and_nothing_burns_or_spins(string name)
    {
        var (h, manage) = OnStand(name);
        using var _ = h;
        var shown = manage.currentlySelectedAircraft!;
        float plate = AircraftMenuManage.DefaultSpawnPos.Y + AircraftStand.PlateTop;
        var contacts = AircraftStand.Contacts(shown);
        // Without a contact the loop below would pass having checked nothing.
        Assert.NotEmpty(contacts);
        foreach (var r in contacts)
        {
            var m = r.Transform.LocalToWorldMatrix;
            // Vertices are taken to world space before the lowest is picked, because a turned part
            // may rest on a vertex that is not lowest in its own mesh.
            float lowest = r.Mesh!.Vertices.Min(v => Vector3.Transform(v, m).Y);
            Assert.True(MathF.Abs(lowest - plate) < 0.03f, $"{r.SceneObject.Name} is {lowest - plate:+0.00;-0.00} m from the plate");
        }
        foreach (var flame in shown.GetComponentsInChildren<AfterburnerEffectAnimator>(true))
            Assert.DoesNotContain(flame.SceneObject.GetComponentsInChildren<MeshRenderer>(true), r => r.Enabled);
        // An engine without a blur disc, or a disc without a renderer, counts as not showing one.
        foreach (var spin in shown.GetComponentsInChildren<PropellerSpin>(true))
            Assert.False(spin.PropellerSpinBlur?.GetComponent<MeshRenderer>()?.Enabled ?? false, $"engine {spin.engineNumber} shows its blur disc");
    }

    [Theory]
    [MemberData(nameof(RosterTests.Names), MemberType = typeof(RosterTests))]
    public void The_camera_frames_the_whole_aircraft_clear_of_the_panels(string name)
    {
        var (h, manage) = OnStand(name);
        using var _ = h;
        h.Frames(420);
        var camera = h.Menu.menuCamera!;
        var screen = h.Rt.ScreenSize;
        // The free area ends at the left edge of the options panel and at the top edge of the name
        // bar, with screen y growing downwards.
        float right = h.Object("AircraftOptions").GetComponent<RectTransform>()!.ScreenBounds.X;
        float bottom = h.Object("AircraftNameBar").GetComponent<RectTransform>()!.ScreenBounds.Y;
        var box = AircraftStand.DrawnBounds(manage.currentlySelectedAircraft!);
        float widest = 0f;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on x, y and z: i = 5 is binary 101 and gives
            // +x, -y, +z.
            var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = camera.WorldToScreenPoint(corner);
            // The depth must be positive as well, since a point behind the camera can still
            // project inside the window.
            Assert.True(p.Z > 0f && p.X >= 0f && p.X <= right && p.Y >= 0f && p.Y <= bottom, $"corner {i} at {p.X:0}, {p.Y:0} (free: x < {right:0}, y < {bottom:0})");
            widest = MathF.Max(widest, p.X);
        }
        // Not a speck in the distance either: it fills most of the free width.
        Assert.True(widest > right * 0.7f, $"the aircraft reaches only x = {widest:0} of {right:0}");
    }
}
