using System.Numerics;

namespace Windrose.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen. Positions follow <see cref="MouseState"/>: <see cref="Position"/>
/// bottom-left origin y up, <see cref="ScreenPosition"/> top-left origin y down, both in pixels.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 ScreenPosition, Vector2 Delta, TouchPhase Phase);

/// <summary>The fingers on the screen this frame; a lifted finger is reported once as
/// <see cref="TouchPhase.Ended"/>, then dropped.</summary>
public sealed class TouchState
{
    private readonly List<(int Id, Vector2 Pos)> pending = new();
    private readonly List<Touch> touches = new();
    private readonly List<Touch> scratch = new();

    public int Count => touches.Count;
    public Touch this[int index] => touches[index];
    public IReadOnlyList<Touch> All => touches;

    /// <summary>Feeds a finger that is down at a top-left-origin pixel position.</summary>
    public void Set(int fingerId, Vector2 topDownPixels)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Id == fingerId)
            {
                pending[i] = (fingerId, topDownPixels);
                return;
            }
        }
        pending.Add((fingerId, topDownPixels));
    }

    /// <summary>Feeds the lifting of a finger.</summary>
    public void Lift(int fingerId)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Id == fingerId)
            {
                pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Replaces every finger at once (for backends that report the whole set each frame).</summary>
    public void SetAll(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> topDownPixels)
    {
        pending.Clear();
        for (int i = 0; i < ids.Length && i < topDownPixels.Length; i++)
        {
            pending.Add((ids[i], topDownPixels[i]));
        }
    }

    internal void Latch(float screenHeight)
    {
        scratch.Clear();
        foreach (var (id, pos) in pending)
        {
            var up = new Vector2(pos.X, screenHeight - pos.Y);
            int old = IndexOf(id);
            if (old < 0 || touches[old].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                scratch.Add(new Touch(id, up, pos, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var delta = up - touches[old].Position;
                scratch.Add(new Touch(id, up, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        foreach (var t in touches)
        {
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && !PendingHas(t.FingerId))
            {
                scratch.Add(t with { Delta = Vector2.Zero, Phase = TouchPhase.Ended });
            }
        }
        touches.Clear();
        touches.AddRange(scratch);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == id)
            {
                return i;
            }
        }
        return -1;
    }

    private bool PendingHas(int id)
    {
        foreach (var p in pending)
        {
            if (p.Id == id)
            {
                return true;
            }
        }
        return false;
    }
}
