using Windrose.Engine;

namespace Windrose.Game.Cockpit;

/// <summary>Which side a ground target is on, seen from the player.</summary>
public enum RelativeTeam
{
    Enemy = 0,
    Ally = 1,
}

/// <summary>The ground units of a flight, friendly and hostile, on "GroundTargetsAndAIaircraftManager".</summary>
public interface IGroundTargets
{
    IReadOnlyList<SceneObject> allyGroundTargets { get; }
    IReadOnlyList<SceneObject> enemyGroundTargets { get; }

    /// <summary>Without ground forces there is nothing on the ground to mark.</summary>
    public static readonly IGroundTargets None = new NoGroundTargets();

    private sealed class NoGroundTargets : IGroundTargets
    {
        public IReadOnlyList<SceneObject> allyGroundTargets => [];
        public IReadOnlyList<SceneObject> enemyGroundTargets => [];
    }
}

/// <summary>The minimap on "MiniMap", told when a ground target it marks is destroyed.</summary>
public interface IMiniMap
{
    void RemoveMarkerForGroundTarget(SceneObject groundTarget, RelativeTeam relativeTeam);

    /// <summary>Without a minimap nothing is marked, so nothing is removed.</summary>
    public static readonly IMiniMap None = new NoMiniMap();

    private sealed class NoMiniMap : IMiniMap
    {
        public void RemoveMarkerForGroundTarget(SceneObject groundTarget, RelativeTeam relativeTeam) { }
    }
}
