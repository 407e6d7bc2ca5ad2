using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop.Scripts;

/// <summary>
/// Plays an <see cref="InputScript"/> into a runtime's input snapshot, a frame at a time, after the
/// devices have written theirs: what the script holds down stays down, its pointer stays where it
/// put it, and its taps and clicks last one frame. The game reads it as it reads a player.
/// </summary>
internal sealed class ScriptPlayer
{
    /// <summary>The slot of the script's gamepad: past the backend's four, so no device takes it away.</summary>
    public const int PadSlot = 8;
    public const string PadName = "Script gamepad";

    /// <summary>How long a <c>scene NAME</c> line waits, in unscaled seconds, before the run is stopped.</summary>
    public const double SceneWaitLimit = 180;

    private readonly InputScript script;
    private readonly Runtime runtime;
    private readonly Action<string>? screenshot;
    private readonly TextWriter output;
    private readonly bool[] heldKeys = new bool[KeyNames.Count];
    private readonly bool[] heldButtons = new bool[5];
    private Vector2? pointer;
    private CursorLockMode seenLock;
    private InputDevice? pad;
    private int next;
    private double clock;
    private double sectionStart;
    private readonly List<(string Name, double At)> sceneStarts = new();
    private Scene? lastScene;
    private int sectionScene = -1;
    private double? waitingSince;
    private bool pressShown;

