namespace Windrose.Game.Common;

/// <summary>The order in which a weapon's rounds leave their mountings.</summary>
public static class FiringOrder
{
    /// <summary>First, last, second, second-to-last, ...: the rounds are taken from both ends of the list in turn.</summary>
    public static List<T> Interleave<T>(IReadOnlyList<T> projectiles)
    {
        ArgumentNullException.ThrowIfNull(projectiles);
        var result = new List<T>(projectiles.Count);
        for (int front = 0, back = projectiles.Count - 1; front <= back; front++, back--)
        {
            result.Add(projectiles[front]);
            if (back != front)
                result.Add(projectiles[back]);
        }
        return result;
    }
}
