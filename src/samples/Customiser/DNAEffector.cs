namespace Kavu;

/// <summary>A labelled DNA slider of the customiser; moving it hands the value to the selector.</summary>
public sealed class DNAEffector : Component
{
    public IDNASelector? dNAEffector;
    public string dnaName = "";
    private bool listening;

    public void Setup(IDNASelector dNAEffector, string dnaName, string label, float value)
    {
        this.dNAEffector = dNAEffector;
        this.dnaName = dnaName;
        if (Object.GetInChildren<Text>(includeInactive: true) is { } text)
            text.Value = label;
        Listen();
        Reset(value);
    }

    /// <summary>Moves the slider; its value-changed event reaches the selector, which ignores it while it builds.</summary>
    public void Reset(float value)
    {
        if (Object.GetInChildren<Slider>(includeInactive: true) is { } slider)
            slider.Value = value;
    }

    public void DNAChanged(float value) => dNAEffector?.SetDNA(dnaName, value);

    private void Listen()
    {
        if (listening || Object.GetInChildren<Slider>(includeInactive: true) is not { } slider)
            return;
        slider.ValueChanged.Add(DNAChanged);
        listening = true;
    }
}
