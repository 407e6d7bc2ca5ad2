/*
 * Checks the input scripts in two stages: reading the text, then playing it into a headless
 * Runtime. InputScript.Parse turns the text into a list of events or throws a FormatException that
 * gives the line. ScriptPlayer takes that list, and its BeforeFrame must run before each
 * Runtime.Tick so that the input is in place when the frame reads it. The playing tests then look
 * at the runtime's input, stored settings and active scene, or at the text the player wrote to the
 * shared output writer.
 */
using System.Numerics;
using Windrose.Desktop.Scripts;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Tests.Scripts;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("1 jump", 1, "unknown event 'jump'")]
    [InlineData("soon key down W", 1, "'soon' is not a time")]
    [InlineData("-1 key down W", 1, "negative")]
    [InlineData("1\n", 1, "needs an event")]
    [InlineData("# warm-up\n1 key press W", 2, "key wants down, up or tap, not 'press'")]
    [InlineData("1 key down", 1, "key needs a key name")]
    [InlineData("1 key down SHIFTY", 1, "unknown key 'SHIFTY'")]
    [InlineData("1 mouse move 10", 1, "mouse needs y")]
    [InlineData("1 mouse move x 10", 1, "'x' is not a number")]
    [InlineData("1 mouse click middle", 1, "left or right, not 'middle'")]
    [InlineData("1 wheel lots", 1, "'lots' is not a number")]
    [InlineData("1 gamepad axis LeftX 1.5", 1, "runs from -1 to 1")]
    [InlineData("1 gamepad axis RightTrigger -0.5", 1, "runs from 0 to 1")]
    [InlineData("1 gamepad axis Throttle 0.5", 1, "unknown gamepad axis 'Throttle'")]
    [InlineData("1 gamepad button South press", 1, "down or up, not 'press'")]
    [InlineData("1 click", 1, "click needs the text to click")]
    [InlineData("1 click Fly", 1, "in double quotes")]
    [InlineData("1 click \"Fly", 1, "no closing quote")]
    [InlineData("1 click \"  \"", 1, "not an empty text")]
    [InlineData("1 click \"Change\" on \"AIRCRAFT\"", 1, "unexpected 'on'")]
    [InlineData("1 screenshot", 1, "screenshot needs a file name")]
    [InlineData("1 quit now", 1, "unexpected 'now' after quit")]
    [InlineData("2 summary\n1 quit", 2, "time 1 comes before the line above's 2")]
    [InlineData("scene", 1, "scene needs the name of a scene")]
    public void A_bad_line_is_reported_with_its_number_and_the_reason(string text, int line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "test.script"));
        Assert.StartsWith($"test.script:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_event_reads_with_raylib_names_comments_and_scene_sections()
    {
        // Covers both spellings of a name: LEFT_SHIFT and LeftShift give the same key, KEY_F11
        // gives F11 and RIGHT_FACE_DOWN gives South. Equal times are allowed and keep their order.
        // The times may drop from 2 back to 0 here because the scene line between them starts a
        // new count.
        var s = InputScript.Parse("""
            # from the menu
            0     key down LEFT_SHIFT     # throttle up
            0.5   key tap KEY_F11
            0.5   key up LeftShift
            1     mouse move 640 360
            1     mouse click right 10 20
            1.25  wheel -2
            1.5   gamepad axis LEFT_Y -0.5
            1.5   gamepad button RIGHT_FACE_DOWN down
            1.5   gamepad button Start up
            2     click "Change" in "AIRCRAFT"
            scene FlightScene
            0     screenshot "shots/first frame.png"
            0     summary
            3     quit
            """, "all.script");
        Assert.Equal(
            "0 KeyDown LeftShift|0.5 KeyTap F11|0.5 KeyUp LeftShift|1 MouseMove (640, 360)|1 MouseClick Right (10, 20)|1.25 Wheel -2|"
            + "1.5 PadAxis LeftY -0.5|1.5 PadButtonDown South|1.5 PadButtonUp Start|2 ClickText Change in AIRCRAFT|WaitForScene FlightScene|"
            + "0 Screenshot shots/first frame.png|0 Summary|3 Quit",
            string.Join("|", s.Events.Select(Describe)));
    }

    /// <summary>
    /// Prints just the fields that belong to the action, so one string comparison checks the kind,
    /// order and values of the whole script. Position is filled in for the mouse move and click
    /// alone, hence the "!" there. Summary and Quit fall to the last arm.
    /// </summary>
    private static string Describe(ScriptEvent e) => e.Action switch
    {
        ScriptAction.KeyDown or ScriptAction.KeyUp or ScriptAction.KeyTap => $"{e.Time} {e.Action} {e.Key}",
        ScriptAction.MouseMove => $"{e.Time} {e.Action} ({e.Position!.Value.X}, {e.Position.Value.Y})",
        ScriptAction.MouseClick => $"{e.Time} {e.Action} {e.Button} ({e.Position!.Value.X}, {e.Position.Value.Y})",
        ScriptAction.Wheel => $"{e.Time} {e.Action} {e.Value}",
        ScriptAction.PadAxis => $"{e.Time} {e.Action} {e.Axis} {e.Value}",
        ScriptAction.PadButtonDown or ScriptAction.PadButtonUp => $"{e.Time} {e.Action} {e.PadButton}",
        ScriptAction.ClickText => $"{e.Time} {e.Action} {e.Text} in {e.Within}",
        ScriptAction.WaitForScene => $"{e.Action} {e.Text}",
        ScriptAction.Screenshot => $"{e.Time} {e.Action} {e.Text}",
        _ => $"{e.Time} {e.Action}",
    };
}

