using System.Numerics;

namespace Windrose.Engine.Input;

public enum InputActionPhase
{
    Disabled,

    /// <summary>Enabled, control at rest.</summary>
    Waiting,

    /// <summary>The control left its rest state (reported with the first <see cref="Performed"/>).</summary>
    Started,

    /// <summary>A button went down, or a value changed.</summary>
    Performed,

    /// <summary>The control came back to rest, or the action was disabled while in use.</summary>
    Canceled,
}

/// <summary>What a callback receives: the action, the phase being reported and the value.</summary>
public readonly struct InputActionContext
{
    private readonly Vector2 value;

    internal InputActionContext(InputAction action, InputActionPhase phase, Vector2 value)
    {
        Action = action;
        Phase = phase;
        this.value = value;
    }

    public InputAction Action { get; }
    public InputActionPhase Phase { get; }
    public float ReadFloat() => value.X;
    public Vector2 ReadVector2() => value;

    /// <summary>The value as float or Vector2.</summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            return (T)(object)value;
        }
        if (typeof(T) == typeof(float))
        {
            return (T)(object)value.X;
        }
        throw new InvalidOperationException($"Action \"{Action.Name}\" gives float or Vector2, not {typeof(T).Name}.");
    }
}

/// <summary>
/// One action of one instance. Phases:
/// <list type="bullet">
/// <item>button: going down reports <see cref="Started"/> then <see cref="Performed"/>; coming up reports <see cref="Canceled"/>.</item>
/// <item>axis and vector2: leaving rest reports <see cref="Started"/> then <see cref="Performed"/>; every later change
/// reports <see cref="Performed"/>; coming back to rest reports <see cref="Performed"/> with the rest value (0) and then
/// <see cref="Canceled"/>, so a handler that gives 0 a meaning of its own (a throttle axis at centre) sees it.</item>
/// </list>
/// Where several bindings or devices feed an action, the one deflected furthest wins.
/// An action with a start check reports a control that is already in use when the action is enabled; one
/// without waits until the control has been at rest once. Disabling an action in use reports <see cref="Canceled"/>.
/// </summary>
public sealed class InputAction
{
    /// <summary>A button counts as pressed from half travel.</summary>
    public const float PressPoint = 0.5f;

    private readonly InputActionDefinition.BindingDefinition[] bindings;
    private Vector2 value;
    private bool inUse;
    private bool armed;
    private long pressedFrame = -1;
    private long releasedFrame = -1;
    private long frame;

    internal InputAction(InputActionMap map, InputActionDefinition.ActionDefinition definition)
    {
        Map = map;
        Name = definition.Name;
        Kind = definition.Kind;
        StartCheck = definition.StartCheck;
        bindings = definition.Bindings.ToArray();
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public InputActionKind Kind { get; }
    public bool StartCheck { get; }
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    public bool Enabled => Phase != InputActionPhase.Disabled;

    public event Action<InputActionContext>? Started;
    public event Action<InputActionContext>? Performed;
    public event Action<InputActionContext>? Canceled;

    public float ReadFloat() => value.X;
    public Vector2 ReadVector2() => value;
    public bool IsPressed() => inUse;
    public bool WasPressedThisFrame() => pressedFrame == frame && inUse;
    public bool WasReleasedThisFrame() => releasedFrame == frame;

    internal void Enable()
    {
        if (Phase == InputActionPhase.Disabled)
        {
            Phase = InputActionPhase.Waiting;
            armed = StartCheck;
            inUse = false;
            value = Vector2.Zero;
        }
    }

    internal void Disable(InputState input)
    {
        if (Phase == InputActionPhase.Disabled)
        {
            return;
        }
        bool wasInUse = inUse;
        inUse = false;
        value = Vector2.Zero;
        Phase = InputActionPhase.Disabled;
        if (wasInUse)
        {
            Raise(Canceled, InputActionPhase.Canceled, Vector2.Zero, input);
        }
    }

    internal void Update(InputState input)
    {
        frame = input.Frame;
        var v = Evaluate(input);
        float magnitude = Kind == InputActionKind.Vector2 ? v.Length() : MathF.Abs(v.X);
        bool actuated = Kind == InputActionKind.Button ? magnitude >= PressPoint : magnitude > 0f;
        if (!armed)
        {
            // Enabled while the control was already in use and no start check: wait for rest.
            armed = !actuated;
            return;
        }
        if (!inUse && actuated)
        {
            inUse = true;
            value = v;
            pressedFrame = frame;
            Phase = InputActionPhase.Performed;
            Raise(Started, InputActionPhase.Started, v, input);
            if (Phase != InputActionPhase.Disabled)
            {
                Raise(Performed, InputActionPhase.Performed, v, input);
            }
        }
        else if (inUse && actuated)
        {
            if (Kind != InputActionKind.Button && v != value)
            {
                value = v;
                Raise(Performed, InputActionPhase.Performed, v, input);
            }
            value = v;
        }
        else if (inUse)
        {
            inUse = false;
            value = Vector2.Zero;
            releasedFrame = frame;
            Phase = InputActionPhase.Waiting;
            if (Kind != InputActionKind.Button)
            {
                Raise(Performed, InputActionPhase.Performed, Vector2.Zero, input);
            }
            if (Phase != InputActionPhase.Disabled)
            {
                Raise(Canceled, InputActionPhase.Canceled, Vector2.Zero, input);
            }
        }
    }

    private Vector2 Evaluate(InputState input)
    {
        var best = Vector2.Zero;
        float bestMagnitude = 0f;
        var devices = input.Devices;
        foreach (var b in bindings)
        {
            for (int i = 0; i < devices.Count; i++)
            {
                var d = devices[i];
                var v = Read(b, d);
                float m = v.LengthSquared();
                if (m > bestMagnitude)
                {
                    best = v;
                    bestMagnitude = m;
                }
            }
        }
        return best;
    }

    private Vector2 Read(InputActionDefinition.BindingDefinition b, InputDevice d)
    {
        if (b.Control is { } c)
        {
            if (!c.Matches(d))
            {
                return Vector2.Zero;
            }
            return Kind == InputActionKind.Vector2 ? c.ReadVector(d) : new Vector2(c.ReadFloat(d), 0);
        }
        var p = b.Parts!;
        float up = p[0].Matches(d) ? Math.Abs(p[0].ReadFloat(d)) : 0f;
        float down = p[1].Matches(d) ? Math.Abs(p[1].ReadFloat(d)) : 0f;
        float left = p[2].Matches(d) ? Math.Abs(p[2].ReadFloat(d)) : 0f;
        float right = p[3].Matches(d) ? Math.Abs(p[3].ReadFloat(d)) : 0f;
        var v = new Vector2(right - left, up - down);
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    private void Raise(Action<InputActionContext>? handlers, InputActionPhase phase, Vector2 v, InputState input)
    {
        try
        {
            handlers?.Invoke(new InputActionContext(this, phase, v));
        }
        catch (Exception e) when (input.CallbackError != null)
        {
            input.CallbackError(e);
        }
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
