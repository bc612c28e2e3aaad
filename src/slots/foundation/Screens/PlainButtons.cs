using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>Buttons whose look the screen writes itself: they neither tint nor fade, and click as the kit's do.</summary>
internal static class PlainButtons
{
    private static readonly TintColors Steady = new()
    {
        Highlighted = Color.White,
        Pressed = Color.White,
        Selected = Color.White,
        Disabled = Color.White,
        FadeSeconds = 0,
    };

    /// <summary>A button on <paramref name="on"/> that <paramref name="target"/>'s touch presses.</summary>
    public static Button Add(UiRect on, Graphic target, Action? click = null)
    {
        var button = on.Object.Add<Button>();
        button.Target = target;
        button.Colors = Steady;
        button.OnClick.Add(BrelvinHud.ClickSound);
        if (click is not null)
            button.OnClick.Add(click);
        return button;
    }
}
