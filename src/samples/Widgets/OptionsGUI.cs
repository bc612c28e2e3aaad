namespace Kavu.Examples;

/// <summary>A toggle that wears one wardrobe recipe while on and empties its slot when off.</summary>
public sealed class OptionsGUI : Component
{
    public KavuAvatar? avatar;
    public WardrobeRecipe? wardrobeRecipe;
    private Toggle? toggle;

    protected override void OnStart()
    {
        toggle = Object.Get<Toggle>();
        toggle?.OnValueChanged.Add(SetWardrobe);
    }

    public void SetWardrobe(bool active)
    {
        if (wardrobeRecipe is null || avatar is null)
            return;
        if (active)
            avatar.SetSlot(wardrobeRecipe);
        else
            avatar.ClearSlot(wardrobeRecipe.WardrobeSlot, removeCollectionItems: true);
        avatar.BuildCharacter();
    }
}
