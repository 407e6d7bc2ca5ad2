namespace Windrose.Engine.Input;

/// <summary>The actions of one map in one instance, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly InputAction[] actions;
    private readonly InputState input;

    internal InputActionMap(InputActionDefinition.MapDefinition definition, InputState input)
    {
        Name = definition.Name;
        this.input = input;
        actions = definition.Actions.Select(a => new InputAction(this, a)).ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<InputAction> Actions => actions;
    public bool Enabled { get; private set; }

    public InputAction? FindAction(string name) => Array.Find(actions, a => a.Name == name);

    /// <summary>The named action; throws when the map has none, so a misspelt accessor fails at once.</summary>
    public InputAction this[string name] => FindAction(name)
        ?? throw new KeyNotFoundException($"Action map \"{Name}\" has no action \"{name}\".");

    /// <summary>Starts evaluating the actions from the next frame start.</summary>
    public void Enable()
    {
        if (Enabled)
        {
            return;
        }
        Enabled = true;
        foreach (var a in actions)
        {
            a.Enable();
        }
        input.Activate(this);
    }

    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }
        Enabled = false;
        input.Deactivate(this);
        foreach (var a in actions)
        {
            a.Disable(input);
        }
    }

    internal void Update(InputState state)
    {
        foreach (var a in actions)
        {
            if (!Enabled)
            {
                return;
            }
            a.Update(state);
        }
    }
}

/// <summary>One independent instance of an <see cref="InputActionDefinition"/>: its own actions,
/// phases and callbacks over the shared input snapshot.</summary>
public sealed class InputActionCollection
{
    private readonly InputActionMap[] maps;

    public InputActionCollection(InputActionDefinition definition, InputState input)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(input);
        Name = definition.Name;
        maps = definition.Maps.Select(m => new InputActionMap(m, input)).ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<InputActionMap> Maps => maps;

    public InputActionMap this[string name] => Array.Find(maps, m => m.Name == name)
        ?? throw new KeyNotFoundException($"Input actions \"{Name}\" have no map \"{name}\".");

    public void Enable()
    {
        foreach (var m in maps)
        {
            m.Enable();
        }
    }

    public void Disable()
    {
        foreach (var m in maps)
        {
            m.Disable();
        }
    }
}
