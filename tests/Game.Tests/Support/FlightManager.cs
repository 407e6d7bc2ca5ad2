using Windrose.Engine;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Support;

internal static class FlightManager
{
    /// <summary>Adds the in-flight manager on its object "InGameManage", past the first-flight help.
    /// Its set-up decides the interior flag from the cameras, so tests set the flag after the first step.</summary>
    public static InGameManage Add(Runtime rt)
    {
        rt.Prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
        return new SceneObject(rt, "InGameManage").AddComponent<InGameManage>();
    }
}
