using Windrose.Desktop.Scenes;
using Windrose.Engine;

namespace Windrose.Desktop;

/// <summary>Registers the scenes the executable knows and loads the one asked for.</summary>
internal static class SceneStart
{
    public static bool Begin(Runtime runtime, LaunchOptions options)
    {
        DemoScenes.Register(runtime);
        UiTestScene.Register(runtime);
        InstrumentsTestScene.Register(runtime);
        if (options.Scene != null)
        {
            if (!runtime.Scenes.Has(options.Scene))
            {
                var names = Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameOf);
                Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", names)}");
                return false;
            }
            runtime.Scenes.Load(options.Scene);
        }
        else if (runtime.Scenes.Count > 0 && !DemoScenes.IsDemo(runtime.Scenes.NameOf(0)))
        {
            runtime.Scenes.Load(0);
        }
        return true;
    }
}
