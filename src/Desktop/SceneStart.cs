using Windrose.Desktop.Scenes;
using Windrose.Engine;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop;

/// <summary>Registers the scenes the executable knows and loads the one asked for.</summary>
internal static class SceneStart
{
    /// <summary>
    /// Everything a start checks before a window opens: the game's content, the stored set-up (names the
    /// game no longer has are put right) and the <c>--set</c> overrides. False, with the reason printed,
    /// when an override cannot be used.
    /// </summary>
    public static bool Prepare(Runtime runtime, LaunchOptions options)
    {
        // The game's scenes come first: scene 0 is where the game starts and returns to.
        MainMenuScene.Register(runtime);
        GameContent.Register(runtime);
        string? start = options.Scene ?? (runtime.Scenes.Count > 0 ? runtime.Scenes.NameOf(0) : null);
        // Demo and test scenes never touch the store.
        bool game = start != null && (GameContent.IsGameScene(start) || start == MainMenuScene.Name);
        if (start != null && GameContent.IsGameScene(start)) GameContent.PrepareStoredSetUp(runtime);
        if (game) StoredSetUp.RepairUnknownNames(runtime);
        if (options.Overrides.Count > 0 && SettingOverrides.Apply(runtime, options.Overrides) is string refusal)
        {
            Console.Error.WriteLine(refusal);
            return false;
        }
        return true;
    }

    /// <summary>Registers the demo and test scenes and loads the start scene (after <see cref="Prepare"/>).</summary>
    public static bool Begin(Runtime runtime, LaunchOptions options)
    {
        DemoScenes.Register(runtime);
        UiTestScene.Register(runtime);
        AnimationTestScene.Register(runtime);
        MapTestScene.Register(runtime);
        DayNightTestScene.Register(runtime);
        GearTestScene.Register(runtime);
        InstrumentsTestScene.Register(runtime);
        AircraftGalleryScene.Register(runtime);
        WalkerScenes.Register(runtime);
        WeaponsRangeScene.Register(runtime);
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
}
