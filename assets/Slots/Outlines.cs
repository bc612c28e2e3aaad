using SkiaSharp;

namespace Brelvin.Assets.Slots;

/// <summary>How the slot pictures draw their outlines: each as a short run of moves and curves on a fresh builder.</summary>
public static class Outlines
{
    /// <summary>The outline that <paramref name="draw"/> traces.</summary>
    public static SKPath Path(Action<SKPathBuilder> draw)
    {
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }
}