/// <summary>Scripts played into a headless runtime, the way the game's loops play them.</summary>
public sealed class ScriptPlayerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-script-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
    }

    /// <summary>
    /// Builds a runtime with the main menu loaded. The prefs callback runs before the load, so the
    /// menu starts from the settings it wrote; without a callback the store is empty and the
    /// first-run screens come up.
    /// </summary>
    private Runtime Menu(Action<Engine.Storage.Prefs>? prefs = null)
    {
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Headless = true, DrawOverlay = false });
        rt.ScreenSize = new Vector2(1280, 720);
        MainMenuScene.Register(rt);
        // An empty scene under the loading screen's name, so a click on "Fly" can be checked
        // without loading a flight.
        rt.Scenes.Register(LoadingScreenScene.Name, (_, _) => [1f]);
        prefs?.Invoke(rt.Prefs);
        rt.Scenes.Load(MainMenuScene.Name);
        return rt;
    }

    /// <summary>Plays frames of 1/60 s until the script is done or has failed; the failure, if any.</summary>
    private string? Play(Runtime rt, string script, int maxFrames = 1200)
    {
        var player = new ScriptPlayer(InputScript.Parse(script, "t"), rt, null, output);
        // The default of 1200 frames is 20 s of play. Null also comes back when the frames run out
        // before the script is done, so a test that expects success must check the resulting state
        // as well.
        for (int i = 0; i < maxFrames && !player.Done && player.Failure == null; i++)
        {
            if (player.BeforeFrame(1 / 60.0))
                rt.Tick(1 / 60.0);
        }
        return player.Failure;
    }

    [Fact]
    public void Clicks_by_text_go_through_the_first_run_screens_to_the_flight_as_a_player_would()
    {
        var rt = Menu();
        // "Change" appears on several widgets, so the script names the section it wants. The
        // summary at time 0 of the loading scene is what makes the output begin with 0 simulated
        // seconds.
        Assert.Null(Play(rt, """
            0.2 click "Keyboard"
            0.4 click "Continue"
            0.6 click "Continue"
            0.8 click "Plan a flight"
            1.0 click "Change" in "LOCATION"
            1.2 click "Cape Verde"
            1.4 click "Continue"
            1.6 click "Continue"
            1.8 click "Fly"
            scene LoadingScreenScene
            0 summary
            """));
        Assert.Equal("keyboard", rt.Prefs.GetString(PrefKeys.ControlsType));
        Assert.Equal("Cape Verde", rt.Prefs.GetString(PrefKeys.CurrentLocation));
        Assert.Equal(LoadingScreenScene.Name, rt.ActiveScene.Name);
        Assert.StartsWith("{\"simulatedSeconds\":0,", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0.2 click \"Fly\"", "t:1: nothing on screen to click shows \"Fly\"; clickable texts on screen: \"Plan a flight\", \"Challenges\", \"Settings\", \"More…\", \"Quit\"")]
    [InlineData("0.2 click \"Plan a flight\"\n0.5 click \"change\"", "t:2: 5 widgets on screen show \"change\"")]
    [InlineData("0.2 click \"Change\" in \"Nowhere\"", "t:1: nothing on screen to click shows \"Change\" in \"Nowhere\"")]
    [InlineData("scene Hangar\n0 quit", "t:1: there is no scene 'Hangar' (scenes: Main Menu, LoadingScreenScene)")]
    public void A_click_or_a_scene_the_game_cannot_find_stops_the_script_saying_what_there_is(string script, string failure)
    {
        // Filling in the settings first takes the menu past the first-run screens, to the texts
        // these cases expect.
        var rt = Menu(p => new PrefsSetup(p).assignAnyMissingPrefs());
        Assert.StartsWith(failure, Play(rt, script), StringComparison.Ordinal);
    }

    [Fact]
    public void A_click_at_a_point_lands_on_what_is_there_now_in_a_run_without_a_window()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = true, DrawOverlay = false });
        rt.ScreenSize = new Vector2(1280, 720);
        int clicks = 0;
        rt.Scenes.Register("A", (r, _) => Build(r, icon: false));
        rt.Scenes.Register("B", (r, _) => Build(r, icon: true));
        rt.Scenes.Load("A");
        var player = new ScriptPlayer(InputScript.Parse("scene B\n0.2 mouse click left 379 66", "t"), rt, null, output);
        // The script waits for B, which loads at the end of frame 5. The 34 frames left make 1.7
        // s, ample for a click due 0.2 s into the scene.
        for (int frame = 0; frame < 40; frame++)
        {
            Assert.True(player.BeforeFrame(0.05));
            rt.Tick(0.05);
            if (frame == 5)
                rt.Scenes.Load("B");
        }
        Assert.True(player.Done);
        Assert.Equal(1, clicks);

        // As an iterator, this builds its canvas when the scene is loaded and enumerated, not when
        // it is called. The button's place and size must keep covering the script's point (379,
        // 66).
        IEnumerable<float> Build(Runtime r, bool icon)
        {
            var canvas = UiBuilder.Canvas(r, "Canvas");
            if (icon)
            {
                // A round icon without a caption, as the flight's corner buttons are.
                var button = UiBuilder.Button(canvas.Transform, "Icon", "", new Vector2(54, 54));
                button.RectTransform.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
                button.RectTransform.AnchoredPosition = new Vector2(394, -46);
                button.OnClick.AddListener(() => clicks++);
            }
            yield return 1f;
        }
    }

    [Fact]
    public void The_scripted_pointer_goes_to_the_centre_when_the_game_locks_the_cursor_and_on_with_the_next_move()
    {
        // Mouse steering reads the pointer about the centre: a pointer left on the "Fly" button would hold the stick over.
        var rt = new Runtime(new RuntimeOptions { Headless = true, DrawOverlay = false });
        rt.ScreenSize = new Vector2(1280, 720);
        rt.Scenes.Register("A", (_, _) => [1f]);
        rt.Scenes.Load("A");
        var player = new ScriptPlayer(InputScript.Parse("0.1 mouse move 1100 650\n1.0 mouse move 700 300", "t"), rt, null, output);
        var seen = new List<Vector2>();
        // At 0.05 s a frame the moves fall due around frames 2 and 20, with the lock set at frame
        // 10. The frames checked below lie a few away from each change, so rounding in the summed
        // times cannot shift a result.
        for (int frame = 0; frame < 30; frame++)
        {
            if (frame == 10)
                rt.Input.CursorLock = CursorLockMode.Locked;
            // Unlocking must not bring back the old position: frame 17 still reads the centre,
            // 1280 / 2 by 720 / 2.
            if (frame == 15)
                rt.Input.CursorLock = CursorLockMode.None;
            Assert.True(player.BeforeFrame(0.05));
            rt.Tick(0.05);
            seen.Add(rt.Input.Mouse.ScreenPosition);
        }
        Assert.Equal(new Vector2(1100, 650), seen[8]);
        Assert.Equal(new Vector2(640, 360), seen[12]);
        Assert.Equal(new Vector2(640, 360), seen[17]);
        Assert.Equal(new Vector2(700, 300), seen[25]);
    }

    [Fact]
    public void Times_count_from_the_start_of_the_scene_named_above_them_and_taps_last_one_frame()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = true });
        rt.Scenes.Register("A", (_, _) => [1f]);
        rt.Scenes.Register("B", (_, _) => [1f]);
        rt.Scenes.Load("A");
        var seen = new List<string>();
        // The second "scene B" comes while B is already active, so it has to wait for B's next
        // start instead of passing at once.
        var player = new ScriptPlayer(InputScript.Parse("""
            0.5 key tap G
            0.5 key tap G
            scene B
            0.25 key down H
            0.5 key up H
            scene B
            0.1 key tap J
            0.2 quit
            """, "t"), rt, null, output);
        double now = 0;
        for (int frame = 0; frame < 200 && !rt.QuitRequested; frame++)
        {
            Assert.True(player.BeforeFrame(0.05));
            rt.Tick(0.05);
            // Added after the tick, so each label gives the end of its frame. The second G shows
            // at 0.60, not 0.55, because a frame must pass with the key up before it can count as
            // pressed again.
            now += 0.05;
            var keys = rt.Input.Keyboard;
            if (keys.Pressed(Key.G)) seen.Add($"G at {now:0.00}");
            if (keys.Pressed(Key.H)) seen.Add($"H at {now:0.00}");
            if (keys.Released(Key.H)) seen.Add($"H up at {now:0.00}");
            if (keys.Pressed(Key.J)) seen.Add($"J at {now:0.00}");
            if (frame is 29 or 59) rt.Scenes.Load("B"); // B starts at 1.50 s, and again at 3.00 s
        }
        // Two taps at one time are two presses in two frames; H counts from B's start, not the run's,
        // and J from B's next start.
        Assert.Equal(new[] { "G at 0.50", "G at 0.60", "H at 1.75", "H up at 2.00", "J at 3.10" }, seen);
        // The loop also ends after 200 frames, so this confirms that the script's quit was what
        // stopped it.
        Assert.True(rt.QuitRequested);
    }
}
