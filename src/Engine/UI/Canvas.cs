using System.Numerics;

namespace Windrose.Engine.UI;

/// <summary>
/// A screen-space canvas: the root of a tree of elements drawn over the 3D view.
/// <para>Canvas units: the canvas is scaled from a reference resolution of 1280 × 800 matching
/// the screen's height, so one unit is screen height / 800 pixels and the canvas is always 800
/// units tall (1280 wide at 16:10, about 1422 wide at 16:9). Its origin is the screen's centre,
/// x right and y up. A canvas ignores the transforms of its parents, so it may sit under a camera.</para>
/// Canvases with higher <see cref="SortingOrder"/> draw over (and take pointers before) lower ones;
/// equal orders keep their order of appearance. A canvas inside another canvas is an ordinary element
/// of that canvas.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 800);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales with the width, 1 with the height (the default), in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal long Order { get; set; }

    /// <summary>Whether this canvas draws on its own (no canvas above it).</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnEnabled() => Runtime.Ui.Register(this);

    protected override void OnDisabled() => Runtime.Ui.Unregister(this);

    /// <summary>The scale for a screen size: the weighted geometric mean of the width and height ratios.</summary>
    public float ComputeScale(Vector2 screen)
    {
        float w = MathF.Log2(screen.X / ReferenceResolution.X);
        float h = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }
}

/// <summary>Fades a subtree and switches its interaction or hit-testing off.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the element's children (drawing and hits) to its screen rectangle.</summary>
public sealed class RectMask : Component
{
}
