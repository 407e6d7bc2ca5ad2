using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>One level of detail: shown while the object's height on screen is at least the threshold.</summary>
public sealed class LodLevel
{
    public LodLevel(float screenRelativeHeight, params Renderer[] renderers)
    {
        ScreenRelativeHeight = screenRelativeHeight;
        Renderers = renderers;
    }

    /// <summary>Fraction of the screen height (0..1) from which this level shows.</summary>
    public float ScreenRelativeHeight { get; }
    public Renderer[] Renderers { get; }
}

/// <summary>
/// Shows one of several renderer sets by the object's size on screen: level 0 is the most detailed;
/// below the last threshold nothing is drawn.
/// </summary>
public sealed class LodGroup : RenderComponent
{
    private LodLevel[] _levels = [];

    /// <summary>Size of the object in metres (its largest dimension, before scale).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>The level shown for the camera drawn last; -1 when culled.</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>Forces a level (for tests and quality settings); -1 chooses by size.</summary>
    public int ForcedLevel { get; set; } = -1;

    public IReadOnlyList<LodLevel> Levels => _levels;

    public void SetLevels(params LodLevel[] levels)
    {
        foreach (var old in _levels)
            foreach (var r in old.Renderers)
                if (r != null) r.LodGroup = null;
        _levels = levels.OrderByDescending(l => l.ScreenRelativeHeight).ToArray();
        for (int i = 0; i < _levels.Length; i++)
        {
            foreach (var r in _levels[i].Renderers)
            {
                if (r == null) continue;
                r.LodGroup = this;
                r.LodLevel = i;
            }
        }
    }

    /// <summary>The level for an on-screen relative height.</summary>
    public int LevelFor(float screenRelativeHeight)
    {
        if (ForcedLevel >= 0) return Math.Min(ForcedLevel, _levels.Length - 1);
        for (int i = 0; i < _levels.Length; i++)
            if (screenRelativeHeight >= _levels[i].ScreenRelativeHeight) return i;
        return -1;
    }

    /// <summary>Picks the level for a camera; the window calls it before drawing that camera.</summary>
    public int Update(Camera camera, float qualityBias = 1f)
    {
        float scale = MathF.Max(Transform.LossyScale.X, MathF.Max(Transform.LossyScale.Y, Transform.LossyScale.Z));
        float distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        float h = Size * scale / camera.FrustumHeightAtDistance(Math.Max(distance, 1e-3f));
        CurrentLevel = LevelFor(h * qualityBias);
        return CurrentLevel;
    }
}
