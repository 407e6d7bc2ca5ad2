using Windrose.Engine;

namespace Windrose.Game.Weather;

/// <summary>An airport's wind sock: every physics step its "Sock" takes the weather's sock rotation, so it streams downwind and stands out with the wind's strength.</summary>
public sealed class WindsockAnimator : Component
{
    public SceneObject? Sock;

    private static readonly System.Numerics.Quaternion CalmAir = Weather.SockRotation(Weather.SockAngle(0f), 0f);

    private Weather? weather;

    protected override void OnStart()
    {
        Sock ??= SceneObject.FindChild("Sock");
        weather = Runtime.Find("Weather")?.GetComponent<Weather>();
        OnPhysicsStep();
    }

    protected override void OnPhysicsStep()
    {
        // Without a weather model the sock hangs as in calm air.
        if (Sock.Exists())
            Sock!.Transform.Rotation = weather.Exists() ? weather!.windSockRotation : CalmAir;
    }
}
