namespace Brelvin.Roulette;

// The HUD reads the presentation through its own narrow view, so that it can be tested on a small stand-in.
public sealed partial class RoulettePresentation : IRouletteHudView
{
    bool IRouletteHudView.WheelSpinning => Wheel is { } wheel && wheel.IsSpinning;
}
