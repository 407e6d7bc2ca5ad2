using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Windrose.Engine;

/// <summary>Components of a type with a lower order run their callbacks first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// A behaviour attached to a scene object. Override only the callbacks you need: the runtime
/// schedules a callback only when the component's type overrides it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live;
    internal bool Destroyed;
    internal long Sequence;
    internal ComponentTypeInfo TypeInfo = null!;
    internal List<Routine>? Routines;
    internal List<Timer>? Timers;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public Time Time => SceneObject.Runtime.Time;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes part in callbacks; at-creation runs regardless.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Set inside an AddComponent initialiser, before the component is attached.
            if (SceneObject != null) Runtime.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => Live;
    public bool IsDestroyed => Destroyed;

    /// <summary>At creation: inside AddComponent or Instantiate, before anything else sees the component.</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    /// <summary>Once, before the component's first frame, only when it is enabled and active.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDestroyed() { }

    // The runtime calls the callbacks through these, so subclasses everywhere override them as plain protected members.
    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallDestroyed() => OnDestroyed();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new() => SceneObject.AddComponent(init);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
    }

    /// <summary>Calls <paramref name="action"/> after a delay in scaled seconds, also while the object is inactive.</summary>
    public Timer Invoke(Action action, float delay) => Runtime.AddTimer(this, action, delay, 0f);

    /// <summary>Calls <paramref name="action"/> after a first delay and then every interval (scaled seconds).</summary>
    public Timer InvokeRepeating(Action action, float firstDelay, float interval) =>
        Runtime.AddTimer(this, action, firstDelay, interval > 0f ? interval : throw new ArgumentOutOfRangeException(nameof(interval)));

    public void CancelAllInvokes()
    {
        if (Timers == null) return;
        foreach (var t in Timers) t.Cancel();
        Timers.Clear();
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}

/// <summary>Which callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public int Order;
    public bool HasStart, HasFrame, HasLateFrame, HasPhysicsStep;

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type)
    {
        bool Overrides(string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return new ComponentTypeInfo
        {
            Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
            HasStart = Overrides("OnStart"),
            HasFrame = Overrides("OnFrame"),
            HasLateFrame = Overrides("OnLateFrame"),
            HasPhysicsStep = Overrides("OnPhysicsStep"),
        };
    }
}
