using System.Numerics;

namespace Windrose.Engine.Physics;

/// <summary>
/// A spring-damper between a point on this object's body and a point on another body or in the world.
/// No force while the distance lies in [<see cref="MinDistance"/>, <see cref="MaxDistance"/>]; outside it,
/// spring × overshoot plus damper × separation speed. The spring constant may change every frame.
/// </summary>
public sealed class SpringJoint : Component
{
    private Rigidbody? _connected;
    private Vector3 _connectedAnchor;
    private bool _connectedToWorld;

    /// <summary>Attachment point in this object's space.</summary>
    public Vector3 Anchor { get; set; }
    public float Spring { get; set; } = 10f;
    public float Damper { get; set; } = 0.2f;
    public float MinDistance { get; set; }
    public float MaxDistance { get; set; }

    public Rigidbody? ConnectedBody => _connected;
    /// <summary>Attachment point in the connected body's object space, or in the world.</summary>
    public Vector3 ConnectedAnchor => _connectedAnchor;
    public bool IsConnected => _connected != null || _connectedToWorld;

    /// <summary>Distance between the two points at the last step (m) and the force along it (N, positive pulling together).</summary>
    public float CurrentDistance { get; private set; }
    public float CurrentForce { get; private set; }

    /// <summary>Connects to a point given in the other body's object space.</summary>
    public void Connect(Rigidbody body, Vector3 localAnchor)
    {
        _connected = body ?? throw new ArgumentNullException(nameof(body));
        _connectedAnchor = localAnchor;
        _connectedToWorld = false;
        Register();
    }

    /// <summary>Connects to a fixed world point (moved by origin shifts).</summary>
    public void ConnectToWorld(Vector3 worldPoint)
    {
        _connected = null;
        _connectedAnchor = worldPoint;
        _connectedToWorld = true;
        Register();
    }

    public void Disconnect()
    {
        _connected = null;
        _connectedToWorld = false;
        CurrentForce = 0f;
        if (SceneObject != null) Runtime.Physics.RemoveSpring(this);
    }

    private void Register()
    {
        if (IsActiveAndEnabled) Runtime.Physics.AddSpring(this);
    }

    protected override void OnEnabled()
    {
        if (IsConnected) Runtime.Physics.AddSpring(this);
    }

    protected override void OnDisabled() => Runtime.Physics.RemoveSpring(this);

    private static Vector3 PointOn(Rigidbody rb, Transform t, Vector3 local)
    {
        var h = rb.Handle!;
        // The anchor's offset from the body's object, kept rigid with the body during substeps.
        var bt = rb.Transform;
        var rel = Vector3.Transform(t.TransformPoint(local) - bt.Position, Quaternion.Inverse(bt.Rotation));
        return h.ObjectPosition + Vector3.Transform(rel, h.ObjectRotation);
    }

    internal void Apply(float h)
    {
        var own = SceneObject.GetComponentInParent<Rigidbody>();
        if (own?.Handle == null || !IsConnected) return;
        if (_connected != null && (_connected.Handle == null || _connected.IsDestroyed))
        {
            Disconnect();
            return;
        }
        var pa = PointOn(own, Transform, Anchor);
        var pb = _connected != null ? PointOn(_connected, _connected.Transform, _connectedAnchor) : _connectedAnchor;
        var d = pb - pa;
        float len = d.Length();
        CurrentDistance = len;
        if (len < 1e-6f)
        {
            CurrentForce = 0f;
            return;
        }
        var dir = d / len;
        float stretch = len > MaxDistance ? len - MaxDistance : len < MinDistance ? len - MinDistance : 0f;
        if (stretch == 0f && MinDistance != MaxDistance)
        {
            CurrentForce = 0f;
            return;
        }
        var vb = _connected?.WorldPointVelocity(pb) ?? Vector3.Zero;
        float rate = Vector3.Dot(vb - own.WorldPointVelocity(pa), dir);
        float force = Spring * stretch + Damper * rate;
        CurrentForce = force;
        var impulse = dir * (force * h);
        if (!own.IsKinematic)
        {
            if (!own.Handle.J.IsActive) own.WakeUp();
            else own.ApplyImpulseAt(impulse, pa);
        }
        if (_connected is { IsKinematic: false } other)
        {
            if (!other.Handle!.J.IsActive) other.WakeUp();
            else other.ApplyImpulseAt(-impulse, pb);
        }
    }

    internal void Shift(Vector3 delta)
    {
        if (_connectedToWorld) _connectedAnchor += delta;
    }
}
