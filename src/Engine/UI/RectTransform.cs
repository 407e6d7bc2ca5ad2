using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, in the units of its canvas (see <see cref="Canvas"/>)
/// with y up. Anchors are fractions of the parent's rectangle: equal anchors pin the element's pivot
/// to one point of the parent, different anchors stretch it. <see cref="AnchoredPosition"/> is the
/// pivot's offset from that anchor point and is the object's local position (x, y); rotation about
/// the screen axis is the local rotation's z angle (counter-clockwise positive) and scale is the
/// local scale, so moving, rotating and scaling the transform moves the element. An element with
/// scale 0 is hidden and cannot be hit. Children are drawn after (over) their parent, siblings in
/// sibling order.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);
    private Matrix3x2 screenToLocal;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>Size beyond the anchors' span: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise positive.</summary>
    public float Rotation
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Size in canvas units as of the last layout (for unstretched anchors, <see cref="SizeDelta"/>).</summary>
    public Vector2 Size => LaidOut ? new Vector2(LocalRect.Width, LocalRect.Height) : SizeDelta;

    /// <summary>The rectangle in local units, pivot at the origin, y up, as of the last layout.</summary>
    public RectF LocalRect { get; private set; }

    /// <summary>Local units to screen pixels (top-left origin, y down), as of the last layout.</summary>
    public Matrix3x2 LocalToScreen { get; private set; }

    /// <summary>The screen rectangle children are clipped to (the whole screen without a mask).</summary>
    public RectF Clip { get; internal set; }

    /// <summary>Opacity from the canvas groups above and at this element.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a canvas group above or here switches interaction off.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>False when a canvas group above or here lets pointers through.</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>Whether the element was placed by the latest layout pass (active, under a canvas, scale not 0).</summary>
    public bool LaidOut => LayoutFrame == Runtime.Ui.LayoutPass && Invertible;

    internal long LayoutFrame { get; set; } = -1;
    internal bool Invertible { get; private set; }

    /// <summary>Sets width and height for equal anchors (or the extra size for stretched ones).</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>Pins the element to one point of its parent (both anchors equal).</summary>
    public void SetAnchor(Vector2 anchor, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        if (pivotAt is { } p)
        {
            pivot = p;
        }
    }

    /// <summary>Fills the parent, inset by the given margins (left, right, top, bottom) in canvas units.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Lays out this element inside its parent's rectangle and matrix.</summary>
    private RectF lastParentRect;
    private Matrix3x2 lastParentToScreen;

    /// <summary>Places the element again in the parent rectangle of its last placement (after a resize).</summary>
    internal void Replace()
    {
        if (LayoutFrame >= 0)
        {
            Place(lastParentRect, lastParentToScreen, LayoutFrame);
        }
    }

    internal void Place(RectF parentRect, Matrix3x2 parentToScreen, long frame)
    {
        lastParentRect = parentRect;
        lastParentToScreen = parentToScreen;
        var pMin = new Vector2(parentRect.X, parentRect.Y);
        var pSize = new Vector2(parentRect.Width, parentRect.Height);
        var size = pSize * (anchorMax - anchorMin) + sizeDelta;
        var anchorPoint = pMin + pSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        var pivotPos = anchorPoint + AnchoredPosition;
        LocalRect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        var toParent = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotPos);
        SetMatrix(toParent * parentToScreen, frame);
    }

    internal void SetRoot(RectF rect, Matrix3x2 toScreen, long frame)
    {
        LocalRect = rect;
        SetMatrix(toScreen, frame);
    }

    private void SetMatrix(Matrix3x2 m, long frame)
    {
        LocalToScreen = m;
        Invertible = Matrix3x2.Invert(m, out screenToLocal) && MathF.Abs(m.GetDeterminant()) > 1e-9f;
        LayoutFrame = frame;
    }

    /// <summary>Converts a screen point (pixels, top-left origin, y down) to local units (pivot origin, y up).
    /// False when the element is not laid out or is collapsed to scale 0.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (LayoutFrame < 0 || !Invertible)
        {
            local = Vector2.Zero;
            return false;
        }
        local = Vector2.Transform(screen, screenToLocal);
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Whether a screen point lies inside the element's rectangle and its clip.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Clip.Contains(screen) || !ScreenToLocal(screen, out var p))
        {
            return false;
        }
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;
    }

    /// <summary>The screen-axis-aligned bounds of the element in pixels.</summary>
    public RectF ScreenBounds
    {
        get
        {
            var r = LocalRect;
            var a = LocalToScreenPoint(new Vector2(r.X, r.Y));
            var b = LocalToScreenPoint(new Vector2(r.Right, r.Y));
            var c = LocalToScreenPoint(new Vector2(r.Right, r.Bottom));
            var d = LocalToScreenPoint(new Vector2(r.X, r.Bottom));
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Pixels per local unit along x and y (canvas scale times the element scales).</summary>
    public Vector2 PixelScale => new(
        new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length(),
        new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length());

    /// <summary>On-screen rotation in degrees, clockwise positive (the renderer's convention).</summary>
    public float ScreenRotation => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * (180f / MathF.PI);
}
