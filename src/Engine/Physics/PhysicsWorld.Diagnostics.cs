namespace Windrose.Engine.Physics;

/// <summary>What the last physics step worked on and where its time went (milliseconds), for benchmarks.</summary>
public readonly record struct PhysicsStepStats(
    int ActiveBodies,
    int Contacts,
    int CandidatePairs,
    int PairTableSlots,
    double NarrowPhaseMs,
    double SolveMs,
    double BroadPhaseMs,
    double OtherMs);

public sealed partial class PhysicsWorld
{
    /// <summary>Counts and stage timings of the last step.</summary>
    public PhysicsStepStats LastStepStats
    {
        get
        {
            var raw = J.RawData;
            var t = J.DebugTimings;
            double narrow = t[(int)Jitter2.World.Timings.NarrowPhase];
            double solve = t[(int)Jitter2.World.Timings.Solve];
            double broad = t[(int)Jitter2.World.Timings.BroadPhase];
            double total = 0;
            for (int i = 0; i < (int)Jitter2.World.Timings.Last; i++) total += t[i];
            var pairs = J.DynamicTree.HashSetInfo;
            return new PhysicsStepStats(raw.ActiveRigidBodies.Length, raw.ActiveContacts.Length, pairs.Count, pairs.TotalSize, narrow, solve, broad,
                total - narrow - solve - broad);
        }
    }
}
