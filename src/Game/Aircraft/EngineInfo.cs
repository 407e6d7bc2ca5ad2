using Windrose.Engine;

namespace Windrose.Game.Aircraft;

/// <summary>One engine of the aircraft, created when its engine part reports itself.</summary>
public sealed class EngineInfo
{
    public EngineState state = EngineState.On;

    /// <summary>1-based, numbered from the leftmost to the rightmost engine.</summary>
    public int engineNumber;

    /// <summary>The engine's smoke effect, shown when it fails with smoke.</summary>
    public SceneObject? engineSmoke;

    /// <summary>Engine speed for the RPM or N1 gauge, in the units of the engine part's idle and maximum values.</summary>
    public float engineRPM_N1;

    /// <summary>The engine part's spinning animation, which writes <see cref="engineRPM_N1"/>.</summary>
    public Component? propOrTurbineAnimScript;
}
