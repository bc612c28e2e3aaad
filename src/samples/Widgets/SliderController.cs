namespace Kavu;

/// <summary>A slider bound to one DNA value, its range the race's mean less and plus its spread.</summary>
public sealed class SliderController : Component
{
    public SceneObject? SearchMe;
    public KavuAvatar? Avatar;
    public string DnaName = "headSize";
    public Slider? theSlider;

    /// <summary>The package's notification after a build: the generator and the character's object.</summary>
    public void AvatarGenerated(KavuGenerator Generator, SceneObject Character)
    {
        Avatar = Find();
        SetSlider();
    }

    public void SetSlider()
    {
        if (theSlider is null || Avatar?.ActiveRace is not { } race)
            return;
        foreach (var range in race.DnaRanges)
        {
            var i = range.IndexOf(DnaName);
            if (i < 0)
                continue;
            theSlider.Min = range.Means[i] - range.Spreads[i];
            theSlider.Max = range.Means[i] + range.Spreads[i];
            return;
        }
    }

    public void SetDNA(float Value)
    {
        Avatar ??= Find();
        if (Avatar is null)
            return;
        if (!Avatar.GetDna().TryGetValue(DnaName, out var setter))
            return;
        setter.Value = Value;
        Avatar.ForceUpdate(dna: true, texture: false, mesh: false);
    }

    private KavuAvatar? Find() =>
        SearchMe?.Get<KavuAvatar>() ?? SearchMe?.GetInChildren<KavuAvatar>(includeInactive: true);
}
