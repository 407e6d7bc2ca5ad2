namespace Windrose.Game.Cockpit.Sound;

/// <summary>The four families of engine sound: each has its own idle and full-power loop.</summary>
public enum EngineSoundKind { Piston, Turboprop, Jet, Helicopter }

/// <summary>
/// Where the aircraft and environment sounds are found: content synthesises them and registers them under
/// these paths once per runtime; the sound components load them by path.
/// </summary>
public static class SoundPaths
{
    public const string ReverseThrustRumble = "SFX/ReverseThrustRumble";
    public const string WindNoise = "SFX/WindNoise";
    public const string Afterburner = "SFX/Afterburner";
    public const string EngineFail = "SFX/EngineFail";
    public const string WaterSplash = "SFX/WaterSplash";
    public const string PersonSplash = "SFX/PersonSplash";
    public const int CrashCount = 6;

    /// <summary>The seat-belt sign's chimes: a soft bell as it comes on, a lower one as it goes off.</summary>
    public const string SeatbeltSignOn = "SFX/SeatbeltSignOnSound", SeatbeltSignOff = "SFX/SeatbeltSignOffSound";

    public static string Crash(int n) => "SFX/Crash" + n;

    public static string EngineIdle(EngineSoundKind kind) => "SFX/Engines/" + kind + "Idle";

    public static string EnginePower(EngineSoundKind kind) => "SFX/Engines/" + kind + "Power";
}
