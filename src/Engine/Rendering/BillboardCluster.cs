using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>
/// Billboards that are all direct children of one transform and lie within a sphere round it, such as the puffs of a
/// cloud. The renderer tests the sphere once a frame and places the billboards from the parent's matrix, so a sky of
/// thousands of puffs costs a test per cloud rather than a walk up the hierarchy per puff.
/// </summary>
public sealed class BillboardCluster
{
    public BillboardCluster(Transform parent, float radius)
    {
        Parent = parent;
        Radius = radius;
    }

    public Transform Parent { get; }

    /// <summary>Radius of the sphere about the parent's origin holding every billboard, before the parent's scale.</summary>
    public float Radius { get; }

    // What the renderer found for the frame it last met the cluster in: read and written by the renderer only.
    public long Frame = -1;
    public bool Visible;
    public Matrix4x4 World;
    public float Scale;
}
