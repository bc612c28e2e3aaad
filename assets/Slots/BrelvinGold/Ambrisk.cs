using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.BrelvinGold;

/// <summary>The ambrisk: one cut blue gem in a cool halo, on clear ground, for the gold slot's reels and pages.</summary>
[Picture("Slots/BrelvinGold/ambrisk", 384, 384)]
public sealed class Ambrisk : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        Glow(canvas, 192, 196, 180, C(0x4A9CFF), 0.35f);
        Motifs.Gem(canvas, 192, 200, 330, C(0x2E6EE8));
        Sparkle(canvas, 262, 118, 20, C(0xE8F4FF, 230));
    }
}
