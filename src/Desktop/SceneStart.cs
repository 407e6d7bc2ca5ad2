using Windrose.Desktop.Scenes;
using Windrose.Engine;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop;

/// <summary>Registers the scenes the executable knows and loads the one asked for.</summary>
internal static class SceneStart
{
    public static bool Begin(Runtime runtime, LaunchOptions options)
    {
        // The game's scenes come first: scene 0 is where the game starts and returns to.
        MainMenuScene.Register(runtime);
        GameContent.Register(runtime);
        string? start = options.Scene ?? (runtime.Scenes.Count > 0 ? runtime.Scenes.NameOf(0) : null);
        if (start != null && GameContent.IsGameScene(start)) GameContent.PrepareStoredSetUp(runtime);
        if (!ApplyOverrides(runtime, options)) return false;
        DemoScenes.Register(runtime);
        UiTestScene.Register(runtime);
        AnimationTestScene.Register(runtime);
        MapTestScene.Register(runtime);
        GearTestScene.Register(runtime);
        InstrumentsTestScene.Register(runtime);
        AircraftGalleryScene.Register(runtime);
        if (options.Scene != null)
        {
            if (!runtime.Scenes.Has(options.Scene))
            {
                var names = Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameOf);
                Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", names)}");
                return false;
            }
            runtime.Scenes.Load(GameContent.StartScene(options.Scene));
        }
        else if (runtime.Scenes.Count > 0 && !DemoScenes.IsDemo(runtime.Scenes.NameOf(0)))
        {
            runtime.Scenes.Load(0);
        }
        return true;
    }

    /// <summary>The --set overrides hold for this run; the previous values come back when the process ends.</summary>
    private static bool ApplyOverrides(Runtime runtime, LaunchOptions options)
    {
        if (options.Overrides.Count == 0) return true;
        var overrides = SettingOverrides.Apply(runtime.Prefs, options.Overrides, out string? error);
        if (error != null)
        {
            Console.Error.WriteLine($"--set: {error}");
            return false;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => overrides.Restore();
        return true;
    }
}
