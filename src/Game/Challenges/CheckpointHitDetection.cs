using Windrose.Engine;
using Windrose.Engine.Physics;

namespace Windrose.Game.Challenges;

/// <summary>
/// On each checkpoint with a trigger volume: the player's aircraft flying into it tells the run-time.
/// Flares, bombs, debris and the walking pilot pass through without counting.
/// </summary>
public sealed class CheckpointHitDetection : Component, ITriggerReceiver
{
    private ChallengeManager? manager;

    /// <summary>
    /// The run-time that placed this checkpoint. Handed over when the group is placed, so that the
    /// moment the aircraft flies through is not also the moment the scene is searched for it.
    /// </summary>
    public void ReportTo(ChallengeManager run) => manager = run;

    public void OnTriggerEnter(Collider other)
    {
        manager ??= Runtime.Find("ChallengeManager")?.GetComponent<ChallengeManager>();
        if (manager != null && manager.IsPlayerCollider(other))
            manager.JustHitCheckpoint(SceneObject);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
