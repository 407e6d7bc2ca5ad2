namespace Windrose.Engine.UI;

/// <summary>A list of listeners that can be added, removed, cleared or replaced. Invoking walks a
/// snapshot, so a listener may change the list (even replace itself) without upsetting the call.</summary>
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <summary>Replaces every listener with this one.</summary>
    public void SetListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [listener];
    }

    public void Invoke()
    {
        foreach (var l in listeners)
        {
            l();
        }
    }
}

/// <summary>A <see cref="UiEvent"/> with a value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void SetListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [listener];
    }

    public void Invoke(T value)
    {
        foreach (var l in listeners)
        {
            l(value);
        }
    }
}
