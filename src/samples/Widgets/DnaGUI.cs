/*
 * Waits for the avatar's CharacterCreated event, then looks up the setter for dnaName and ties it
 * to a slider on this object or below it. From then on a slider change is written to the setter
 * and followed by a DNA-only update of the avatar.
 */
namespace Kavu.Examples;

/// <summary>A slider bound to one DNA value of the avatar once the avatar exists.</summary>
public sealed class DnaGUI : Component
{
    public KavuAvatar? avatar;
    public string dnaName = "";
    private KavuDnaSetter? DNA;
    private Slider? slider;

    protected override void OnStart() => avatar?.CharacterCreated.AddListener(Initialize);

    public void Initialize(KavuAvatar data)
    {
        DNA = null;
        if (avatar is not null && avatar.GetDna().TryGetValue(dnaName, out var setter))
            DNA = setter;
        else
            Log.Warn("dnaName not in dna name list!");
        slider = Object.Get<Slider>() ?? Object.GetInChildren<Slider>(includeInactive: true);
        if (slider is null)
            return;
        slider.ValueChanged.Add(ValueChanged);
        if (DNA is not null)
            slider.Value = DNA.Value;
    }

    public void ValueChanged(float val)
    {
        // Initialize hooks up the slider even when dnaName was not found, so a move can arrive
        // here with no setter.
        if (DNA is null)
        {
            Log.Warn("DNA is null!");
            return;
        }
        DNA.Value = val;
        avatar?.ForceUpdate(dna: true, texture: false, mesh: false);
    }
}
