namespace Windrose.Engine.UI;

/// <summary>
/// An on/off switch. Clicking flips it; <see cref="OnValueChanged"/> fires only when the value
/// really changes, whether by click or from code. <see cref="Graphic"/> (the check mark) is shown
/// while it is on. In a <see cref="ToggleGroup"/> turning one on turns the others off, and the one
/// that is on stays on unless the group allows switching off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (group != null && isOn)
            {
                group.TurnedOn(this, notify: true);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (group != null && !value && isOn && !group.AllowSwitchOff && group.OnCount() <= 1)
        {
            return; // the group keeps one on
        }
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        UpdateGraphic();
        if (isOn && group != null)
        {
            group.TurnedOn(this, notify);
        }
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    protected override void OnCreate() => UpdateGraphic();

    protected override void OnDestroyed() => group?.Remove(this);

    internal void UpdateGraphic()
    {
        if (Graphic.Exists())
        {
            Graphic!.Enabled = isOn;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable)
        {
            IsOn = !isOn;
        }
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            t.IsOn = false;
        }
        AllowSwitchOff = allow;
    }

    internal int OnCount() => toggles.Count(t => t.IsOn);

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on, bool notify)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true; // let the others go off
        foreach (var t in toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        AllowSwitchOff = allow;
    }
}
