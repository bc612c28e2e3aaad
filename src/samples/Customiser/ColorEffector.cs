namespace Kavu;

/// <summary>A colour swatch of the customiser: its own image shows the colour, a click hands it to the selector.</summary>
public sealed class ColorEffector : Component
{
    public IColorSelector? colorEffector;
    public string colorName = "";
    public ColorEntry? color;

    public void Setup(IColorSelector colorSelector, string colorName, ColorEntry color)
    {
        colorEffector = colorSelector;
        this.colorName = colorName;
        this.color = color;
        Listen();
        if (Object.Get<Image>() is { } image)
            image.Color = isWhite(color.DisplayColor) ? color.Color : color.DisplayColor;
    }

    public void OnClick()
    {
        if (color is not null)
            ColorChanged(color);
    }

    public void ColorChanged(ColorEntry value) => colorEffector?.SetColor(colorName, value);

    /// <summary>Whether red, green and blue are all full; alpha does not count.</summary>
    public static bool isWhite(Color w) => w.R == 1 && w.G == 1 && w.B == 1;

    private bool listening;

    private void Listen()
    {
        if (listening || Object.Get<Button>() is not { } button)
            return;
        button.OnClick.Add(OnClick);
        listening = true;
    }
}
