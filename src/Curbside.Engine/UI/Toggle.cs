namespace Curbside.Engine;

/// <summary>An on/off switch: each click flips <see cref="IsOn"/>, shows or hides <see cref="Graphic"/> (the check mark) and raises <see cref="OnValueChanged"/>.</summary>
public class Toggle : Selectable
{
    private bool _isOn = true;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Every change of <see cref="IsOn"/>, with the new state.</summary>
    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void Click() => IsOn = !_isOn;

    private void Set(bool value, bool notify)
    {
        var changed = value != _isOn;
        _isOn = value;
        if (Graphic is { IsDestroyed: false } g) g.Enabled = _isOn;
        if (changed && notify) OnValueChanged.Invoke(_isOn);
    }

    private protected override void EngineAwake()
    {
        if (Graphic is { IsDestroyed: false } g) g.Enabled = _isOn;
    }

    private protected override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = new UIEvent<bool>();
    }
}
