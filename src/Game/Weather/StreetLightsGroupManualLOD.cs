using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Weather;

/// <summary>
/// A town's street lights as one group, shown only while street lights are on and the camera is within the graphics
/// setting's distance of the group's box: 15 km at Low (and for a setting the game does not know), 35 km at Med,
/// 40 km at High. Checked every 0.3 s, on while the group is hidden too.
/// </summary>
[ExecutionOrder(ExecutionOrders.StreetLightsGroup)]
public sealed class StreetLightsGroupManualLOD : Component
{
    public const float CheckInterval = 0.3f;

    /// <summary>The group's box in its own axes: centre and size (metres).</summary>
    public Vector3 groupExtentsCenter, groupExtentsSize = new(1000f, 100f, 1000f);
    public InGameManage? inGameManageScript;
    public float distanceThresholdForDisplayingLightsGroup;

    /// <summary>Every object of the group's hierarchy, the group itself first, as it stood before the first frame.</summary>
    public List<SceneObject> streetLights { get; } = new();

    public bool shown { get; private set; } = true;

    /// <summary>The distance for a graphics setting; anything but "Med" and "High" is read as Low.</summary>
    public static float ThresholdFor(string? gfx) => gfx switch
    {
        "High" => 40000f,
        "Med" => 35000f,
        _ => 15000f,
    };

    protected override void OnStart()
    {
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        distanceThresholdForDisplayingLightsGroup = ThresholdFor(Runtime.Prefs.GetString(PrefKeys.GfxSetting));
        foreach (var o in SceneObject.Walk())
            streetLights.Add(o);
        InvokeRepeating(Check, 0f, CheckInterval);
    }

    public void Check()
    {
        var cam = inGameManageScript.Exists() && inGameManageScript!.ActiveCamera.Exists()
            ? inGameManageScript.ActiveCamera!.Transform
            : Runtime.Rendering.MainCamera?.Transform;
        bool on = inGameManageScript.Exists() && inGameManageScript!.StreetLightsOn;
        float d = float.PositiveInfinity;
        if (cam != null)
        {
            var c = Transform.TransformPoint(groupExtentsCenter);
            var p = cam.Position;
            d = MathF.Sqrt((p.X - c.X) * (p.X - c.X) + (p.Z - c.Z) * (p.Z - c.Z));
        }
        bool want = on && d <= distanceThresholdForDisplayingLightsGroup;
        if (want != shown)
            Show(want);
    }

    /// <summary>
    /// Shows or hides the group's entries. Switching the group's own children carries every light below them, so the
    /// deeper entries are left as they are (a town switching at dusk costs a call per grid, not per lamp part), and
    /// the group's own object stays active: its check must keep running. Entries already gone are skipped.
    /// </summary>
    private void Show(bool on)
    {
        shown = on;
        for (int i = 1; i < streetLights.Count; i++)
        {
            var o = streetLights[i];
            if (o.Exists() && o.Transform.Parent == Transform && o.ActiveSelf != on)
                o.SetActive(on);
        }
    }
}
