/*
 * Plays a looping wind sound that follows the aircraft's airspeed. OnStart finds the aircraft, on
 * a parent or else by the player's tag, and creates the loop; each physics step then sets its
 * volume and pitch. Without a clip or an aircraft the steps do nothing.
 */
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>The rush of the air past the aircraft: louder and higher with the airspeed.</summary>
public sealed class WindNoise : Component
{
    private AudioSource? windNoiseLoop;
    private PlaneBehavior? planeBehaviorScript;
    private FlightLink? inGameManageScript;

    public AudioSource? Loop => windNoiseLoop;

    protected override void OnStart()
    {
        planeBehaviorScript = SceneObject.GetComponentInParent<PlaneBehavior>() ?? Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        inGameManageScript = FlightLink.Find(Runtime, planeBehaviorScript);
        var clip = Runtime.Resources.Load<AudioClip>(SoundPaths.WindNoise);
        if (clip == null) return;
        windNoiseLoop = SceneObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            // Silent until the first physics step sets a volume from the airspeed.
            s.Volume = 0f;
        });
        windNoiseLoop.Play();
        inGameManageScript.RegisterForPause(windNoiseLoop);
    }

    /// <summary>The airspeed of full wind noise, m/s: the aircraft's figure in knots, never below 100 m/s.</summary>
    public static float ReferenceSpeed(float windSpdForMaxWindNoiseKnots) => MathF.Max(windSpdForMaxWindNoiseKnots / Units.KnotsPerMetrePerSecond, 100f);

    protected override void OnPhysicsStep()
    {
        var p = planeBehaviorScript;
        if (p == null || windNoiseLoop == null) return;
        float r = ReferenceSpeed(p.WindSpdForMaxWindNoise);
        // A NaN or infinite airspeed counts as still air, so it never reaches the audio source.
        float v = float.IsFinite(p.windRelVelocityMag) ? p.windRelVelocityMag : 0f;
        windNoiseLoop.Volume = v / r * inGameManageScript!.InteriorVolumeFactor;
        // Pitch is 0.7 in still air, 1.0 at the reference speed and 1.3 at twice that, with no
        // upper limit here.
        windNoiseLoop.Pitch = 0.7f + 0.3f * v / r;
    }
}
