using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;

namespace Windrose.Game.Menu;

/// <summary>What the set-up editors (time, weather) share: whom to tell in flight, and which object to remove when they close.</summary>
internal static class MenuEditors
{
    /// <summary>The in-flight set-up editor on "EditFlightMenu", or its stand-in.</summary>
    public static IEditFlightMenu InFlightEditor(Runtime runtime) => IEditFlightMenu.Of(runtime);

    /// <summary>The editor's own root: the object just below its canvas or the in-flight editor it was opened in.</summary>
    public static SceneObject TemplateRoot(Transform start)
    {
        var t = start;
        while (t.Parent != null && t.Parent.SceneObject.GetComponent<Canvas>() == null && t.Parent.SceneObject.Name != "EditFlightMenu")
            t = t.Parent;
        return t.SceneObject;
    }
}