    /// <param name="screenshot">Saves the frame being drawn to a file; null in a run without a window.</param>
    /// <param name="output">Where <c>summary</c> lines go.</param>
    public ScriptPlayer(InputScript script, Runtime runtime, Action<string>? screenshot, TextWriter output)
    {
        this.script = script;
        this.runtime = runtime;
        this.screenshot = screenshot;
        this.output = output;
        foreach (var e in script.Events)
        {
            if (e.Action == ScriptAction.WaitForScene && !runtime.Scenes.Has(e.Text))
            {
                var names = Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameOf);
                Failure = $"{script.Source}:{e.Line}: there is no scene '{e.Text}' (scenes: {string.Join(", ", names)})";
                break;
            }
        }
    }

    /// <summary>Every event has been played.</summary>
    public bool Done => next >= script.Events.Count;

    /// <summary>Why the script could not go on (a click with nothing to click, a scene that never came), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Feeds this frame's share of the script; call after the devices have been read and before
    /// the runtime's tick, with the frame's time. False when the run must stop (see <see cref="Failure"/>).
    /// </summary>
    public bool BeforeFrame(double frameSeconds)
    {
        if (Failure != null)
            return false;
        NoteSceneStart();
        clock += frameSeconds;
        HoldWhatIsHeld();
        if (pressShown)
        {
            // Last frame showed a tap or a click; this one shows it let go before anything else happens.
            pressShown = false;
            return true;
        }
        while (!Done)
        {
            var e = script.Events[next];
            if (e.Action == ScriptAction.WaitForScene)
            {
                if (!SceneHasStarted(e))
                    break;
                waitingSince = null;
                next++;
                continue;
            }
            if (clock - sectionStart < e.Time - 1e-9)
                break;
            next++;
            Play(e);
            if (Failure != null)
                return false;
            if (e.TakesTheFrame)
            {
                pressShown = true;
                break;
            }
        }
        return true;
    }

    /// <summary>A scene has become the active one since the last frame: its clock starts now.</summary>
    private void NoteSceneStart()
    {
        if (ReferenceEquals(runtime.ActiveScene, lastScene))
            return;
        lastScene = runtime.ActiveScene;
        sceneStarts.Add((lastScene.Name, clock));
    }

    /// <summary>
    /// Whether the scene of a <c>scene NAME</c> line has started since the start the section above
    /// counted from (the run's own start for the first section); its clock then starts the new section.
    /// </summary>
    private bool SceneHasStarted(ScriptEvent e)
    {
        for (int i = sectionScene + 1; i < sceneStarts.Count; i++)
        {
            if (sceneStarts[i].Name != e.Text)
                continue;
            sectionScene = i;
            sectionStart = sceneStarts[i].At;
            return true;
        }
        waitingSince ??= clock;
        if (clock - waitingSince.Value > SceneWaitLimit)
            Failure = $"{script.Source}:{e.Line}: the scene '{e.Text}' did not start within {SceneWaitLimit:0} s (now in '{runtime.ActiveScene.Name}')";
        return false;
    }

    // The devices have just written their own state for this frame; what the script holds goes over it.
    private void HoldWhatIsHeld()
    {
        var input = runtime.Input;
        for (int k = 1; k < heldKeys.Length; k++)
        {
            if (heldKeys[k])
                input.Keyboard.Set((Key)k, true);
        }
        for (int b = 0; b < heldButtons.Length; b++)
        {
            if (heldButtons[b])
                input.Mouse.SetButton((MouseButton)b, true);
        }
        // A locked cursor sits at the centre of the window, where the game centres it before mouse steering: the
        // script's pointer goes there too, as a player's would, and moves on with the script's next mouse event.
        if (input.CursorLock == CursorLockMode.Locked && seenLock != CursorLockMode.Locked && pointer != null)
            pointer = new Vector2(MathF.Floor(input.ScreenSize.X / 2f), MathF.Floor(input.ScreenSize.Y / 2f));
        seenLock = input.CursorLock;
        if (pointer is Vector2 at)
            input.Mouse.SetScreenPosition(at);
    }

    private void Play(ScriptEvent e)
    {
        var input = runtime.Input;
        if (e.Position is Vector2 at)
            MovePointer(at);
        switch (e.Action)
        {
            case ScriptAction.KeyDown:
                heldKeys[(int)e.Key] = true;
                input.Keyboard.Set(e.Key, true);
                break;
            case ScriptAction.KeyUp:
                heldKeys[(int)e.Key] = false;
                input.Keyboard.Set(e.Key, false);
                break;
            case ScriptAction.KeyTap:
                input.Keyboard.Set(e.Key, true);
                input.Keyboard.Set(e.Key, heldKeys[(int)e.Key]);
                break;
            case ScriptAction.MouseMove:
                break;
            case ScriptAction.MouseDown:
                heldButtons[(int)e.Button] = true;
                input.Mouse.SetButton(e.Button, true);
                break;
            case ScriptAction.MouseUp:
                heldButtons[(int)e.Button] = false;
                input.Mouse.SetButton(e.Button, false);
                break;
            case ScriptAction.MouseClick:
                Click(e.Button);
                break;
            case ScriptAction.Wheel:
                input.Mouse.AddWheel(new Vector2(0, e.Value));
                break;
            case ScriptAction.PadAxis:
                Pad().SetAxis(e.Axis, e.Value);
                break;
            case ScriptAction.PadButtonDown:
            case ScriptAction.PadButtonUp:
                Pad().SetButton(e.PadButton, e.Action == ScriptAction.PadButtonDown);
                break;
            case ScriptAction.ClickText:
                if (ClickTargets.Find(runtime, e.Text, e.Within, out string? error) is Vector2 centre)
                {
                    MovePointer(centre);
                    Click(MouseButton.Left);
                }
                else
                {
                    Failure = $"{script.Source}:{e.Line}: {error}";
                }
                break;
            case ScriptAction.Screenshot:
                if (screenshot != null)
                    screenshot(Path.GetFullPath(e.Text));
                else
                    Console.Error.WriteLine($"{script.Source}:{e.Line}: no screenshot '{e.Text}': a headless run draws nothing.");
                break;
            case ScriptAction.Summary:
                output.WriteLine(HeadlessFlight.Capture(runtime).ToJson());
                break;
            case ScriptAction.Quit:
                runtime.Quit();
                break;
        }
    }

    private void MovePointer(Vector2 at)
    {
        pointer = at;
        runtime.Input.Mouse.SetScreenPosition(at);
        // A run without a window lays its interface out only once; the pointer must meet it where it
        // stands now (the flight's corner buttons have no text to click by).
        runtime.Ui.UpdateLayout(force: true);
    }

    /// <summary>Down and up within this frame: the snapshot shows it pressed for one frame, released the next.</summary>
    private void Click(MouseButton button)
    {
        runtime.Input.Mouse.SetButton(button, true);
        runtime.Input.Mouse.SetButton(button, heldButtons[(int)button]);
    }

    private InputDevice Pad() => pad ??= runtime.Input.ConnectDevice(PadSlot, PadName, DeviceKind.Gamepad);
}
