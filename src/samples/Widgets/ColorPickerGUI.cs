namespace Kavu.Examples;

/// <summary>A button whose image colour becomes one shared colour of the avatar when clicked.</summary>
public sealed class ColorPickerGUI : Component
{
    public KavuAvatar? avatar;
    public string sharedColorName = "";
    private Button? button;

    protected override void OnStart()
    {
        button = Object.Get<Button>();
        button?.OnClick.Add(OnClicked);
    }

    private void OnClicked()
    {
        if (avatar is null || Object.Get<Image>() is not { } image)
            return;
        avatar.SetColor(sharedColorName, image.Color, default, 0, false);
        avatar.UpdateColors(true);
    }
}
