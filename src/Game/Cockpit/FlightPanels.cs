using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.UI;

namespace Windrose.Game.Cockpit;

// The on-screen pieces the in-flight manager drives, as the flight scene's interface builds them and
// hands them over, each panel whole (see InGameManage.Attach).

/// <summary>The flight's canvases and the containers on them.</summary>
public sealed record FlightCanvases(
    SceneObject MainCanvas, SceneObject MainHud, SceneObject CivilianHud, SceneObject MilitaryHud,
    SceneObject WaypointArrowCanvas, SceneObject AircraftUiContainer, SceneObject MiniMap);

/// <summary>The buttons in the top-left corner, the head-up display's switch among them.</summary>
public sealed record CornerButtons(Button Pause, Button Resume, Button CameraChange, Button Minimap, IHudButton Hud);

/// <summary>The pause menu: its button column and each button on it.</summary>
public sealed record PauseMenuPanel(SceneObject Buttons, Button Resume, Button Restart, Button EditFlight, Button ViewControls, Button ToMainMenu);

/// <summary>The screen shown when the aircraft is lost, with its two ways on.</summary>
public sealed record CrashScreenPanel(SceneObject Screen, Button Restart, Button ToMainMenu);

/// <summary>A message with a countdown (the low frame rate notice, the missing gamepad notice).</summary>
public sealed record CountdownSplash(SceneObject Panel, Label Countdown, Button Close);

/// <summary>The flight's messages and the click sounds of its buttons.</summary>
public sealed record FlightMessages(
    CountdownSplash LowFramerate, CountdownSplash UndetectedGamepad, SceneObject TouchCentering, Button StartFromTouchCentering,
    NotificationSplashController Notification, AudioSource Click1, AudioSource Click2);
