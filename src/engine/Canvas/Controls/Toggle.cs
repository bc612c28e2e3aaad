namespace Brelvin.Engine;

/// <summary>
/// A control that a click turns on or off. It shows <see cref="Mark"/> while on, tints its target graphic by state
/// as a button does, and tells <see cref="OnValueChanged"/> the new value whenever it changes, by a click or by code.
/// </summary>
public sealed class Toggle : Pressable
{
    private bool isOn;
    private Graphic? mark;

    /// <summary>The check mark: shown while the toggle is on.</summary>
    public Graphic? Mark
    {
        get => mark;
        set
        {
            mark = value;
            ShowMark();
        }
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            ShowMark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without telling the listeners, as when a screen shows a stored setting.</summary>
    public void SetWithoutNotify(bool value)
    {
        isOn = value;
        ShowMark();
    }

    private void ShowMark()
    {
        if (mark is { IsAlive: true })
            mark.Enabled = isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowMark();
    }

    private protected override void Clicked() => IsOn = !IsOn;
}
